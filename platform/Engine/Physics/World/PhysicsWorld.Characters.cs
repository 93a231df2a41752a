using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    private const int MaxSlides = 4;
    private const int MaxDepenetration = 3;
    private const float MinMove = 1e-6f;

    private readonly List<int> _moverIds = new();
    private readonly List<Collider> _obstacles = new();

    /// <summary>
    /// Moves a character in three passes, as stairs need: up by the step height, across with sliding, then
    /// down again by as much as it rose plus the downward part of the move. Sweeps are exact, so no speed
    /// carries it through a wall. Answers the new object position.
    /// </summary>
    internal Vector3 MoveCharacter(CharacterMover m, Vector3 origin, Vector3 displacement, out bool grounded)
    {
        grounded = false;
        var t = m.Transform;
        var shape = m.BuildShape(origin, t.Rotation, t.LossyScale);
        var startCenter = shape.Center;
        float skin = MathF.Max(m.skinWidth, 1e-4f);
        float stepOffset = float.IsFinite(m.stepOffset) ? MathF.Max(m.stepOffset, 0f) : 0f;
        float walkable = MathF.Cos(Math.Clamp(m.slopeLimit, 0f, 90f) * VectorMath.Deg2Rad) - 1e-4f;

        var across = new Vector3(displacement.X, 0f, displacement.Z);
        bool hasAcross = across.LengthSquared() > MinMove * MinMove;
        float step = m.isGrounded && hasAcross && displacement.Y <= 0f ? stepOffset : 0f;

        float reach = displacement.Length() + step + skin * 4f + 0.05f;
        GatherObstacles(m, shape.Min - new Vector3(reach), shape.Max + new Vector3(reach));

        float rise = MathF.Max(displacement.Y, 0f) + step;
        float risen = rise > 0f ? MoveStraight(ref shape, new Vector3(0f, rise, 0f), skin) : 0f;
        float stepped = MathF.Min(step, risen);

        if (hasAcross) Slide(ref shape, across, skin, walkable);

        float drop = MathF.Max(-displacement.Y, 0f) + stepped;
        if (drop > 0f) grounded = Descend(ref shape, drop, skin, walkable);

        Depenetrate(ref shape, skin);
        return origin + (shape.Center - startCenter);
    }

    /// <summary>The character and what it carries are seen where they now are, by queries straight away.</summary>
    internal void CharacterMoved(CharacterMover m)
    {
        if (m.Id < 0 || m.SceneObjectOrNull is not { } o) return;
        _carriedScratch.Clear();
        GatherMoved(o, _carriedScratch);
        for (int i = 0; i < _carriedScratch.Count; i++) RefreshShape(_carriedScratch[i]);
        _carriedScratch.Clear();
    }

    private readonly List<Collider> _carriedScratch = new();

    private void GatherObstacles(CharacterMover m, Vector3 min, Vector3 max)
    {
        _obstacles.Clear();
        _moverIds.Clear();
        _grid.Query(min, max, _moverIds);
        for (int i = 0; i < _moverIds.Count; i++)
        {
            var c = _colliders[_moverIds[i]];
            if (c is null || ReferenceEquals(c, m) || c.isTrigger || !c.Enabled) continue;
            if (ReferenceEquals(c.Owner, m)) continue; // carried by this character
            if (!WorldShape.BoundsOverlap(c.Shape.Min, c.Shape.Max, min, max)) continue;
            if (!SolidsMeet(m, c)) continue;
            _obstacles.Add(c);
        }
    }

    /// <summary>Earliest hit of the shape moving by <paramref name="motion"/> among the gathered obstacles.</summary>
    private bool SweepObstacles(in WorldShape shape, Vector3 motion, float skin, out float fraction, out Vector3 normal)
    {
        fraction = 1f;
        normal = Vector3.Zero;
        bool hit = false;
        var end = shape.Translated(motion);
        var pad = new Vector3(skin * 2f);
        var min = Vector3.Min(shape.Min, end.Min) - pad;
        var max = Vector3.Max(shape.Max, end.Max) + pad;
        for (int i = 0; i < _obstacles.Count; i++)
        {
            ref readonly var other = ref _obstacles[i].Shape;
            if (!WorldShape.BoundsOverlap(other.Min, other.Max, min, max)) continue;
            if (!ShapeMath.Sweep(shape, motion, other, skin, out float f, out var n)) continue;
            if (f < fraction || !hit)
            {
                fraction = f;
                normal = n;
                hit = true;
            }
        }
        return hit;
    }

    private float MoveStraight(ref WorldShape shape, Vector3 motion, float skin)
    {
        if (!SweepObstacles(shape, motion, skin, out float f, out _)) f = 1f;
        shape = shape.Translated(motion * f);
        return motion.Length() * f;
    }

    private void Slide(ref WorldShape shape, Vector3 motion, float skin, float walkable)
    {
        var previous = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            if (motion.LengthSquared() < MinMove * MinMove) return;
            if (!SweepObstacles(shape, motion, skin, out float f, out var n))
            {
                shape = shape.Translated(motion);
                return;
            }
            shape = shape.Translated(motion * f);
            motion *= 1f - f;
            if (n.Y < walkable)
            {
                // Too steep to walk: it acts as an upright wall, so walking into it never climbs it.
                var flat = new Vector3(n.X, 0f, n.Z);
                if (flat.LengthSquared() > 1e-8f) n = Vector3.Normalize(flat);
            }
            motion -= n * Vector3.Dot(motion, n);
            if (i > 0 && Vector3.Dot(motion, previous) < 0f)
            {
                // Wedged between two surfaces: only the line where they meet is left.
                var crease = Vector3.Cross(previous, n);
                float len = crease.Length();
                if (len < 1e-5f) return;
                crease /= len;
                motion = crease * Vector3.Dot(motion, crease);
            }
            previous = n;
        }
    }

    private bool Descend(ref WorldShape shape, float drop, float skin, float walkable)
    {
        var motion = new Vector3(0f, -drop, 0f);
        var previous = Vector3.Zero;
        float startY = shape.Center.Y;
        for (int i = 0; i < MaxSlides; i++)
        {
            if (motion.LengthSquared() < MinMove * MinMove) return i > 0 && HeldUp(shape, startY);
            if (!SweepObstacles(shape, motion, skin, out float f, out var n))
            {
                shape = shape.Translated(motion);
                return false;
            }
            shape = shape.Translated(motion * f);
            if (n.Y >= walkable) return true;
            // A steep face: slide down it rather than stand on it.
            motion *= 1f - f;
            motion -= n * Vector3.Dot(motion, n);
            if (i > 0 && Vector3.Dot(motion, previous) < 0f)
            {
                // In a notch between two steep faces (a wall and a barrel lying against it): only the line where
                // they meet is left. A notch no steeper than a walkable slope holds the character up like ground.
                var crease = Vector3.Cross(previous, n);
                float len = crease.Length();
                if (len < 1e-5f) return true;
                crease /= len;
                if (crease.Y > 0f) crease = -crease;
                if (-crease.Y <= MathF.Sqrt(MathF.Max(0f, 1f - walkable * walkable))) return true;
                motion = crease * MathF.Max(0f, Vector3.Dot(motion, crease));
            }
            if (motion.Y > 0f) motion.Y = 0f;
            previous = n;
        }
        return HeldUp(shape, startY);
    }

    /// <summary>
    /// Every way down ended where it began: steep faces meeting round it (the edge of a crate pressed against it in a
    /// corner) hold it up as ground would, so it stands there and can jump off instead of hanging for ever.
    /// </summary>
    private static bool HeldUp(in WorldShape shape, float startY) => startY - shape.Center.Y < MinMove;

    /// <summary>
    /// Pushes the capsule out of anything that moved into it (a platform, another character). Dynamic bodies are
    /// left out: the simulation already pushes them off the character, and a crate resting on a head must not
    /// press the character into the floor.
    /// </summary>
    private void Depenetrate(ref WorldShape shape, float skin)
    {
        for (int iteration = 0; iteration < MaxDepenetration; iteration++)
        {
            bool pushed = false;
            for (int i = 0; i < _obstacles.Count; i++)
            {
                if (_obstacles[i].Owner is Rigidbody { IsDynamic: true }) continue;
                ref readonly var other = ref _obstacles[i].Shape;
                if (!WorldShape.BoundsOverlap(other.Min, other.Max, shape.Min, shape.Max)) continue;
                float d = ShapeMath.Separation(shape, other, out var n);
                if (d >= 0f) continue;
                shape = shape.Translated(n * (skin * 0.5f - d));
                pushed = true;
            }
            if (!pushed) return;
        }
    }

    /// <summary>
    /// Takes the body of a character (or of a shape a character carries) to where the character now is, by
    /// velocity over the step rather than by placing it, so that the simulation sees it move and pushes
    /// what it meets. A jump further than a few steps of running is a teleport and is placed.
    /// </summary>
    private static void DriveCarried(Collider c, JBody body, float dt)
    {
        var delta = c.Shape.Center - (Vector3)body.Position;
        if (delta.LengthSquared() < 1e-12f)
        {
            body.Velocity = Vector3.Zero;
        }
        else if (delta.LengthSquared() > TeleportDistance * TeleportDistance)
        {
            body.Position = c.Shape.Center;
            body.Velocity = Vector3.Zero;
            body.SetActivationState(true);
        }
        else
        {
            body.Velocity = delta / dt;
            if (!body.IsActive) body.SetActivationState(true);
        }
        if (c is not CharacterMover && MathF.Abs(Quaternion.Dot(c.Shape.Rotation, body.Orientation)) < 1f - 1e-7f)
            body.Orientation = c.Shape.Rotation;
    }

    private const float TeleportDistance = 2f;
}
