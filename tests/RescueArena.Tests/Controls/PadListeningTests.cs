using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// A pad place of the CONTROLS screen listening, played with nothing but a pad: a button binds when it is let go,
/// held on it keeps the place as it was, and a place nobody answers gives up by itself, counting down.
/// </summary>
public class PadListeningTests
{
    private sealed class OnControls : IDisposable
    {
        public readonly GameFixture Game;
        public readonly TestPads Pads = new();
        public readonly ControlsMenu Menu;

        public OnControls()
        {
            Game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
            ScreenOpener.Open(Game.Scene, "controls");
            Game.Run.Pads = Pads;
            Pads[0].Connected = true;
            Pads[0].Name = "Test pad";
            Game.Run.Seconds(1f);
            Menu = Game.Run.Find<ControlsMenu>();
            Assert.True(Menu.IsOpen);
        }

        public InputBindings Bindings => Game.Scene.Input.Bindings;

        public string Shown(string place) => Game.Named(place).Find("Label")!.Get<UiText>()!.text;

        /// <summary>Holds a button of the pad for so many seconds, then lets it go (one more frame).</summary>
        public void Hold(PadButton button, float seconds)
        {
            Pads[0].Buttons[(int)button] = true;
            Game.Run.Seconds(seconds);
            Pads[0].Buttons[(int)button] = false;
            Game.Run.Frame();
        }

        public void Press(PadButton button) => Hold(button, Game.Run.Step);

        /// <summary>Rings a place with the pad's shoulder (next control) and presses A on it: it listens.</summary>
        public void ListenOn(string place)
        {
            for (int i = 0; i < 100 && Game.Scene.Ui.Selected?.Name != place; i++) Press(PadButton.RightShoulder);
            Assert.Equal(place, Game.Scene.Ui.Selected?.Name);
            Press(PadButton.South);
            Assert.Same(Game.Named(place).Get<BindButton>(), Menu.Listening);
        }

        public void Dispose() => Game.Dispose();
    }

    private static readonly string GrenadePad = $"{GameActions.Grenade}_{BindingSlot.Pad}";
    private static readonly string JumpKey = $"{InputActions.Jump}_{BindingSlot.Key}";

    public static TheoryData<PadButton> EveryButton()
    {
        var data = new TheoryData<PadButton>();
        for (var b = PadButton.South; b < PadButton.Count; b++) data.Add(b);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryButton))]
    public void Every_pad_button_binds_by_a_short_press_and_the_A_that_opened_the_place_does_not(PadButton button)
    {
        using var c = new OnControls();
        c.ListenOn(GrenadePad);
        // The A that opened the place was let go while it listened: that is no press of its own.
        Assert.NotNull(c.Menu.Listening);
        Assert.NotEqual(PadButton.South, c.Bindings.Get(GameActions.Grenade).Pad);

        c.Press(button);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(button, c.Bindings.Get(GameActions.Grenade).Pad);
        Assert.Equal(InputNames.Of(button), c.Shown(GrenadePad));
        // The press bound the place and did nothing else: the screen is still open, nothing else is listening.
        Assert.True(c.Menu.IsOpen);
    }

    [Theory]
    [InlineData(PadButton.East)]
    [InlineData(PadButton.Start)]
    [InlineData(PadButton.South)]
    public void A_button_held_on_the_place_keeps_it_as_it_was_and_its_release_does_nothing(PadButton button)
    {
        using var c = new OnControls();
        var before = c.Bindings.Get(GameActions.Grenade);
        c.ListenOn(GrenadePad);

        c.Pads[0].Buttons[(int)button] = true;
        c.Game.Run.Frames(2);
        // While it is held the place names it and says how to let it be.
        Assert.Equal(InputNames.Of(button), c.Shown(GrenadePad));
        Assert.Contains("keep holding", c.Menu.status!.text);
        c.Game.Run.Seconds(c.Menu.holdToKeepSeconds);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(ControlsMenu.Unchanged, c.Menu.status!.text);
        Assert.Equal(InputNames.Of(before.Pad), c.Shown(GrenadePad));

        c.Pads[0].Buttons[(int)button] = false;
        c.Game.Run.Frames(3);
        Assert.Equal(before, c.Bindings.Get(GameActions.Grenade));
        Assert.True(c.Menu.IsOpen, "the held button's release left the screen");
        Assert.Null(c.Menu.Listening);

        // A short press on the same place afterwards still binds that button.
        c.ListenOn(GrenadePad);
        c.Press(button);
        Assert.Equal(button, c.Bindings.Get(GameActions.Grenade).Pad);
    }

    [Fact]
    public void A_place_left_waiting_counts_down_and_gives_up_keeping_what_it_had()
    {
        using var c = new OnControls();
        var before = c.Bindings.Get(GameActions.Grenade);
        c.ListenOn(GrenadePad);
        int start = c.Menu.SecondsLeft;
        Assert.Equal((int)MathF.Ceiling(c.Menu.listenSeconds), start);
        Assert.Equal($"{BindButton.Waiting} {start}", c.Shown(GrenadePad));
        Assert.Contains($"{start} s", c.Menu.status!.text);

        c.Game.Run.Seconds(2.5f);
        Assert.Equal(start - 2, c.Menu.SecondsLeft);
        Assert.Equal($"{BindButton.Waiting} {start - 2}", c.Shown(GrenadePad));
        Assert.Contains($"{start - 2} s", c.Menu.status!.text);

        c.Game.Run.Seconds(c.Menu.listenSeconds - 2.5f + 0.1f);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(string.Format(ControlsMenu.GaveUp, "Grenade"), c.Menu.status!.text);
        Assert.Equal(before, c.Bindings.Get(GameActions.Grenade));
        Assert.Equal(InputNames.Of(before.Pad), c.Shown(GrenadePad));
    }

    [Fact]
    public void A_button_pressed_just_before_the_time_runs_out_still_binds_when_let_go_after_it()
    {
        using var c = new OnControls();
        c.ListenOn(GrenadePad);
        c.Game.Run.Seconds(c.Menu.listenSeconds - 0.3f);
        Assert.NotNull(c.Menu.Listening);
        c.Hold(PadButton.North, 0.6f);
        Assert.Equal(PadButton.North, c.Bindings.Get(GameActions.Grenade).Pad);
        Assert.Contains("Grenade: Y", c.Menu.status!.text);
    }

    [Fact]
    public void A_pad_pulled_out_while_its_button_is_held_binds_nothing()
    {
        using var c = new OnControls();
        var before = c.Bindings.Get(GameActions.Grenade);
        c.ListenOn(GrenadePad);
        c.Pads[0].Buttons[(int)PadButton.North] = true;
        c.Game.Run.Frames(2);
        c.Pads[0].Connected = false;
        c.Game.Run.Frames(2);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(before, c.Bindings.Get(GameActions.Grenade));
    }

    [Fact]
    public void A_key_place_opened_from_the_pad_is_left_with_B_and_also_gives_up_by_itself()
    {
        using var c = new OnControls();
        c.ListenOn(JumpKey);
        c.Press(PadButton.East);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(Key.Space, c.Bindings.Get(InputActions.Jump).Key);

        c.ListenOn(JumpKey);
        c.Game.Run.Seconds(c.Menu.listenSeconds + 0.1f);
        Assert.Null(c.Menu.Listening);
        Assert.Equal(Key.Space, c.Bindings.Get(InputActions.Jump).Key);
        Assert.Equal(string.Format(ControlsMenu.GaveUp, "Jump"), c.Menu.status!.text);
    }
}
