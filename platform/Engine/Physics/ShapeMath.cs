using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Exact tests between the three collider shapes. Everything here treats spheres and capsules as a segment with a
/// radius, and boxes as oriented boxes, so every pair reduces to a closest-point problem on the cores.
/// </summary>
internal static class ShapeMath
{
    private const float Tiny = 1e-12f;

    // ---- closest points -----------------------------------------------------------------------------------

    public static float ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p, out Vector3 closest)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > Tiny ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        closest = a + ab * t;
        return t;
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared();
        float e = d2.LengthSquared();
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0f;
        }
        else if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments: any s gives the same distance, so start from the first end.
                s = denom > 1e-9f * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static float PointBoxDistanceSquared(in WorldShape box, Vector3 p, out Vector3 onBox)
    {
        var local = box.ToLocal(p);
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        onBox = box.ToWorld(clamped);
        return (local - clamped).LengthSquared();
    }

    /// <summary>
    /// Squared distance between segment a–b and a box, with the closest points. The squared distance along the
    /// segment is a convex piecewise quadratic whose pieces change where a coordinate crosses a face plane, so
    /// minimising each piece exactly gives the exact answer.
    /// </summary>
    public static float SegmentBoxDistanceSquared(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var start = box.ToLocal(a);
        var delta = box.ToLocal(b) - start;
        // Per-axis spans: indexing Vector3 by a variable is slow on the hot path of every character move.
        Span<float> la = [start.X, start.Y, start.Z];
        Span<float> d = [delta.X, delta.Y, delta.Z];
        Span<float> h = [box.Half.X, box.Half.Y, box.Half.Z];

        Span<float> cuts = stackalloc float[8];
        int n = 0;
        cuts[n++] = 0f;
        cuts[n++] = 1f;
        for (int i = 0; i < 3; i++)
        {
            float di = d[i];
            if (MathF.Abs(di) < 1e-9f) continue;
            float t0 = (-h[i] - la[i]) / di;
            float t1 = (h[i] - la[i]) / di;
            if (t0 > 0f && t0 < 1f) cuts[n++] = t0;
            if (t1 > 0f && t1 < 1f) cuts[n++] = t1;
        }
        // Insertion sort: at most eight values.
        for (int i = 1; i < n; i++)
        {
            float v = cuts[i];
            int j = i - 1;
            while (j >= 0 && cuts[j] > v) { cuts[j + 1] = cuts[j]; j--; }
            cuts[j + 1] = v;
        }

        float best = float.MaxValue, bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float ta = cuts[k], tb = cuts[k + 1];
            float tm = (ta + tb) * 0.5f;
            float qa = 0f, qb = 0f, qc = 0f;
            for (int i = 0; i < 3; i++)
            {
                float pm = la[i] + d[i] * tm;
                float off;
                if (pm > h[i]) off = la[i] - h[i];
                else if (pm < -h[i]) off = la[i] + h[i];
                else continue;
                qa += d[i] * d[i];
                qb += 2f * off * d[i];
                qc += off * off;
            }
            float t = qa > Tiny ? Math.Clamp(-qb / (2f * qa), ta, tb) : ta;
            float f = (qa * t + qb) * t + qc;
            if (f < best) { best = f; bestT = t; }
        }

        var pl = start + delta * bestT;
        var cl = Vector3.Clamp(pl, -box.Half, box.Half);
        onSegment = a + (b - a) * bestT;
        onBox = box.ToWorld(cl);
        return (pl - cl).LengthSquared();
    }

    // ---- overlap ------------------------------------------------------------------------------------------

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!WorldShape.BoundsOverlap(a.Min, a.Max, b.Min, b.Max)) return false;
        if (a.Kind == ShapeKind.Round && b.Kind == ShapeKind.Round)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var ca, out var cb);
            float r = a.Radius + b.Radius;
            return (ca - cb).LengthSquared() <= r * r;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxesOverlap(a, b);
        ref readonly var box = ref (a.Kind == ShapeKind.Box ? ref a : ref b);
        ref readonly var round = ref (a.Kind == ShapeKind.Box ? ref b : ref a);
        return SegmentBoxDistanceSquared(box, round.P0, round.P1, out _, out _) <= round.Radius * round.Radius;
    }

    public static bool SphereOverlaps(Vector3 center, float radius, in WorldShape s)
    {
        if (s.Kind == ShapeKind.Box) return PointBoxDistanceSquared(s, center, out _) <= radius * radius;
        ClosestOnSegment(s.P0, s.P1, center, out var c);
        float r = radius + s.Radius;
        return (c - center).LengthSquared() <= r * r;
    }

    /// <summary>Separating-axis test of two oriented boxes (the three axes of each and their nine cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        Span<Vector3> axA = [a.AxisX, a.AxisY, a.AxisZ];
        Span<Vector3> axB = [b.AxisX, b.AxisY, b.AxisZ];
        // A small allowance keeps near-parallel edge axes from reporting false separations.
        const float allowance = 1e-5f;
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Vector3.Dot(axA[i], axB[j]);
            ar[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + allowance;
        }
        var tw = b.Center - a.Center;
        Span<float> t = [Vector3.Dot(tw, axA[0]), Vector3.Dot(tw, axA[1]), Vector3.Dot(tw, axA[2])];
        var ha = a.Half;
        var hb = b.Half;

        for (int i = 0; i < 3; i++)
        {
            float ra = ha[i];
            float rb = hb.X * ar[i * 3] + hb.Y * ar[i * 3 + 1] + hb.Z * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha.X * ar[j] + ha.Y * ar[3 + j] + ha.Z * ar[6 + j];
            float rb = hb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * ar[i2 * 3 + j] + ha[i2] * ar[i1 * 3 + j];
                float rb = hb[j1] * ar[i * 3 + j2] + hb[j2] * ar[i * 3 + j1];
                float dist = MathF.Abs(t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j]);
                if (dist > ra + rb) return false;
            }
        }
        return true;
    }

    // ---- separation for the character sweep ----------------------------------------------------------------

    /// <summary>
    /// Signed distance between a round shape and any shape (negative when they overlap), and the unit normal
    /// pointing from <paramref name="other"/> towards <paramref name="round"/>.
    /// </summary>
    public static float Separation(in WorldShape round, in WorldShape other, out Vector3 normal)
    {
        if (other.Kind == ShapeKind.Round)
        {
            ClosestSegmentSegment(round.P0, round.P1, other.P0, other.P1, out var cr, out var co);
            var delta = cr - co;
            float dist = delta.Length();
            float radii = round.Radius + other.Radius;
            if (dist > 1e-6f)
            {
                normal = delta / dist;
                return dist - radii;
            }
            // Cores cross: push apart sideways, which is where characters usually meet.
            var flat = new Vector3(round.Center.X - other.Center.X, 0f, round.Center.Z - other.Center.Z);
            normal = flat.LengthSquared() > 1e-10f ? Vector3.Normalize(flat) : Vector3.UnitY;
            return -radii;
        }

        float d2 = SegmentBoxDistanceSquared(other, round.P0, round.P1, out var onSeg, out var onBox);
        if (d2 > 1e-12f)
        {
            float dist = MathF.Sqrt(d2);
            normal = (onSeg - onBox) / dist;
            return dist - round.Radius;
        }
        return DeepInBox(other, round, out normal);
    }

    /// <summary>The core segment reaches into the box: leave along the box axis that needs the shortest move.</summary>
    private static float DeepInBox(in WorldShape box, in WorldShape round, out Vector3 normal)
    {
        var la = box.ToLocal(round.P0);
        var lb = box.ToLocal(round.P1);
        float bestMove = float.MaxValue;
        var bestLocal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float up = box.Half[i] - MathF.Min(la[i], lb[i]);
            float down = box.Half[i] + MathF.Max(la[i], lb[i]);
            if (up < bestMove) { bestMove = up; bestLocal = Axis(i, 1f); }
            if (down < bestMove) { bestMove = down; bestLocal = Axis(i, -1f); }
        }
        normal = box.DirectionToWorld(bestLocal);
        return -(bestMove + round.Radius);
    }

    private static Vector3 Axis(int i, float sign) => i switch
    {
        0 => new Vector3(sign, 0, 0),
        1 => new Vector3(0, sign, 0),
        _ => new Vector3(0, 0, sign),
    };

    /// <summary>
    /// First fraction of <paramref name="motion"/> at which a round shape comes within <paramref name="skin"/> of
    /// another shape. The distance between convex shapes under translation is convex in time, so each step
    /// along the tangent of the distance stays on the near side of the contact and never overshoots it; a motion
    /// that does not close the distance at the start never hits.
    /// </summary>
    public static bool Sweep(in WorldShape round, Vector3 motion, in WorldShape other, float skin, out float fraction, out Vector3 normal)
    {
        fraction = 0f;
        float length = motion.Length();
        float minApproach = length * 1e-4f;
        float t = 0f;
        for (int iteration = 0; iteration < 32; iteration++)
        {
            var moved = t == 0f ? round : round.Translated(motion * t);
            float d = Separation(moved, other, out normal);
            float approach = -Vector3.Dot(motion, normal);
            if (d <= skin + 1e-5f)
            {
                if (t == 0f && approach <= minApproach) return false; // touching, but sliding along or leaving
                fraction = t;
                return true;
            }
            if (approach <= minApproach) return false;
            t += (d - skin) / approach;
            if (t > 1f) return false;
        }
        normal = Vector3.Zero;
        Separation(round.Translated(motion * t), other, out normal);
        fraction = t;
        return true;
    }

    // ---- rays ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Ray against a shape; <paramref name="direction"/> must be unit length. A ray that starts inside a shape does
    /// not hit it, so a ray cast from inside a character passes out of it.
    /// </summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return s.Kind == ShapeKind.Box
            ? RayBox(s, origin, direction, maxDistance, out distance, out normal)
            : RayRound(s, origin, direction, maxDistance, out distance, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(direction, box.AxisX), Vector3.Dot(direction, box.AxisY), Vector3.Dot(direction, box.AxisZ));
        var h = box.Half;
        if (MathF.Abs(o.X) <= h.X && MathF.Abs(o.Y) <= h.Y && MathF.Abs(o.Z) <= h.Z) return false;

        float tEnter = 0f, tExit = maxDistance;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) < 1e-9f)
            {
                if (o[i] < -h[i] || o[i] > h[i]) return false;
                continue;
            }
            float inv = 1f / d[i];
            float t0 = (-h[i] - o[i]) * inv;
            float t1 = (h[i] - o[i]) * inv;
            float sign = -1f;
            if (t0 > t1) { (t0, t1) = (t1, t0); sign = 1f; }
            if (t0 > tEnter) { tEnter = t0; enterAxis = i; enterSign = sign; }
            if (t1 < tExit) tExit = t1;
            if (tEnter > tExit) return false;
        }
        if (enterAxis < 0) return false;
        distance = tEnter;
        normal = box.DirectionToWorld(Axis(enterAxis, enterSign));
        return true;
    }

    private static bool RayRound(in WorldShape s, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        ClosestOnSegment(s.P0, s.P1, origin, out var nearest);
        if ((origin - nearest).LengthSquared() <= r * r) return false;

        float best = float.MaxValue;
        var ba = s.P1 - s.P0;
        float baba = ba.LengthSquared();
        if (baba > Tiny)
        {
            // The side of the capsule: points at distance r from the axis line, between the ends.
            var oa = origin - s.P0;
            float bard = Vector3.Dot(ba, direction);
            float baoa = Vector3.Dot(ba, oa);
            float rdoa = Vector3.Dot(direction, oa);
            float oaoa = oa.LengthSquared();
            float a = baba - bard * bard;
            if (a > 1e-9f * baba)
            {
                float b = baba * rdoa - baoa * bard;
                float c = baba * oaoa - baoa * baoa - r * r * baba;
                float disc = b * b - a * c;
                if (disc >= 0f)
                {
                    float t = (-b - MathF.Sqrt(disc)) / a;
                    float y = baoa + t * bard;
                    if (t >= 0f && y > 0f && y < baba) best = t;
                }
            }
        }
        // The end caps; the nearest of side and caps is where the ray enters the capsule.
        best = MathF.Min(best, RaySphere(origin, direction, s.P0, r));
        if (baba > Tiny) best = MathF.Min(best, RaySphere(origin, direction, s.P1, r));
        if (best > maxDistance) return false;
        distance = best;
        var point = origin + direction * best;
        ClosestOnSegment(s.P0, s.P1, point, out var axisPoint);
        var n = point - axisPoint;
        normal = n.LengthSquared() > Tiny ? Vector3.Normalize(n) : -direction;
        return true;
    }

    /// <summary>Nearest non-negative hit distance of a ray on a sphere, or float.MaxValue.</summary>
    private static float RaySphere(Vector3 origin, Vector3 direction, Vector3 center, float radius)
    {
        var oc = origin - center;
        float b = Vector3.Dot(oc, direction);
        float c = oc.LengthSquared() - radius * radius;
        float disc = b * b - c;
        if (disc < 0f) return float.MaxValue;
        float t = -b - MathF.Sqrt(disc);
        return t >= 0f ? t : float.MaxValue;
    }

    // ---- bounds of a ray or sweep -------------------------------------------------------------------------

    public static bool RayHitsBounds(Vector3 origin, Vector3 direction, float maxDistance, Vector3 min, Vector3 max)
    {
        float tEnter = 0f, tExit = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float o = origin[i], d = direction[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            float inv = 1f / d;
            float t0 = (min[i] - o) * inv;
            float t1 = (max[i] - o) * inv;
            if (t0 > t1) (t0, t1) = (t1, t0);
            tEnter = MathF.Max(tEnter, t0);
            tExit = MathF.Min(tExit, t1);
            if (tEnter > tExit) return false;
        }
        return true;
    }
}
