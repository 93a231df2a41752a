/*
 * Works buttons by key, pad, pointer and direct call, then compares the names of the clicked
 * buttons with what should have been pressed. The first test uses Screen, brings the selection to
 * a starting state, presses once and checks both the click and that the selection stayed put. The
 * second builds its own scene, in which a button inside a switched-off group lies over one outside
 * it.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class InterfaceSelectionTests
{
    /// <summary>
    /// What happens before the press under test, and so which button, if any, is selected by then.
    /// </summary>
    public enum Before { Nothing, HoverRight, ArrowToLeft, ClickRight }

    public enum Press { Enter, Space, PadA }

    /// <summary>Two buttons side by side and a default one below them; each click is noted by the button's name.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly List<string> Clicks = new();

        /// <summary>
        /// The buttons are made in the order Left, Right, Play; the arrow case relies on Left being
        /// first.
        /// </summary>
        public Screen()
        {
            Run = TestLibrary.Run(scene =>
            {
                UiButton Make(string name, Vector2 at, bool isDefault)
                {
                    var b = scene.CreateObject(name).Add(new UiButton { position = at, size = new Vector2(200, 80), defaultButton = isDefault });
                    b.Clicked += () => Clicks.Add(name);
                    return b;
                }
                Make("Left", new Vector2(-300, 0), false);
                Make("Right", new Vector2(300, 0), false);
                Make("Play", new Vector2(0, 250), true);
            });
            // Without a pointer nothing is hovered at the start; cases that need one switch it on.
            Run.Input.PointerPresent = false;
            Run.Frame();
        }

        public HeadlessRunner Run { get; }
        public UiButton Button(string name) => Run.Object(name).Get<UiButton>()!;
        /// <summary>
        /// Gives screen coordinates, as the input's pointer position needs; ComputeRect works in
        /// canvas units.
        /// </summary>
        public Vector2 Middle(string name) => Run.Scene.Ui.UiToScreen(Button(name).ComputeRect(Run.Scene.Ui.CanvasSize).Center);

        public void Dispose() => Run.Dispose();
    }

    /// <summary>
    /// A null result means no click at all: with something selected, Space does not fall back to
    /// the default button either.
    /// </summary>
    [Theory]
    [InlineData(Before.Nothing, Press.Enter, "Play")]
    [InlineData(Before.Nothing, Press.Space, "Play")]
    [InlineData(Before.Nothing, Press.PadA, "Play")]
    [InlineData(Before.HoverRight, Press.Enter, "Play")] // the pointer resting on a button does not select it
    [InlineData(Before.ClickRight, Press.Enter, "Right")] // a click does, as on any desktop
    [InlineData(Before.ClickRight, Press.Space, null)]
    [InlineData(Before.ArrowToLeft, Press.Enter, "Left")]
    [InlineData(Before.ArrowToLeft, Press.PadA, "Left")]
    [InlineData(Before.ArrowToLeft, Press.Space, null)] // Space presses a default only, never a selection
    public void Enter_and_the_pad_press_the_selection_or_else_the_default_and_hovering_never_moves_the_selection(
        Before before, Press press, string? pressed)
    {
        using var screen = new Screen();
        var run = screen.Run;
        switch (before)
        {
            case Before.HoverRight:
                run.Input.PointerPresent = true;
                run.Input.PointerPosition = screen.Middle("Right");
                run.Frame();
                Assert.True(screen.Button("Right").IsHovered);
                break;
            case Before.ClickRight:
                run.Input.PointerPresent = true;
                // Tap takes canvas units, so the screen point is converted back.
                run.Tap(run.Scene.Ui.ScreenToUi(screen.Middle("Right")));
                Assert.Equal(new[] { "Right" }, screen.Clicks);
                // The preparing click is cleared, so the final check sees the tested press alone.
                screen.Clicks.Clear();
                break;
            case Before.ArrowToLeft:
                run.PressKey(Key.Left); // from nothing, the first button
                break;
        }
        var selectedBefore = run.Scene.Ui.Selected;
        // Confirms the starting state first; otherwise a wrong selection could look like a wrong
        // press.
        Assert.Equal(before switch { Before.ArrowToLeft => run.Object("Left"), Before.ClickRight => run.Object("Right"), _ => null },
            selectedBefore);

        switch (press)
        {
            case Press.Enter: run.PressKey(Key.Enter); break;
            case Press.Space: run.PressKey(Key.Space); break;
            case Press.PadA:
                run.Input.PadConnected = true;
                // Held for one frame and released for the next, which makes one complete press.
                run.Input.PadButtons[(int)PadButton.South] = true;
                run.Frame();
                run.Input.PadButtons[(int)PadButton.South] = false;
                run.Frame();
                break;
        }
        Assert.Equal(pressed is null ? Array.Empty<string>() : new[] { pressed }, screen.Clicks);
        // Pressing must not move the selection, even when the default button was the one clicked.
        Assert.Same(selectedBefore, run.Scene.Ui.Selected);
    }

    public enum Reach { Tap, EnterOnSelection, DefaultKey, DirectClick }

    [Theory]
    [InlineData(Reach.Tap)]
    [InlineData(Reach.EnterOnSelection)]
    [InlineData(Reach.DefaultKey)]
    [InlineData(Reach.DirectClick)]
    public void A_group_with_input_switched_off_still_shows_but_nothing_under_it_can_be_pressed(Reach reach)
    {
        var clicks = new List<string>();
        using var run = TestLibrary.Run(scene =>
        {
            UiButton Make(SceneObject o, bool isDefault)
            {
                var b = o.Add(new UiButton { size = new Vector2(200, 80), defaultButton = isDefault });
                b.Clicked += () => clicks.Add(o.Name);
                return b;
            }
            // Both buttons have the same size and no position set, so they overlap and a tap at
            // Play's centre also falls on Below. Below is not a default, so Space cannot reach it.
            Make(scene.CreateObject("Below"), false);
            var menu = scene.CreateObject("Menu").Add(new UiGroup());
            Make(menu.SceneObject.CreateChild("Play"), true);
        });
        run.Input.PointerPresent = false;
        run.Frame();
        var play = run.Object("Play").Get<UiButton>()!;
        // Selected while the group still takes input, so Enter meets a selection that has since
        // been switched off.
        if (reach == Reach.EnterOnSelection) run.Scene.Ui.SetSelected(play.SceneObject);
        run.Object("Menu").Get<UiGroup>()!.acceptsInput = false;
        Assert.True(play.IsVisible);
        Assert.False(play.TakesInput);

        switch (reach)
        {
            case Reach.Tap:
                run.Input.PointerPresent = true;
                run.Tap(play.ComputeRect(run.Scene.Ui.CanvasSize).Center);
                break;
            case Reach.EnterOnSelection: run.PressKey(Key.Enter); break;
            case Reach.DefaultKey: run.PressKey(Key.Space); break;
            // Even a call from code, with no pointer or key involved, must be refused.
            case Reach.DirectClick: play.Click(); break;
        }
        // A tap passes through to what lies below, as if the menu were not there.
        Assert.Equal(reach == Reach.Tap ? new[] { "Below" } : Array.Empty<string>(), clicks);

        // Switching the group back on restores the button. The last entry is checked because the
        // tap case has already noted "Below".
        run.Object("Menu").Get<UiGroup>()!.acceptsInput = true;
        play.Click();
        Assert.Equal("Play", clicks[^1]);
    }
}
