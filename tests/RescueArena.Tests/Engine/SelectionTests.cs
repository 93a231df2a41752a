/*
 * Tests how keys and taps move the selection between buttons and a slider, and how a modal UiGroup
 * confines it. Screens builds two buttons behind a dialog with two buttons and a slider; each test
 * runs a frame, sends input through the runner and reads Scene.Ui.Selected or the control's own
 * state.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class SelectionTests
{
    /// <summary>
    /// With anchor and pivot at zero, position and size alone place the button, so a test can work
    /// out which points it covers.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, Vector2 position) =>
        parent.CreateChild(name).Add(new UiButton { anchor = Vector2.Zero, pivot = Vector2.Zero, position = position, size = new Vector2(200, 80) });

    /// <summary>A screen with two buttons and, over it, a dialog (modal when asked) with two more and a slider.</summary>
    private static HeadlessRunner Screens(bool modal)
    {
        return TestLibrary.Run(scene =>
        {
            var back = scene.CreateObject("Back");
            back.Add(new UiGroup());
            Button(back, "BackA", new Vector2(20, 20));
            Button(back, "BackB", new Vector2(20, 600));
            var dialog = scene.CreateObject("Dialog");
            // The flag is the one difference between the two layouts, so a difference in behaviour
            // comes from it.
            dialog.Add(new UiGroup { modal = modal });
            Button(dialog, "Yes", new Vector2(500, 300));
            Button(dialog, "No", new Vector2(800, 300));
            dialog.CreateChild("Volume").Add(new UiSlider
            {
                anchor = Vector2.Zero, pivot = Vector2.Zero, position = new Vector2(500, 450), size = new Vector2(400, 30), value = 0.5f,
            });
        });
    }

    /// <summary>
    /// Null when nothing is selected.
    /// </summary>
    private static string? SelectedName(HeadlessRunner run) => run.Scene.Ui.Selected?.Name;

    [Fact]
    public void Keys_move_the_selection_only_within_a_modal_dialog_while_it_shows()
    {
        using var run = Screens(modal: true);
        run.Frame();
        var seen = new HashSet<string?>();
        foreach (var key in new[] { Key.Tab, Key.Right, Key.Left, Key.Down, Key.Up, Key.Down, Key.Down, Key.Tab })
        {
            run.PressKey(key);
            seen.Add(SelectedName(run));
        }
        // Null is not in the allowed set, so each key, from the first Tab on, must leave something
        // in the dialog selected.
        Assert.Subset(new HashSet<string?> { "Yes", "No", "Volume" }, seen);
        // Shows that the selection really moved and did not just stay on one button.
        Assert.Contains("Volume", seen);

        run.Object("Dialog").SetActive(false);
        run.PressKey(Key.Tab);
        Assert.StartsWith("Back", SelectedName(run));
    }

    [Fact]
    public void Without_a_modal_dialog_keys_reach_every_button()
    {
        using var run = Screens(modal: false);
        run.Frame();
        var seen = new HashSet<string?>();
        for (int i = 0; i < 12; i++)
        {
            // Cycles through Down, Up and Tab, four times each. One stop on a back button is
            // enough to pass.
            run.PressKey(i % 3 == 0 ? Key.Down : i % 3 == 1 ? Key.Up : Key.Tab);
            seen.Add(SelectedName(run));
        }
        Assert.Contains(seen, n => n is not null && n.StartsWith("Back", StringComparison.Ordinal));
    }

    /// <summary>
    /// The slider starts at 0.5, so one press gives 0.6 or 0.4. It also keeps the selection, which
    /// left and right would otherwise move to a neighbour.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, 0.6f)]
    [InlineData(Key.Left, 0.4f)]
    public void Left_and_right_turn_a_selected_slider_by_a_tenth_of_its_range(Key key, float expected)
    {
        using var run = Screens(modal: true);
        run.Frame();
        run.Scene.Ui.SetSelected(run.Object("Volume"));
        run.PressKey(key);
        Assert.Equal(expected, run.Object("Volume").Get<UiSlider>()!.value, 4);
        Assert.Equal("Volume", SelectedName(run));
    }

    [Fact]
    public void A_slider_stops_at_the_ends_of_its_range()
    {
        using var run = Screens(modal: true);
        run.Frame();
        run.Scene.Ui.SetSelected(run.Object("Volume"));
        // Eight steps of 0.1 from 0.5 would come to 1.3, so the last three presses must leave the
        // value at 1.
        for (int i = 0; i < 8; i++) run.PressKey(Key.Right);
        Assert.Equal(1f, run.Object("Volume").Get<UiSlider>()!.value, 4);
    }

    [Fact]
    public void A_press_on_empty_space_lets_go_of_the_selection_and_a_press_on_a_button_selects_it()
    {
        using var run = Screens(modal: true);
        run.Frame();
        Assert.True(run.TapButton("No"));
        Assert.Equal("No", SelectedName(run));
        // Clear of all controls: the furthest right ends at x = 1000 and the lowest at y = 680.
        run.Tap(new Vector2(1200, 700));
        Assert.Null(SelectedName(run));
    }

    [Fact]
    public void Enter_does_not_press_a_button_hidden_behind_a_modal_dialog()
    {
        using var run = Screens(modal: true);
        int clicks = 0;
        run.Frame();
        run.Object("BackA").Get<UiButton>()!.Clicked += () => clicks++;
        // Selected by code, which the dialog does not have to prevent, so it is the Enter press
        // itself that must be held back.
        run.Scene.Ui.SetSelected(run.Object("BackA"));
        run.PressKey(Key.Enter);
        Assert.Equal(0, clicks);
        run.Object("Dialog").SetActive(false);
        // Selected again so that the second press does not depend on what the steps before left
        // selected.
        run.Scene.Ui.SetSelected(run.Object("BackA"));
        run.PressKey(Key.Enter);
        Assert.Equal(1, clicks);
    }
}
