using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class WorldCameraTests
{
    public static TheoryData<string> Switches => new() { "deactivate", "retag", "remove" };

    /// <summary>
    /// A health bar over a thing at the origin, seen by the tagged camera straight ahead and by a second camera
    /// five units to the right, which sees the thing left of the middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Switches))]
    public void A_world_bar_follows_the_camera_that_takes_over_even_within_the_frame_the_old_one_went(string how)
    {
        SceneObject? first = null, second = null;
        UiElement? bar = null;
        using var run = TestLibrary.Run(scene =>
        {
            first = scene.CreateObject("First", new Vector3(0, 0, -10));
            first.Tag = "MainCamera";
            first.Add(new Camera());
            second = scene.CreateObject("Second", new Vector3(5, 0, -10));
            second.Add(new Camera());
            bar = scene.CreateObject("Thing", Vector3.Zero).Add(new UiSlider { followWorld = true, size = new Vector2(60, 10) });
        });
        run.Frame();
        var canvas = run.Scene.Ui.CanvasSize;
        float middle = canvas.X / 2;
        Assert.Equal(middle, bar!.ComputeRect(canvas).Center.X, 1);

        // After this frame's interface pass, as drawing would ask.
        switch (how)
        {
            case "deactivate": first!.SetActive(false); break;
            case "retag": first!.Tag = "Untagged"; second!.Tag = "MainCamera"; break;
            case "remove": run.Scene.Remove(first!); run.Frame(); break;
        }
        Assert.True(bar.ComputeRect(canvas).Center.X < middle - 20, $"{how}: the bar is still placed by the first camera");
        run.Frame();
        Assert.True(bar.ComputeRect(canvas).Center.X < middle - 20, $"{how}: the next frame too");
    }
}
