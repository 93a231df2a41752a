using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The character's body and weapon motion: standing or running, each with the gun firing or lowered while
/// "Reloading", for each of the three guns. The triggers "AK47" and "DoubleBarrel" switch to the rifle's or the
/// double barrel's states and, pulled again, back to the standard gun's. The firing events of the states are
/// what shoots: the standard gun four shots a second, the rifle ten, the double barrel two volleys of three.
/// Tracks are relative to the hips.
/// </summary>
internal static class PlayerMotion
{
    private const string Hips = "Body/Hips";
    private const string Gun = Hips + "/Torso/Gun";
    private const float Stride = 0.5f;

    private sealed record Mode(string Prefix, string Trigger, string Model, string Fire, float[] ShotTimes, float Kick, float Lift);

    private static readonly Mode[] Modes =
    {
        new("", "", Guns.Standard, nameof(PlayerController.Fire), new[] { 0f, 0.25f }, Kick: 0.08f, Lift: 0f),
        new("AK47", "AK47", Guns.Rifle, nameof(PlayerController.Fire_AK47), new[] { 0f, 0.1f, 0.2f, 0.3f, 0.4f }, Kick: 0.05f, Lift: 0f),
        new("DoubleBarrel", "DoubleBarrel", Guns.TwoBarrels, nameof(PlayerController.Fire_DoubleBarrel), new[] { 0f }, Kick: 0.16f,
            Lift: -16f),
    };

    private static readonly (string Name, bool Moving, bool Reloading)[] Poses =
    {
        ("Stand", false, false), ("Run", true, false), ("StandReload", false, true), ("RunReload", true, true),
    };

    public static AnimatorController Controller()
    {
        // "Reloading" starts true: nothing fires until the character's first frame of a run says otherwise.
        var controller = new AnimatorController("PlayerMotion")
            .Bool("Moving").Bool("Reloading", defaultValue: true).Trigger("AK47").Trigger("DoubleBarrel");
        foreach (var mode in Modes)
            foreach (var pose in Poses)
                controller.State(mode.Prefix + pose.Name, Clip(mode, pose.Moving, pose.Reloading));

        // Switching guns first, so a trigger is taken whatever the bools say; each timed gun's trigger leads in
        // and, pulled again, back out to the same pose of the standard gun.
        foreach (var mode in Modes)
        {
            if (mode.Trigger.Length == 0) continue;
            foreach (var pose in Poses)
            {
                controller.Transition(pose.Name, mode.Prefix + pose.Name, AnimCondition.Trigger(mode.Trigger));
                controller.Transition(mode.Prefix + pose.Name, pose.Name, AnimCondition.Trigger(mode.Trigger));
            }
        }
        foreach (var mode in Modes)
            foreach (var from in Poses)
                foreach (var to in Poses)
                {
                    if (from == to) continue;
                    controller.Transition(mode.Prefix + from.Name, mode.Prefix + to.Name, AnimCondition.Bool("Moving", to.Moving),
                        AnimCondition.Bool("Reloading", to.Reloading));
                }
        return controller;
    }

    private static AnimationClip Clip(Mode mode, bool moving, bool reloading)
    {
        var clip = new AnimationClip(mode.Prefix + (moving ? "Run" : "Stand") + (reloading ? "Reload" : ""), Stride, loop: true);
        if (moving)
        {
            clip.Track(Hips + "/LegL", AnimProperty.RotationX, (0f, 35f), (0.25f, -35f), (0.5f, 35f))
                .Track(Hips + "/LegR", AnimProperty.RotationX, (0f, -35f), (0.25f, 35f), (0.5f, -35f))
                .Track(Hips, AnimProperty.PositionY, (0f, 0f), (0.125f, 0.07f), (0.25f, 0f), (0.375f, 0.07f), (0.5f, 0f))
                .Track(Hips + "/Torso", AnimProperty.RotationX, (0f, 8f), (0.5f, 8f));
        }
        else
        {
            clip.Track(Hips + "/LegL", AnimProperty.RotationX, (0f, 0f))
                .Track(Hips + "/LegR", AnimProperty.RotationX, (0f, 0f))
                .Track(Hips, AnimProperty.PositionY, (0f, 0f))
                .Track(Hips + "/Torso", AnimProperty.RotationX, (0f, 0f));
        }

        string flash = Gun + "/" + mode.Model + "/Flash";
        if (reloading)
        {
            // The gun lowered and the right arm working the action; no shots.
            clip.Track(Gun, AnimProperty.RotationX, (0f, 35f), (0.25f, 45f), (0.5f, 35f))
                .Track(Hips + "/Torso/ArmR", AnimProperty.RotationX, (0f, 30f), (0.25f, 40f), (0.5f, 30f))
                .Track(Gun, AnimProperty.PositionZ, (0f, 0f))
                .Track(flash, AnimProperty.Active, (0f, 0f));
            return clip;
        }

        // Each shot: the event, a flash for a moment and the gun kicking back (and up, for the double barrel).
        var flashKeys = new List<(float, float)>();
        var kickKeys = new List<(float, float)>();
        var liftKeys = new List<(float, float)>();
        foreach (float t in mode.ShotTimes)
        {
            clip.Event(t, mode.Fire);
            flashKeys.Add((t, 1f));
            flashKeys.Add((t + 0.04f, 0f));
            kickKeys.Add((t, -mode.Kick));
            kickKeys.Add((t + 0.06f, 0f));
            liftKeys.Add((t, mode.Lift));
            liftKeys.Add((t + 0.18f, 0f));
        }
        flashKeys.Add((Stride, 0f));
        kickKeys.Add((Stride, -mode.Kick));
        liftKeys.Add((Stride, mode.Lift));
        clip.Track(flash, AnimProperty.Active, flashKeys.ToArray())
            .Track(Gun, AnimProperty.PositionZ, kickKeys.ToArray())
            .Track(Gun, AnimProperty.RotationX, liftKeys.ToArray())
            .Track(Hips + "/Torso/ArmR", AnimProperty.RotationX, (0f, 0f));
        return clip;
    }
}
