/*
 * Draws one gauge at a time in a real window, then judges it by single pixels read just either
 * side of where its fill should end. Each test hands Shoot a factory for its gauge; Shoot puts
 * that gauge and a camera in a small scene, runs the desktop host on it in this process and loads
 * the screenshot it saved. The expected positions are measured from the centre of the picture, so
 * they hold only while one layout unit is one pixel.
 */
using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class GaugeFillTests
{
    /// <summary>
    /// Fill and track are pure red and pure blue, and no pixel can pass both IsRed and IsBlue, so a
    /// blended edge is never counted as both.
    /// </summary>
    private static readonly Color Fill = new(1, 0, 0);
    private static readonly Color Back = new(0, 0, 1);

    /// <summary>A gauge in the middle of the reference layout (which the default window shows at its own size).</summary>
    private static PngImage Shoot(Func<UiElement> gauge)
    {
        var scene = new Scene(new TestLibrary(s =>
        {
            var camera = s.CreateObject("Camera", new Vector3(0, 10, -10));
            camera.Transform.LookAt(Vector3.Zero);
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
            s.CreateObject("Gauge").Add(gauge());
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(), SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");
        string folder = Directory.CreateTempSubdirectory("ra-gauge-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        // The run is limited to 20 frames, and the screenshot is read only after the host has
        // returned 0.
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, 20, shot, folder, "gauge")));
        return PngImage.Load(shot);
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 40 && p.B < 40;
    private static bool IsBlue((byte R, byte G, byte B) p) => p.B > 200 && p.R < 40 && p.G < 40;

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(0.93f)]
    public void A_slider_is_filled_from_the_left_up_to_its_value_over_its_track(float value)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var image = Shoot(() => new UiSlider
        {
            size = new Vector2(600, 40), value = value, interactable = false, fillColor = Fill, backColor = Back,
        });
        // The gauge is 600 wide and centred: in a 1280-pixel picture its left end is at 340, and a
        // value of 0.5 puts the fill's edge at 640.
        float left = (image.Width - 600) / 2f, y = image.Height / 2f;
        float edge = left + 600 * value;
        // Inside the rounded ends, just either side of the fill's edge, and at both ends of the row.
        Assert.True(IsRed(image[(int)(edge - 6), (int)y]), $"filled before {value}: {image[(int)(edge - 6), (int)y]}");
        Assert.True(IsBlue(image[(int)(edge + 6), (int)y]), $"track after {value}: {image[(int)(edge + 6), (int)y]}");
        // The second condition excuses only a fill shorter than 30 pixels; the smallest value
        // here, 0.1, fills 60, so the red check applies to every case.
        Assert.True(IsRed(image[(int)(left + 25), (int)y]) || edge < left + 30);
        Assert.True(IsBlue(image[(int)(left + 575), (int)y]));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.3f)]
    [InlineData(FillMethod.Vertical, 0.75f)]
    public void A_rounded_gauge_shows_only_its_filled_part(FillMethod method, float amount)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var image = Shoot(() => new UiImage { size = new Vector2(400, 400), color = Fill, fillAmount = amount, fillMethod = method });
        // Pixel rows count downwards, so a vertical fill needs 1 - t: at 0.75 the filled sample
        // (0.72) is 112 below the top and the empty one (0.78) is 88 below it.
        float left = (image.Width - 400) / 2f, top = (image.Height - 400) / 2f;
        // Horizontal fills grow from the left, vertical ones from the bottom.
        (int X, int Y) Inside(float t) => method == FillMethod.Horizontal
            ? ((int)(left + 400 * t), (int)(top + 200))
            : ((int)(left + 200), (int)(top + 400 * (1 - t)));
        var filled = Inside(amount - 0.03f);
        var empty = Inside(amount + 0.03f);
        Assert.True(IsRed(image[filled.X, filled.Y]), $"filled at {filled}: {image[filled.X, filled.Y]}");
        // No back colour is given to this gauge, so the empty side is only required not to be red.
        Assert.False(IsRed(image[empty.X, empty.Y]), $"empty at {empty}: {image[empty.X, empty.Y]}");
    }
}
