namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class AppWindowTests
{
    [Fact]
    public void The_game_window_draws_a_picture_that_is_not_one_flat_colour()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-window-").FullName;
        string shot = Path.Combine(folder, "last.png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(90),
            "--data-dir", Path.Combine(folder, "data"), "--frames", "40", "--screenshot", shot);
        Assert.True(code == 0, errors);

        var image = PngImage.Load(shot);
        Assert.True(image.Width >= 640 && image.Height >= 360, $"{image.Width}×{image.Height}");
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 7)
        for (int x = 0; x < image.Width; x += 7)
            colours.Add(image[x, y]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--minutes", "NaN")]
    [InlineData("--headless", "--autoplay", "--minutes", "596524")]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", errors);
        Assert.DoesNotContain("frames:", output); // nothing ran
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
