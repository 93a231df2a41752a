using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class KeyNavigationTests
{
    /// <summary>
    /// Buttons scattered over two rows (each row's buttons a little up or down from one another) and a slider
    /// below, built out of reading order.
    /// </summary>
    private static HeadlessRunner Scattered() => TestLibrary.Run(scene =>
    {
        void Button(string name, float x, float y) => scene.CreateObject(name).Add(new UiButton
        {
            anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(x, y), size = new Vector2(160, 60),
        });
        Button("B2", 500, 110);
        Button("A3", 900, 90);
        Button("A1", 100, 100);
        Button("B1", 100, 300);
        Button("A2", 500, 80);
        scene.CreateObject("C1").Add(new UiSlider
        {
            anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(100, 500), size = new Vector2(600, 30),
        });
        Button("B3", 900, 320);
    });

    private static void ShiftTab(HeadlessRunner run)
    {
        run.HoldKey(Key.RightShift);
        run.PressKey(Key.Tab);
        run.HoldKey(Key.RightShift, false);
    }

    [Fact]
    public void Tab_goes_round_every_control_in_reading_order_and_shift_tab_goes_back_round()
    {
        using var run = Scattered();
        run.Frame();
        var forward = new List<string?>();
        for (int i = 0; i < 8; i++)
        {
            run.PressKey(Key.Tab);
            forward.Add(run.Scene.Ui.Selected?.Name);
        }
        // The first row's buttons sit up to 30 units apart up and down; each overlaps the highest of them (A2) by at
        // least half its height, so the row is read left to right, A1 before A2 though A2 sits higher.
        Assert.Equal(new[] { "A1", "A2", "B2", "A3", "B1", "B3", "C1", "A1" }, forward);

        var backward = new List<string?>();
        for (int i = 0; i < 3; i++)
        {
            ShiftTab(run);
            backward.Add(run.Scene.Ui.Selected?.Name);
        }
        Assert.Equal(new[] { "C1", "B3", "B1" }, backward);
    }

    [Fact]
    public void Shift_tab_from_nothing_starts_at_the_last_control()
    {
        using var run = Scattered();
        run.Frame();
        ShiftTab(run);
        Assert.Equal("C1", run.Scene.Ui.Selected?.Name);
    }
}
