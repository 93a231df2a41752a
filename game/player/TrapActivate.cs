using System.Collections;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// A spring trap: the character stepping on it springs it for <see cref="animatetime"/> seconds, during which the
/// moving trap plays and its trigger collider is out (what that collider does comes with it). Every step on it
/// springs it again; the first sprung spell to end already shows the trap ready.
/// </summary>
public sealed class TrapActivate : Component
{
    public SceneObject? Active;
    public SceneObject? DeActive;
    public int animatetime;
    public SceneObject? Trap;
    public SceneObject? TrapTriggerCollider;
    public AudioManager? audiomanager;

    protected override void OnCreate()
    {
        Trap?.Get<ClipPlayer>()?.Stop();
        Active?.SetActive(true);
        DeActive?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        audiomanager?.TrapActive();
        Scene.Log.Info("PlayerTriggeredTrap");
        StartRoutine(Sprung(other));
    }

    private IEnumerator Sprung(Collider entering)
    {
        Active?.SetActive(false);
        DeActive?.SetActive(true);
        var clip = Trap?.Get<ClipPlayer>();
        clip?.Play();
        var physics = Scene.GetSystem<PhysicsWorld>();
        var own = Get<Collider>();
        bool ignoring = physics is not null && own is not null;
        if (ignoring) physics!.IgnoreCollision(entering, own!);
        TrapTriggerCollider?.SetActive(true);
        yield return Wait.Seconds(animatetime);
        // The entering object may be gone by now (a removed collider takes its switches with it).
        if (ignoring && !entering.IsMissing()) physics!.IgnoreCollision(entering, own!, false);
        Active?.SetActive(true);
        DeActive?.SetActive(false);
        clip?.Stop();
        TrapTriggerCollider?.SetActive(false);
    }
}
