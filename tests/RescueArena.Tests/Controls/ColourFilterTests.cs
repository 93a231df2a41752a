using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Controls;

/// <summary>The colour-blind filters keep the marks a player must tell apart apart, as a viewer with that colour blindness sees them.</summary>
public class ColourFilterTests
{
    /// <summary>How far apart two colours must look (0 to 1 a channel, straight-line distance).</summary>
    public const float Apart = 0.2f;

    private static readonly (string Pair, Color A, Color B)[] Pairs =
    {
        ("kid's circle vs rescue zone", Color.FromHex(0xffd23f), Color.FromHex(0x2ecc71)),
        ("calm vs angry", new Color(0f, 1f, 0f), new Color(1f, 0f, 0f)),
        ("lava vs floor", Color.FromHex(0xff6a1a), Color.FromHex(0x7cc45a)),
    };

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static float Seen(ColourFilter filter, ColourFilter through, Color a, Color b) =>
        Vector3.Distance(ColourFilters.Simulate(filter, ColourFilters.Apply(through, Rgb(a))),
            ColourFilters.Simulate(filter, ColourFilters.Apply(through, Rgb(b))));

    [Theory]
    [InlineData(ColourFilter.Deuteranopia)]
    [InlineData(ColourFilter.Protanopia)]
    [InlineData(ColourFilter.Tritanopia)]
    public void Under_each_filter_the_key_pairs_look_apart_to_a_viewer_it_is_for(ColourFilter filter)
    {
        foreach (var (pair, a, b) in Pairs)
        {
            float seen = Seen(filter, filter, a, b);
            Assert.True(seen >= Apart, $"{filter}: {pair} look {seen:0.000} apart through the filter, under {Apart}");
        }
    }

    [Fact]
    public void Without_a_filter_red_green_blindness_loses_a_pair_the_filter_brings_back()
    {
        // The reason for the filter: calm green and angry red look close without it.
        float bare = Seen(ColourFilter.Deuteranopia, ColourFilter.None, Pairs[1].A, Pairs[1].B);
        float filtered = Seen(ColourFilter.Deuteranopia, ColourFilter.Deuteranopia, Pairs[1].A, Pairs[1].B);
        Assert.True(filtered > bare, $"{filtered} not over {bare}");
    }

    [Fact]
    public void No_filter_leaves_every_colour_as_it_is()
    {
        foreach (var (_, a, _) in Pairs) Assert.Equal(Rgb(a), ColourFilters.Apply(ColourFilter.None, Rgb(a)));
    }
}
