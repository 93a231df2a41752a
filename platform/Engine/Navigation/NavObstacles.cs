using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The outline an obstacle component takes on the floor: a box or a circle around its object, sized in the
/// object's own units (so a crate scaled by 2 keeps an obstacle that fits it) and turned with its yaw.
/// </summary>
public abstract class NavObstacleShape : Component
{
    public NavShape shape = NavShape.Box;
    /// <summary>Offset of the outline from the object's origin, in local units.</summary>
    public Vector3 center;
    /// <summary>Box width (x) and depth (z) in local units; y is not used.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Circle radius in local units; the larger of the x and z scales applies.</summary>
    public float radius = 0.5f;

    /// <summary>Where the outline lies in the world now.</summary>
    public NavFootprint WorldFootprint()
    {
        var t = Transform;
        var scale = t.LossyScale;
        var worldCenter = t.TransformPoint(center);
        if (shape == NavShape.Circle)
            return NavFootprint.Circle(worldCenter, radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)));
        float yaw = VectorMath.YawOf(t.Forward);
        return NavFootprint.Box(worldCenter, new Vector2(size.X * scale.X, size.Z * scale.Z), yaw);
    }
}

/// <summary>
/// Something agents walk around that stays put: a crate, rock, tree or wall, or an area they must not enter
/// such as water. Its outline goes into the walkable field where it stands when it wakes (at scene build for
/// content objects) and comes out again when its object is switched off or removed.
/// </summary>
public sealed class NavStaticObstacle : NavObstacleShape
{
    private NavigationWorld? _world;
    internal bool Stamped;
    internal NavFootprint StampedFootprint;

    protected internal override void OnEnabled()
    {
        _world = NavigationWorld.For(Scene);
        _world.AddStatic(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveStatic(this);

    protected internal override void OnRemoved() => _world?.RemoveStatic(this);
}

/// <summary>
/// An obstacle that can come and go or be moved: while its object is active, the component enabled and
/// <see cref="carve"/> set, it cuts its outline out of the walkable field and agents route around it. Only the
/// cells under its old and new outline are looked at again when it changes.
/// </summary>
public sealed class NavMeshObstacle : NavObstacleShape
{
    public bool carve = true;
    /// <summary>It is cut again after moving this far (units) or turning this far (degrees), not on every small nudge.</summary>
    public float moveThreshold = 0.1f;
    public float turnThreshold = 2f;

    private NavigationWorld? _world;
    internal bool Registered;
    internal bool Stamped;
    internal NavFootprint StampedFootprint;

    /// <summary>Whether its outline is cut out of the walkable field right now.</summary>
    public bool IsCarving => Stamped;

    protected internal override void OnEnabled()
    {
        _world = NavigationWorld.For(Scene);
        _world.AddCarver(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveCarver(this);

    protected internal override void OnRemoved() => _world?.RemoveCarver(this);

    /// <summary>Whether the outline it should cut now differs from the one it cut.</summary>
    internal bool WantsRestamp(out bool want, out NavFootprint now)
    {
        want = carve && Enabled && SceneObject.ActiveInHierarchy;
        now = want ? WorldFootprint() : default;
        if (want != Stamped) return true;
        if (!want) return false;
        var was = StampedFootprint;
        if (now.Shape != was.Shape) return true;
        float threshold = MathF.Max(0f, moveThreshold);
        if (Vector2.Distance(now.Center, was.Center) > threshold) return true;
        if (MathF.Abs(DeltaAngle(now.YawDegrees, was.YawDegrees)) > MathF.Max(0f, turnThreshold)) return true;
        return MathF.Abs(now.Radius - was.Radius) > 1e-4f || Vector2.Distance(now.HalfSize, was.HalfSize) > 1e-4f;
    }

    private static float DeltaAngle(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
