/*
 * Checks the round shadows drawn under things: TryUnder turns one part's placement into a blob or
 * declines, and TryMerge joins the blobs of a figure's parts into one. The tests need no game
 * scene, as they pass in matrices and hand-made blobs and compare position, radius and strength.
 */
using System.Numerics;
using RescueArena.Desktop;

namespace RescueArena.Tests.Desktop;

public class ShadowBlobTests
{
    /// <summary>
    /// Scale comes first, so the position is not multiplied by the size. A part of width 0.05 at
    /// height 1 still sits at height 1.
    /// </summary>
    private static Matrix4x4 Placed(Vector3 position, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(position);

    [Theory]
    [InlineData(0f, 1f, false)] // the floor itself
    [InlineData(0.5f, 1f, true)]
    [InlineData(8.5f, 1f, false)] // too high to shade the ground
    [InlineData(1f, 0.05f, false)] // too small to show
    [InlineData(1f, 6f, false)] // a big prop would leave a stain
    public void Only_things_above_the_ground_of_a_figures_size_cast_a_blob(float height, float width, bool casts)
    {
        bool cast = ShadowBlob.TryUnder(Placed(new Vector3(3, height, -2), new Vector3(width, 1, width)), out var blob);
        Assert.Equal(casts, cast);
        if (!casts) return;
        Assert.Equal(3f, blob.Position.X, 4);
        Assert.Equal(-2f, blob.Position.Z, 4);
        Assert.InRange(blob.Position.Y, 0f, 0.05f);
        Assert.True(blob.Radius > width / 2, "the blob reaches a little past the part's edge");
    }

    [Fact]
    public void A_higher_part_casts_a_fainter_blob()
    {
        Assert.True(ShadowBlob.TryUnder(Placed(new Vector3(0, 0.5f, 0), Vector3.One), out var low));
        Assert.True(ShadowBlob.TryUnder(Placed(new Vector3(0, 4f, 0), Vector3.One), out var high));
        Assert.True(high.Strength < low.Strength, $"{high.Strength} at 4 m against {low.Strength} at 0.5 m");
    }

    [Fact]
    public void A_figure_of_several_parts_casts_one_blob_that_covers_each_part_and_is_as_dark_as_they_would_be_piled_up()
    {
        ShadowBlob[] parts =
        [
            new(new Vector3(0, 0.02f, 0), 0.4f, 0.2f),
            new(new Vector3(0.3f, 0.02f, 0.1f), 0.2f, 0.1f),
            new(new Vector3(-0.25f, 0.02f, -0.2f), 0.15f, 0.15f),
        ];
        Assert.True(ShadowBlob.TryMerge(parts, out var merged));
        // A part is covered when the distance between centres plus its own radius stays within the
        // merged radius; the small allowance absorbs float rounding.
        foreach (var part in parts)
            Assert.True(Vector3.Distance(part.Position, merged.Position) + part.Radius <= merged.Radius + 1e-4f,
                $"the part at {part.Position} sticks out of the blob");
        // Each part lets through one minus its strength, and these multiply: 0.8 * 0.9 * 0.85 =
        // 0.612, which leaves a strength of 0.388.
        Assert.Equal(1f - 0.8f * 0.9f * 0.85f, merged.Strength, 4);
        Assert.Equal(0.02f, merged.Position.Y, 4);
    }

    [Fact]
    public void A_crowd_of_parts_darkens_a_blob_only_up_to_the_darkest_shadow()
    {
        var parts = Enumerable.Repeat(new ShadowBlob(new Vector3(1, 0.02f, 1), 0.3f, 0.3f), 14).ToArray();
        Assert.True(ShadowBlob.TryMerge(parts, out var merged));
        // Fourteen layers of 0.3 would multiply out to about 0.99, so equality here shows the cap
        // at work.
        Assert.Equal(ShadowBlob.Darkest, merged.Strength);
        Assert.Equal(0.3f, merged.Radius, 4);
    }

    [Fact]
    public void Parts_spread_wider_than_a_blob_may_be_or_casting_nothing_are_not_merged()
    {
        // The outer edges lie 12 apart, so a covering blob would need a radius of at least 6.
        ShadowBlob[] wall = [new(new Vector3(-5, 0.02f, 0), 1f, 0.3f), new(new Vector3(5, 0.02f, 0), 1f, 0.3f)];
        Assert.False(ShadowBlob.TryMerge(wall, out _));
        Assert.False(ShadowBlob.TryMerge([], out _));
        Assert.False(ShadowBlob.TryMerge([new ShadowBlob(Vector3.Zero, 1f, 0f)], out _));
    }
}
