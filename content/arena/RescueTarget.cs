using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>The kid's waiting spot as the run's target: its circle opens as the character comes near.</summary>
internal static class RescueTarget
{
    /// <summary>How far the character may walk off before the open circle closes again.</summary>
    public const float LeaveDistance = 6f;

    public static Target Build(Arena.KidSpot spot, PlayerController player, Sounds sounds)
    {
        spot.Root.Add(new SoundSource { clip = sounds.Rescue });
        var anim = spot.Root.Add(new Animator
        {
            controller = new AnimatorController("KidSpot")
                .Bool("Open")
                .State("Waiting", new AnimationClip("Idle", 0f).Track("Circle", AnimProperty.Scale, (0f, 1f)))
                .State("Open", new AnimationClip("Open", 0.4f).Track("Circle", AnimProperty.Scale, (0f, 0.6f), (0.4f, 1.15f)))
                .Transition("Waiting", "Open", AnimCondition.Bool("Open", true))
                .Transition("Open", "Waiting", AnimCondition.Bool("Open", false)),
        });
        return spot.Root.Add(new Target
        {
            Kid = spot.Kid, Circle = spot.Circle, Arrow = spot.Arrow, carveNavmesh = spot.Carve, effect = spot.Effect,
            anim = anim, leaveDistance = LeaveDistance, playercontroller = player,
        });
    }
}
