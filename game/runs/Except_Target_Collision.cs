using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Lets chosen objects pass through this one after their first touch, while the player character always keeps
/// colliding with it.
/// </summary>
public sealed class Except_Target_Collision : Component
{
    public string exceptobjecttag = "";
    public bool is_this_target_object;

    protected override void OnTriggerEnter(Collider other)
    {
        var own = OwnCollider();
        var physics = Scene.GetSystem<PhysicsWorld>();
        if (own is null || physics is null) return;
        var tag = other.SceneObject.Tag;
        if (tag == exceptobjecttag)
        {
            physics.IgnoreCollision(other, own);
            Scene.Log.Info("Target Collided");
        }
        if (tag != "ground" && is_this_target_object)
        {
            physics.IgnoreCollision(other, own);
            Scene.Log.Info("Target Collided");
        }
        if (tag == "Player") physics.IgnoreCollision(other, own, false);
    }

    // The solid shape is the one that blocks; the trigger only notices the touch.
    private Collider? OwnCollider()
    {
        Collider? any = null;
        foreach (var c in SceneObject.Components)
        {
            if (c is not Collider collider) continue;
            if (!collider.isTrigger) return collider;
            any ??= collider;
        }
        return any;
    }
}
