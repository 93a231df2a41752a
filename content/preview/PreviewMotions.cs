using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>
/// The moves the figure preview shows on the orbit camera's keys: walking, an aggressive walk, running and an
/// aggressive stance on bools; turns, hits, attacks and falls on triggers; "reset" back to standing. A figure
/// brings the motions it already has (its walk and run, its strike, its flinch and fall); the rest are made from
/// where its joints hang, so every figure answers every key with a move of its own shape.
/// </summary>
internal static class PreviewMotions
{
    public const string NormalWalk = "normal_walk";
    public const string AggressiveWalk = "aggressive_walk";
    public const string Run = "run";
    public const string Aggressive = "aggressive";
    public const string Reset = "reset";

    /// <summary>Each one-shot trigger and the state that plays it; a figure leaves it for its bools once it ends.</summary>
    public static readonly (string Trigger, string State)[] Moves =
    [
        ("turn_l", "TurnLeft"), ("turn_r", "TurnRight"), ("turn", "Spin"), ("turn2", "TurnAround"),
        ("hit0", "HitBack"), ("hit1", "HitSide"),
        ("attack0", "Smash"), ("attack1", "SwipeRight"), ("attack2", "SwipeLeft"), ("attack3", "Lunge"),
    ];

    /// <summary>Each fall trigger and its state; a fallen figure lies until "reset", whatever else is pressed.</summary>
    public static readonly (string Trigger, string State)[] Falls =
    [
        ("death0", "FallBack"), ("death1", "FallForward"), ("death2", "FallSide"), ("death3", "Crumple"),
    ];

    /// <summary>Paths of a figure's joints below the object that carries the animator.</summary>
    public sealed record Rig(string Body, string Torso, string Head, string ArmL, string ArmR, string LegL, string LegR);

    /// <summary>The motions a figure already has. Missing ones are made from its rig.</summary>
    public sealed record Own(AnimationClip? Stand, AnimationClip Walk, AnimationClip Run, float WalkSpeed = 1f,
        AnimationClip? Strike = null, AnimationClip? Flinch = null, AnimationClip? Fall = null);

    // The bools pick one of these; the first row whose conditions all hold wins.
    private const string StandState = "Stand", WalkState = "Walk", AggressiveWalkState = "AggressiveWalk", RunState = "Run",
        AggressiveState = "Aggressive";

    private static readonly (string State, AnimCondition[] When)[] Selection =
    [
        (RunState, [AnimCondition.Bool(Run, true)]),
        (AggressiveWalkState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(Aggressive, true), AnimCondition.Bool(AggressiveWalk, true)]),
        (AggressiveWalkState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(Aggressive, true), AnimCondition.Bool(NormalWalk, true)]),
        (WalkState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(Aggressive, false), AnimCondition.Bool(NormalWalk, true)]),
        (AggressiveWalkState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(Aggressive, false), AnimCondition.Bool(NormalWalk, false),
            AnimCondition.Bool(AggressiveWalk, true)]),
        (AggressiveState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(NormalWalk, false), AnimCondition.Bool(AggressiveWalk, false),
            AnimCondition.Bool(Aggressive, true)]),
        (StandState, [AnimCondition.Bool(Run, false), AnimCondition.Bool(NormalWalk, false), AnimCondition.Bool(AggressiveWalk, false),
            AnimCondition.Bool(Aggressive, false)]),
    ];

    private static readonly string[] Steady = [StandState, WalkState, AggressiveWalkState, RunState, AggressiveState];

    public static AnimatorController Controller(string name, Rig rig, Own own)
    {
        var clips = new List<(string State, AnimationClip Clip, float Speed)>
        {
            (StandState, own.Stand ?? Sway(rig), 1f),
            (WalkState, own.Walk, own.WalkSpeed),
            (AggressiveWalkState, Lurch(rig), 1f),
            (RunState, own.Run, 1f),
            (AggressiveState, Menace(rig), 1f),
            ("TurnLeft", Turn(rig, "TurnLeft", -90f), 1f),
            ("TurnRight", Turn(rig, "TurnRight", 90f), 1f),
            ("Spin", new AnimationClip("Spin", 1f).Track(rig.Body, AnimProperty.RotationY, (0f, 0f), (1f, 360f)), 1f),
            ("TurnAround", new AnimationClip("TurnAround", 1.4f)
                .Track(rig.Body, AnimProperty.RotationY, (0f, 0f), (0.45f, 180f), (0.95f, 180f), (1.4f, 0f)), 1f),
            ("HitBack", own.Flinch ?? HitBack(rig), 1f),
            ("HitSide", HitSide(rig), 1f),
            ("Smash", own.Strike ?? Smash(rig), 1f),
            ("SwipeRight", Swipe(rig, "SwipeRight", rig.ArmR, 1f), 1f),
            ("SwipeLeft", Swipe(rig, "SwipeLeft", rig.ArmL, -1f), 1f),
            ("Lunge", Lunge(rig), 1f),
            ("FallBack", own.Fall ?? Topple(rig, "FallBack", AnimProperty.RotationX, -88f), 1f),
            ("FallForward", Topple(rig, "FallForward", AnimProperty.RotationX, 86f), 1f),
            ("FallSide", Topple(rig, "FallSide", AnimProperty.RotationZ, 86f), 1f),
            ("Crumple", Crumple(rig), 1f),
        };

        var controller = new AnimatorController(name)
            .Bool(NormalWalk).Bool(AggressiveWalk).Bool(Run).Bool(Aggressive).Trigger(Reset);
        foreach (var (trigger, _) in Moves) controller.Trigger(trigger);
        foreach (var (trigger, _) in Falls) controller.Trigger(trigger);
        // Every clip sets every joint any of them moves, so nothing a turn or a fall left behind lingers.
        var channels = Channels(clips.Select(c => c.Clip));
        foreach (var (state, clip, speed) in clips)
        {
            var complete = Completed(clip, channels);
            controller.State(state, complete, speed);
            // A fall ends lying still in its last pose.
            if (Falls.Any(f => f.State == state)) controller.State(Lying(state), EndPose(complete, Lying(state)));
        }
        controller.DefaultState = StandState;

        string[] alive = [.. Steady, .. Moves.Select(m => m.State)];
        string[] all = [.. alive, .. Falls.Select(f => f.State), .. Falls.Select(f => Lying(f.State))];
        // Reset comes first, from anywhere (standing again also takes it, so it never waits for later).
        foreach (var from in all) controller.Transition(from, StandState, AnimCondition.Trigger(Reset));
        foreach (var from in alive)
        {
            foreach (var (trigger, state) in Falls) controller.Transition(from, state, AnimCondition.Trigger(trigger));
            // A move asked for again while it plays starts over.
            foreach (var (trigger, state) in Moves) controller.Transition(from, state, AnimCondition.Trigger(trigger));
        }
        foreach (var from in Steady)
            foreach (var (state, when) in Selection)
                if (state != from) controller.Transition(from, state, when);
        foreach (var (_, move) in Moves)
            foreach (var (state, when) in Selection)
                controller.TransitionAtEnd(move, state, when);
        // Lying there, a figure lets every key but "reset" pass: each is taken and dropped, so nothing queues up to
        // play the moment it stands.
        foreach (var (_, fall) in Falls)
        {
            controller.TransitionAtEnd(fall, Lying(fall));
            foreach (var (trigger, _) in Moves.Concat(Falls)) controller.Transition(Lying(fall), Lying(fall), AnimCondition.Trigger(trigger));
        }
        return controller;
    }

    private static string Lying(string fall) => fall + "Down";

    /// <summary>A clip that holds where another one ends.</summary>
    private static AnimationClip EndPose(AnimationClip clip, string name)
    {
        var hold = new AnimationClip(name, 0f);
        foreach (var t in clip.Tracks) hold.Track(t.Path, t.Property, (0f, t.Evaluate(clip.Length)));
        return hold;
    }

    /// <summary>A copy of a clip's tracks under another name, for a figure whose motion carries events the preview has no use for.</summary>
    public static AnimationClip TracksOf(AnimationClip clip, string name, string pathPrefix = "", Func<AnimationTrack, bool>? keep = null)
    {
        var copy = new AnimationClip(name, clip.Length, clip.Loop);
        foreach (var t in clip.Tracks)
        {
            if (keep is not null && !keep(t)) continue;
            string path = pathPrefix.Length == 0 ? t.Path : t.Path.Length == 0 ? pathPrefix : pathPrefix + "/" + t.Path;
            copy.Tracks.Add(new AnimationTrack(path, t.Property, t.Keys));
        }
        return copy;
    }

    private static HashSet<(string Path, AnimProperty Property)> Channels(IEnumerable<AnimationClip> clips)
    {
        var channels = new HashSet<(string, AnimProperty)>();
        foreach (var clip in clips)
            foreach (var t in clip.Tracks)
                if (t.Property != AnimProperty.Active) channels.Add((t.Path, t.Property));
        return channels;
    }

    private static AnimationClip Completed(AnimationClip clip, HashSet<(string Path, AnimProperty Property)> channels)
    {
        var done = TracksOf(clip, clip.Name);
        foreach (var (path, property) in channels)
        {
            if (clip.Tracks.Any(t => t.Path == path && t.Property == property)) continue;
            done.Track(path, property, (0f, property == AnimProperty.Scale ? 1f : 0f));
        }
        return done;
    }

    // ---- moves made from the rig -------------------------------------------------------------------------------

    /// <summary>Standing on the spot, weight shifting from foot to foot.</summary>
    private static AnimationClip Sway(Rig r) =>
        new AnimationClip("Stand", 2f, loop: true)
            .Track(r.Body, AnimProperty.RotationZ, (0f, -2.5f), (1f, 2.5f), (2f, -2.5f))
            .Track(r.Head, AnimProperty.RotationZ, (0f, 5f), (1f, -5f), (2f, 5f))
            .Track(r.ArmL, AnimProperty.RotationX, (0f, 0f), (1f, 5f), (2f, 0f))
            .Track(r.ArmR, AnimProperty.RotationX, (0f, 5f), (1f, 0f), (2f, 5f));

    /// <summary>A hunched, stamping walk with the arms clawing high.</summary>
    private static AnimationClip Lurch(Rig r)
    {
        const float p = 0.7f;
        return new AnimationClip("AggressiveWalk", p, loop: true)
            .Track(r.LegL, AnimProperty.RotationX, (0f, 32f), (p / 2, -32f), (p, 32f))
            .Track(r.LegR, AnimProperty.RotationX, (0f, -32f), (p / 2, 32f), (p, -32f))
            .Track(r.ArmL, AnimProperty.RotationX, (0f, -45f), (p / 2, -15f), (p, -45f))
            .Track(r.ArmR, AnimProperty.RotationX, (0f, -15f), (p / 2, -45f), (p, -15f))
            .Track(r.Torso, AnimProperty.RotationX, (0f, 16f), (p / 2, 22f), (p, 16f))
            .Track(r.Body, AnimProperty.PositionY, (0f, 0f), (p / 4, 0.1f), (p / 2, 0f), (p * 3 / 4, 0.1f), (p, 0f))
            .Track(r.Head, AnimProperty.RotationZ, (0f, -14f), (p / 2, 14f), (p, -14f));
    }

    /// <summary>Standing its ground: crouched, arms raised, head shaking.</summary>
    private static AnimationClip Menace(Rig r) =>
        new AnimationClip("Aggressive", 0.9f, loop: true)
            .Track(r.Torso, AnimProperty.RotationX, (0f, 14f), (0.45f, 20f), (0.9f, 14f))
            .Track(r.ArmL, AnimProperty.RotationX, (0f, -60f), (0.45f, -40f), (0.9f, -60f))
            .Track(r.ArmR, AnimProperty.RotationX, (0f, -40f), (0.45f, -60f), (0.9f, -40f))
            .Track(r.ArmL, AnimProperty.RotationZ, (0f, -25f))
            .Track(r.ArmR, AnimProperty.RotationZ, (0f, 25f))
            .Track(r.LegL, AnimProperty.RotationZ, (0f, -10f))
            .Track(r.LegR, AnimProperty.RotationZ, (0f, 10f))
            .Track(r.Body, AnimProperty.PositionY, (0f, -0.06f), (0.45f, -0.02f), (0.9f, -0.06f))
            .Track(r.Head, AnimProperty.RotationZ, (0f, -12f), (0.225f, 12f), (0.45f, -12f), (0.675f, 12f), (0.9f, -12f));

    /// <summary>Turns to a side, looks there a moment and turns back.</summary>
    private static AnimationClip Turn(Rig r, string name, float degrees) =>
        new AnimationClip(name, 1.2f)
            .Track(r.Body, AnimProperty.RotationY, (0f, 0f), (0.35f, degrees), (0.8f, degrees), (1.2f, 0f))
            .Track(r.Head, AnimProperty.RotationY, (0f, 0f), (0.3f, degrees * 0.3f), (0.8f, degrees * 0.3f), (1.2f, 0f));

    private static AnimationClip HitBack(Rig r) =>
        new AnimationClip("HitBack", 0.45f)
            .Track(r.Body, AnimProperty.RotationX, (0f, 0f), (0.08f, -18f), (0.45f, 0f))
            .Track(r.Body, AnimProperty.PositionZ, (0f, 0f), (0.08f, -0.25f), (0.45f, 0f))
            .Track(r.Head, AnimProperty.RotationX, (0f, 0f), (0.08f, -25f), (0.45f, 0f));

    private static AnimationClip HitSide(Rig r) =>
        new AnimationClip("HitSide", 0.5f)
            .Track(r.Body, AnimProperty.RotationZ, (0f, 0f), (0.08f, 18f), (0.5f, 0f))
            .Track(r.Body, AnimProperty.PositionX, (0f, 0f), (0.08f, -0.2f), (0.5f, 0f))
            .Track(r.Head, AnimProperty.RotationZ, (0f, 0f), (0.1f, 30f), (0.5f, 0f))
            .Track(r.ArmR, AnimProperty.RotationZ, (0f, 0f), (0.1f, 40f), (0.5f, 0f));

    /// <summary>Both arms up and down together, the body following the blow.</summary>
    private static AnimationClip Smash(Rig r) =>
        new AnimationClip("Smash", 0.75f)
            .Track(r.ArmL, AnimProperty.RotationX, (0f, 0f), (0.35f, -80f), (0.5f, 50f), (0.75f, 0f))
            .Track(r.ArmR, AnimProperty.RotationX, (0f, 0f), (0.35f, -80f), (0.5f, 50f), (0.75f, 0f))
            .Track(r.Torso, AnimProperty.RotationX, (0f, 0f), (0.35f, -10f), (0.5f, 20f), (0.75f, 0f));

    /// <summary>One arm sweeps across while the body twists into it.</summary>
    private static AnimationClip Swipe(Rig r, string name, string arm, float side) =>
        new AnimationClip(name, 0.7f)
            .Track(arm, AnimProperty.RotationX, (0f, 0f), (0.3f, -70f), (0.45f, 10f), (0.7f, 0f))
            .Track(arm, AnimProperty.RotationZ, (0f, 0f), (0.3f, 40f * side), (0.45f, -30f * side), (0.7f, 0f))
            .Track(r.Body, AnimProperty.RotationY, (0f, 0f), (0.3f, 25f * side), (0.45f, -30f * side), (0.7f, 0f));

    /// <summary>Crouches, springs forward head first and settles back.</summary>
    private static AnimationClip Lunge(Rig r) =>
        new AnimationClip("Lunge", 0.85f)
            .Track(r.Body, AnimProperty.PositionZ, (0f, 0f), (0.25f, -0.1f), (0.4f, 0.5f), (0.85f, 0f))
            .Track(r.Body, AnimProperty.PositionY, (0f, 0f), (0.25f, -0.12f), (0.4f, 0.1f), (0.85f, 0f))
            .Track(r.Torso, AnimProperty.RotationX, (0f, 0f), (0.25f, -6f), (0.4f, 26f), (0.85f, 0f))
            .Track(r.Head, AnimProperty.RotationX, (0f, 0f), (0.4f, 20f), (0.85f, 0f))
            .Track(r.ArmL, AnimProperty.RotationX, (0f, 0f), (0.4f, -30f), (0.85f, 0f))
            .Track(r.ArmR, AnimProperty.RotationX, (0f, 0f), (0.4f, -30f), (0.85f, 0f));

    /// <summary>Falls flat about the feet, bounces once and lies there.</summary>
    private static AnimationClip Topple(Rig r, string name, AnimProperty axis, float degrees) =>
        new AnimationClip(name, 0.7f)
            .Track(r.Body, axis, (0f, 0f), (0.5f, degrees), (0.6f, degrees * 0.92f), (0.7f, degrees))
            .Track(r.Body, AnimProperty.PositionY, (0f, 0f), (0.7f, 0.2f))
            .Track(r.ArmL, AnimProperty.RotationZ, (0f, 0f), (0.5f, -50f))
            .Track(r.ArmR, AnimProperty.RotationZ, (0f, 0f), (0.5f, 50f));

    /// <summary>The knees give, then the figure slumps over forward and to one side.</summary>
    private static AnimationClip Crumple(Rig r) =>
        new AnimationClip("Crumple", 1.1f)
            .Track(r.Body, AnimProperty.PositionY, (0f, 0f), (0.4f, -0.35f), (1.1f, 0.2f))
            .Track(r.Body, AnimProperty.RotationX, (0f, 0f), (0.4f, 10f), (1.1f, 84f))
            .Track(r.Body, AnimProperty.RotationZ, (0f, 0f), (0.4f, 0f), (1.1f, -25f))
            .Track(r.LegL, AnimProperty.RotationX, (0f, 0f), (0.4f, -55f), (1.1f, -10f))
            .Track(r.LegR, AnimProperty.RotationX, (0f, 0f), (0.4f, -45f), (1.1f, -10f))
            .Track(r.Head, AnimProperty.RotationX, (0f, 0f), (0.4f, 25f), (1.1f, 10f));
}
