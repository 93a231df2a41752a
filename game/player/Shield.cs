using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// A shield pad: the character stepping on it uses it, and it shows its used look for
/// <see cref="shieldtime"/> + <see cref="time"/> seconds. It changes nothing on the character itself.
/// </summary>
public sealed class Shield : Component
{
    public int time;
    public int shieldtime;
    public SceneObject? Active;
    public SceneObject? DeActive;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) StartRoutine(Cycle());
    }

    /// <summary>Two more seconds of use from the next step on the pad (nothing in the game calls it).</summary>
    public void shieldtimeincrease() => shieldtime += 2;

    private IEnumerator Cycle()
    {
        Active?.SetActive(false);
        DeActive?.SetActive(true);
        yield return Wait.Seconds(shieldtime);
        yield return Wait.Seconds(time);
        Active?.SetActive(true);
        DeActive?.SetActive(false);
    }
}
