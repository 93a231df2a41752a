using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// An orbit camera: circles its target at a distance, elevation and azimuth, glides toward that orbit position and
/// looks at a smoothed point above the target. With a keyboard, A/D orbit, W/S zoom and Q/E tilt, and the preview
/// keys fire animation parameters on every animated figure that was in the scene when the camera was made.
/// </summary>
#pragma warning disable CS8981 // lower case is this component's own name, as the scenes that place it spell it
public sealed class camera : Component
#pragma warning restore CS8981
{
    private const float DegreesToRadians = MathF.PI / 180f;

    public SceneObject? Target;
    public float zOffset;
    public float Distance = 4.5f;
    public float ZoomStep = 1f;
    public float MoveSpeed = 5f;
    public float Pitch = 30f;
    public float yaw = 45f;
    public float TargetMoveSpeed = 3f;
    public float RotateSpeed = 60f;
    private Animator[] animator = [];
    private Vector3 TargetPos;
    private Vector3 LookPoint;

    private const float MinDistance = 2f;
    private const float MaxDistance = 14f;
    private const float MinPitch = 10f;
    private const float MaxPitch = 75f;

    protected override void OnCreate()
    {
        if (!Target.IsMissing())
        {
            Transform.Position = GetPosition();
            LookPoint = Target.Transform.Position;
        }
        var found = new List<Animator>();
        Scene.ForEachActive(o =>
        {
            foreach (var c in o.Components)
                if (c is Animator a) found.Add(a);
        });
        animator = found.ToArray();
        Scene.Log.Info("animators = " + animator.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    protected override void AfterFrame()
    {
        PreviewKeys();
        OrbitKeys();
        // Without a target there is nothing to circle or look at: the camera stays where it is.
        if (Target.IsMissing()) return;
        float dt = DeltaTime;
        var goal = Target.Transform.Position + Vector3.UnitY * zOffset;
        LookPoint = VectorMath.MoveTowards(LookPoint, goal, TargetMoveSpeed * dt);
        TargetPos = GetPosition();
        Transform.Position = VectorMath.MoveTowards(Transform.Position, TargetPos, MoveSpeed * dt);
        // Standing on the look point leaves no direction to look in: keep the last view.
        if (!VectorMath.Same(Transform.Position, LookPoint)) Transform.LookAt(LookPoint);
    }

    /// <summary>The orbit position: <see cref="Distance"/> away from the target at <see cref="Pitch"/> and <see cref="yaw"/>.</summary>
    private Vector3 GetPosition()
    {
        float p = Pitch * DegreesToRadians;
        float y = yaw * DegreesToRadians;
        var offset = new Vector3(Distance * MathF.Cos(p) * MathF.Cos(y), Distance * MathF.Sin(p), Distance * MathF.Cos(p) * MathF.Sin(y));
        return Target!.Transform.Position + offset;
    }

    /// <summary>Keys pressed this frame, in this order, so that several in one frame add up predictably.</summary>
    private void PreviewKeys()
    {
        var input = Scene.Input;
        if (input.KeyDown(Key.X)) ForEachFigure(a =>
        {
            Invert(a, "normal_walk");
            Invert(a, "aggressive_walk");
            a.SetBool("run", false);
        });
        if (input.KeyDown(Key.C)) ForEachFigure(a =>
        {
            Invert(a, "run");
            StopWalking(a);
        });
        if (input.KeyDown(Key.Space)) ForEachFigure(a =>
        {
            Invert(a, "aggressive");
            StopWalking(a);
        });
        Trigger(Key.Left, "turn_l");
        Trigger(Key.Right, "turn_r");
        Trigger(Key.Up, "turn");
        Trigger(Key.Down, "turn2");
        Trigger(Key.Digit5, "hit0");
        Trigger(Key.Digit6, "hit1");
        Trigger(Key.Digit1, "attack0");
        Trigger(Key.Digit2, "attack1");
        Trigger(Key.Digit3, "attack2");
        Trigger(Key.Digit4, "attack3");
        Trigger(Key.Digit7, "death0");
        Trigger(Key.Digit8, "death1");
        Trigger(Key.Digit9, "death2");
        if (input.KeyDown(Key.Digit0)) ForEachFigure(a =>
        {
            a.SetTrigger("death3");
            StopWalking(a);
        });
        Trigger(Key.R, "reset");
    }

    /// <summary>
    /// Keys held down. Each limit is tested before the step, so a value can end one frame's step past it; from
    /// there the key that would take it further does nothing.
    /// </summary>
    private void OrbitKeys()
    {
        var input = Scene.Input;
        float dt = DeltaTime;
        if (input.Key(Key.A)) yaw -= dt * RotateSpeed;
        if (input.Key(Key.D)) yaw += dt * RotateSpeed;
        if (input.Key(Key.W) && Distance > MinDistance) Distance -= dt * ZoomStep;
        if (input.Key(Key.S) && Distance < MaxDistance) Distance += dt * ZoomStep;
        if (input.Key(Key.Q) && Pitch > MinPitch) Pitch -= dt * RotateSpeed;
        if (input.Key(Key.E) && Pitch < MaxPitch) Pitch += dt * RotateSpeed;
    }

    private void Trigger(Key key, string trigger)
    {
        if (!Scene.Input.KeyDown(key)) return;
        foreach (var a in animator)
            if (!a.IsMissing()) a.SetTrigger(trigger);
    }

    private void ForEachFigure(Action<Animator> change)
    {
        // Figures removed since the camera was made are skipped; figures made since were never listed.
        foreach (var a in animator)
            if (!a.IsMissing()) change(a);
    }

    private static void Invert(Animator a, string parameter) => a.SetBool(parameter, !a.GetBool(parameter));

    private static void StopWalking(Animator a)
    {
        a.SetBool("normal_walk", false);
        a.SetBool("aggressive_walk", false);
    }
}
