using System.Numerics;

namespace RescueArena.Engine;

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
