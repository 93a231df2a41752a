using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The open speed gate and its recharge: each <see cref="Gate"/> shows the recharge display instead of the gate
/// for 30 seconds. A second call while it recharges starts a second timer; the first to end reopens the gate and
/// the later one's end changes nothing more.
/// </summary>
public sealed class SpeedGate : Component
{
    public const float RechargeSeconds = 30f;

    public SceneObject? BlueGate;
    public SceneObject? Timer;

    public void Gate()
    {
        StartRoutine(Recharge());
        Scene.Log.Info("SpeedUpTimer");
    }

    private IEnumerator Recharge()
    {
        Scene.Log.Info("SpeedUpTimer Numerator");
        Timer?.SetActive(true);
        BlueGate?.SetActive(false);
        Scene.Log.Info("wait");
        yield return Wait.Seconds(RechargeSeconds);
        Timer?.SetActive(false);
        BlueGate?.SetActive(true);
    }
}
