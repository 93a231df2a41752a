using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class InterfaceLayerTests
{
    /// <summary>
    /// A panel filling the screen, made before a thing in the world whose bar (with a mark under it) hangs over
    /// the middle of the screen, where the camera looks. Made later, the bar would come later in scene order.
    /// </summary>
    private static HeadlessRunner Scene(out UiElement panel, out UiElement bar, out UiElement mark)
    {
        UiElement? p = null, b = null, m = null;
        var run = TestLibrary.Run(scene =>
        {
            var cam = scene.CreateObject("Camera", new Vector3(0, 0, -10));
            cam.Tag = "MainCamera";
            cam.Add(new Camera());
            p = scene.CreateObject("Panel").Add(new UiImage { stretch = true, blocksPointer = true });
            var thing = scene.CreateObject("Thing", Vector3.Zero);
            var barObject = thing.CreateChild("Bar");
            b = barObject.Add(new UiSlider { followWorld = true, size = new Vector2(200, 40), interactable = false, blocksPointer = true });
            m = barObject.CreateChild("Mark").Add(new UiImage { stretch = true, blocksPointer = true });
        });
        run.Frame();
        (panel, bar, mark) = (p!, b!, m!);
        return run;
    }

    [Fact]
    public void World_anchored_elements_and_what_hangs_from_them_are_drawn_below_every_screen_panel()
    {
        using var run = Scene(out var panel, out var bar, out var mark);
        var order = run.Scene.Ui.CollectVisible().ToList();
        Assert.True(order.IndexOf(bar) < order.IndexOf(mark), "a world bar's own parts keep their order");
        Assert.True(order.IndexOf(mark) < order.IndexOf(panel), "the panel lies over the whole world layer");
    }

    [Fact]
    public void A_press_where_a_world_bar_lies_under_a_panel_reaches_the_panel()
    {
        using var run = Scene(out var panel, out var bar, out _);
        var middle = run.Scene.Ui.CanvasSize / 2;
        Assert.True(bar.ComputeRect(run.Scene.Ui.CanvasSize).Contains(middle), "the bar hangs over the middle");
        Assert.Same(panel, run.Scene.Ui.HitTest(middle));
        panel.SceneObject.SetActive(false);
        Assert.NotSame(panel, run.Scene.Ui.HitTest(middle));
    }
}
