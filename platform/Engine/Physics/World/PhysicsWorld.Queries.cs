using System.Numerics;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<int> _queryIds = new();

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the colliders that touch a sphere, and answers how
    /// many. Triggers count only when asked for. Colliders are where the last physics update or
    /// <see cref="SyncTransforms"/> saw them; a negative or non-finite radius or centre finds nothing.
    /// </summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ~0, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!(radius >= 0f) || !float.IsFinite(radius) || !IsFinite(center)) return 0;
        var reach = new Vector3(radius);
        var min = center - reach;
        var max = center + reach;
        _queryIds.Clear();
        _grid.Query(min, max, _queryIds);
        for (int i = 0; i < _queryIds.Count; i++)
        {
            var c = _colliders[_queryIds[i]];
            if (c is null || !Accepts(c, layerMask, includeTriggers)) continue;
            if (!WorldShape.BoundsOverlap(c.Shape.Min, c.Shape.Max, min, max)) continue;
            if (ShapeMath.SphereOverlaps(center, radius, c.Shape)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>
    /// The nearest collider along a ray within <paramref name="maxDistance"/>. Colliders the ray starts inside are
    /// passed through, so a ray from a character's eyes does not stop on the character. A zero or non-finite
    /// direction, or a distance that is not positive, hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, int layerMask = ~0,
        bool includeTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance > 0f)) return false;
        var dir = direction / length;
        float best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;

        var large = _grid.Large;
        for (int i = 0; i < large.Count; i++)
            TestRay(large[i], origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);

        var walk = _grid.WalkRay(origin, dir, maxDistance);
        while (true)
        {
            // Everything that could be hit nearer than the current best lies in the cells crossed so far.
            float cellExit = walk.CellExit;
            _queryIds.Clear();
            if (!walk.Next(_queryIds)) break;
            for (int i = 0; i < _queryIds.Count; i++)
                TestRay(_queryIds[i], origin, dir, layerMask, includeTriggers, ref best, ref bestCollider, ref bestNormal);
            if (bestCollider is not null && best <= cellExit) break;
        }

        if (bestCollider is null) return false;
        hit = new RaycastHit { collider = bestCollider, point = origin + dir * best, normal = bestNormal, distance = best };
        return true;
    }

    private void TestRay(int id, Vector3 origin, Vector3 dir, int layerMask, bool includeTriggers, ref float best,
        ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        var c = _colliders[id];
        if (c is null || !Accepts(c, layerMask, includeTriggers)) return;
        if (!ShapeMath.RayHitsBounds(origin, dir, best, c.Shape.Min, c.Shape.Max)) return;
        if (!ShapeMath.Raycast(c.Shape, origin, dir, best, out float distance, out var normal)) return;
        if (bestCollider is not null && distance >= best) return;
        best = distance;
        bestCollider = c;
        bestNormal = normal;
    }

    private static bool Accepts(Collider c, int layerMask, bool includeTriggers) =>
        c.Enabled && (includeTriggers || !c.isTrigger) && (layerMask & (1 << (c.layer & 31))) != 0;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
