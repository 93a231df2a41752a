/*
 * Checks ShapeMath's distances, overlaps and sweeps on random boxes and capsules against slower
 * methods that are easy to trust: dense sampling, projection onto random directions and stepping
 * along a path. The random helpers make the shapes, and their seeds are fixed, so a failing case
 * number comes up again on the next run. Where a test covers two answers, it counts both and fails
 * if the random cases hardly reached one of them. The last test uses hand-picked positions around
 * a box corner instead.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>The exact shape tests, checked against brute force on random cases.</summary>
public sealed class ShapeMathTests
{
    /// <summary>
    /// Picks each component between −scale and scale on its own, so the vector lies in a cube and
    /// can be up to about 1.73 × scale long.
    /// </summary>
    internal static Vector3 RandomVector(Random r, float scale) =>
        new((float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale, (float)(r.NextDouble() * 2 - 1) * scale);

    /// <summary>
    /// Normalizing is needed because a quaternion must have unit length to be a pure rotation.
    /// </summary>
    internal static Quaternion RandomTurn(Random r) =>
        Quaternion.Normalize(new Quaternion((float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f, (float)r.NextDouble() - 0.5f,
            (float)r.NextDouble() - 0.5f));

    /// <summary>
    /// The last argument holds half sizes. Adding 0.1 keeps them between 0.1 and 1.1, so that no
    /// box is flat.
    /// </summary>
    private static WorldShape RandomBox(Random r) =>
        WorldShape.Box(RandomVector(r, 2f), RandomTurn(r), new Vector3(0.1f) + Vector3.Abs(RandomVector(r, 1f)));

    private static WorldShape RandomCapsule(Random r)
    {
        var a = RandomVector(r, 3f);
        // Equal end points make the round shape a sphere, a special case in which the segment has
        // no direction.
        var b = r.Next(4) == 0 ? a : a + RandomVector(r, 1.5f); // some are spheres
        return WorldShape.Round(a, b, 0.1f + (float)r.NextDouble() * 0.6f, Quaternion.Identity);
    }

    private static float PointBoxDistance(in WorldShape box, Vector3 p) => MathF.Sqrt(ShapeMath.PointBoxDistanceSquared(box, p, out _));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void SegmentToBoxDistanceMatchesDenseSampling(int seed)
    {
        var r = new Random(seed);
        for (int n = 0; n < 200; n++)
        {
            var box = RandomBox(r);
            var a = RandomVector(r, 4f);
            var b = a + RandomVector(r, 3f);
            // Besides the distance, this gives the closest point on the segment and on the box,
            // which are checked below.
            float exact = MathF.Sqrt(ShapeMath.SegmentBoxDistanceSquared(box, a, b, out var onSegment, out var onBox));

            const int samples = 2000;
            float sampled = float.MaxValue;
            // Measures 2001 evenly spaced points of the segment, both ends included, and keeps the
            // smallest distance.
            for (int i = 0; i <= samples; i++) sampled = MathF.Min(sampled, PointBoxDistance(box, Vector3.Lerp(a, b, i / (float)samples)));
            float spacing = Vector3.Distance(a, b) / samples;

            // The samples lie on the segment, so none can be closer than the true minimum; an
            // exact answer above them is wrong.
            Assert.True(exact <= sampled + 1e-4f, $"case {n}: exact {exact} above sampled {sampled}");
            // Some sample lies within one spacing of the true closest point, and a distance
            // changes by no more than the point moves. The sampled minimum can therefore exceed
            // the exact one by at most the spacing, plus rounding.
            Assert.True(exact >= sampled - spacing - 1e-4f, $"case {n}: exact {exact} far below sampled {sampled}");
            // The reported points are real and as far apart as the answer says.
            Assert.Equal(exact, Vector3.Distance(onSegment, onBox), 3);
            Assert.True(PointBoxDistance(box, onBox) < 1e-3f);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void BoxOverlapAgreesWithSeparatingDirectionsAndInsidePoints(int seed)
    {
        var r = new Random(seed);
        int overlaps = 0, separations = 0;
        for (int n = 0; n < 300; n++)
        {
            var a = RandomBox(r);
            var b = RandomBox(r);
            bool overlap = ShapeMath.BoxesOverlap(a, b);
            if (overlap)
            {
                overlaps++;
                // No direction may separate boxes said to overlap.
                for (int k = 0; k < 500; k++)
                {
                    // The tiny offset keeps a zero vector from reaching Normalize, which would
                    // give NaN.
                    var dir = Vector3.Normalize(RandomVector(r, 1f) + new Vector3(1e-6f));
                    Project(a, dir, out float aMin, out float aMax);
                    Project(b, dir, out float bMin, out float bMax);
                    // A gap between the two intervals along any direction proves the boxes apart.
                    // Random directions can refute an overlap but not prove it; gaps up to 1e-3
                    // are put down to rounding.
                    Assert.False(aMax < bMin - 1e-3f || bMax < aMin - 1e-3f, $"case {n}: separated along {dir}");
                }
            }
            else
            {
                separations++;
                // No point of one may lie inside the other.
                for (int k = 0; k < 500; k++)
                {
                    // Scaling by the half sizes puts the point inside box a, in its own axes;
                    // ToWorld then places it for the check against b, where a distance of 0 would
                    // mean inside.
                    var local = RandomVector(r, 1f) * a.Half;
                    Assert.True(PointBoxDistance(b, a.ToWorld(local)) > 0f, $"case {n}: a point of one box lies in the other");
                }
            }
        }
        Assert.True(overlaps > 20 && separations > 20, $"the random cases should cover both answers ({overlaps}/{separations})");
    }

    /// <summary>
    /// Gives the interval a box covers along a unit direction: its centre's projection, plus and
    /// minus the sum of each half size times how far its axis leans that way. For an unturned box
    /// with half sizes (1, 2, 3) and direction (0.6, 0.8, 0) the reach is 0.6 + 1.6 = 2.2.
    /// </summary>
    private static void Project(in WorldShape box, Vector3 dir, out float min, out float max)
    {
        float c = Vector3.Dot(box.Center, dir);
        float reach = MathF.Abs(Vector3.Dot(box.AxisX, dir)) * box.Half.X + MathF.Abs(Vector3.Dot(box.AxisY, dir)) * box.Half.Y +
                      MathF.Abs(Vector3.Dot(box.AxisZ, dir)) * box.Half.Z;
        min = c - reach;
        max = c + reach;
    }

    [Theory]
    [InlineData(6, "box")]
    [InlineData(7, "box")]
    [InlineData(8, "capsule")]
    public void SweepStopsAtTheSkinAndNeverPassesCloser(int seed, string target)
    {
        const float skin = 0.02f;
        var r = new Random(seed);
        int hits = 0, misses = 0;
        for (int n = 0; n < 300; n++)
        {
            var other = target == "box" ? RandomBox(r) : RandomCapsule(r);
            var mover = RandomCapsule(r).Translated(RandomVector(r, 3f));
            // The check along the path demands the skin's distance from the very start, so a mover
            // that begins closer is left out.
            if (ShapeMath.Separation(mover, other, out _) <= skin) continue; // start clear of it
            // Aims 0.5 to 2.5 times the way to the other's centre and adds a random shift, so some
            // sweeps stop short or go by and others would run right through.
            var motion = (other.Center - mover.Center) * (0.5f + (float)r.NextDouble() * 2f) + RandomVector(r, 1.5f);

            bool hit = ShapeMath.Sweep(mover, motion, other, skin, out float fraction, out var normal);
            // The fraction is a share of the motion. After a hit the path is checked up to the
            // stop, after a miss to its end, so a collision that was overlooked shows up too.
            float until = hit ? fraction : 1f;
            for (int i = 0; i <= 200; i++)
            {
                float d = ShapeMath.Separation(mover.Translated(motion * (until * i / 200f)), other, out _);
                Assert.True(d >= skin - 1e-3f, $"case {n}: came within {d} before stopping");
            }
            if (hit)
            {
                hits++;
                float d = ShapeMath.Separation(mover.Translated(motion * fraction), other, out _);
                // A stop must also not come too early: the gap left is the skin of 0.02, within
                // 0.019 to 0.022.
                Assert.InRange(d, skin - 1e-3f, skin + 2e-3f);
                Assert.True(Vector3.Dot(normal, motion) < 0f, $"case {n}: the normal should face the motion");
            }
            else
            {
                misses++;
            }
        }
        Assert.True(hits > 20 && misses > 20, $"the random cases should cover both answers ({hits}/{misses})");
    }

    [Theory]
    [InlineData(0.9f, 0.9f, true)]  // near the corner of the box, touching it
    [InlineData(1.1f, 1.1f, false)] // bounds overlap, but the corner is 0.85 away
    [InlineData(1.2f, 0f, true)]
    [InlineData(1.31f, 0f, false)]
    public void SphereAgainstBoxIsExactAtCorners(float x, float z, bool expected)
    {
        // With half size 0.5 and radius 0.8, the ball touches a face up to x = 1.3, hence 1.2 and
        // 1.31. At the corner (0.5, 0.5), a ball at (0.9, 0.9) is about 0.57 away and touches.
        var box = WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f));
        var ball = WorldShape.Round(new Vector3(x, 0, z), new Vector3(x, 0, z), 0.8f, Quaternion.Identity);
        Assert.Equal(expected, ShapeMath.Overlap(box, ball));
        // The answer may not depend on which shape comes first, and the direct sphere query must
        // agree with both.
        Assert.Equal(expected, ShapeMath.Overlap(ball, box));
        Assert.Equal(expected, ShapeMath.SphereOverlaps(new Vector3(x, 0, z), 0.8f, box));
    }
}
