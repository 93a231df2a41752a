/*
 * Runs the game on simulated pads and checks which one drives the character and which name the
 * player sees. Tests write connection, name, stick and button state into slots of a TestPads, then
 * advance the game, because a change only counts once a frame has read it. The two movement tests
 * start from a shared helper that begins a run; the screen test opens the menu instead. Results
 * are read from the scene's input, its notices, label texts and the player's position.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>Pads plugged in and pulled out mid-run, and two pads at once, through pads the test drives.</summary>
public class PadTests
{
    /// <summary>
    /// Hands over a running game with no pad connected yet. The caller owns the fixture and must
    /// dispose it, which the tests do with a using on the returned game.
    /// </summary>
    private static (GameFixture Game, TestPads Pads) Playing()
    {
        var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var pads = new TestPads();
        game.Run.Pads = pads;
        game.StartRun();
        game.Run.Seconds(0.5f);
        return (game, pads);
    }

    /// <summary>
    /// Advances the game itself, so the time spent measuring is part of the run. Height is ignored
    /// and the direction is lost: a move from (0, 0) to (3, 4) on X and Z gives 5.
    /// </summary>
    private static float Moved(GameFixture game, float seconds)
    {
        var before = game.Player.Transform.Position;
        game.Run.Seconds(seconds);
        var after = game.Player.Transform.Position;
        return new Vector2(after.X - before.X, after.Z - before.Z).Length();
    }

    [Fact]
    public void A_pad_plugged_in_mid_run_moves_the_character_at_once_and_one_pulled_out_stops_it()
    {
        var (game, pads) = Playing();
        using var _ = game;
        Assert.False(game.Scene.Input.PadConnected);
        // Slots 0 and 1 stay empty, so this also shows that a pad need not sit in the first slot.
        pads[2].Connected = true;
        pads[2].Name = "Test Pad";
        pads[2].Left = new Vector2(0, 1);
        Assert.True(Moved(game, 0.5f) > 1f);
        Assert.Equal("Test Pad", game.Scene.Input.PadName);
        Assert.Contains(Scene.PadNotice("Test Pad"), game.Scene.Notices.Current);

        pads[2].Connected = false;
        game.Run.Frame();
        Assert.False(game.Scene.Input.PadConnected);
        Assert.Contains(Scene.PadGoneNotice, game.Scene.Notices.Current);
        Assert.DoesNotContain(Scene.PadNotice("Test Pad"), game.Scene.Notices.Current);
        // Lets leftover motion die out before measuring, or it would count towards the 0.05 limit.
        game.Run.Seconds(0.3f);
        Assert.True(Moved(game, 0.5f) < 0.05f);
    }

    [Fact]
    public void Two_pads_do_not_fight_the_one_in_play_keeps_it_until_the_other_presses_something()
    {
        var (game, pads) = Playing();
        using var _ = game;
        pads[0].Connected = pads[1].Connected = true;
        pads[0].Name = "First";
        pads[1].Name = "Second";
        pads[0].Left = new Vector2(1, 0);
        // The second pad's stick rests a little off centre and would pull the other way.
        pads[1].Left = new Vector2(-0.3f, 0);
        game.Run.Frame();
        Assert.Equal("First", game.Scene.Input.PadName);
        // X is compared with its sign, since the pads pull opposite ways and a distance could not
        // tell them apart.
        float x = game.Player.Transform.Position.X;
        game.Run.Seconds(0.5f);
        Assert.True(game.Player.Transform.Position.X - x > 1f);

        // A press on the second pad hands the game over to it; the first pad's stick no longer counts.
        pads[1].Left = new Vector2(-1, 0);
        pads[1].Buttons[(int)PadButton.South] = true;
        game.Run.Frame();
        pads[1].Buttons[(int)PadButton.South] = false;
        Assert.Equal("Second", game.Scene.Input.PadName);
        x = game.Player.Transform.Position.X;
        game.Run.Seconds(0.5f);
        Assert.True(game.Player.Transform.Position.X - x < -1f);

        // Pulled out, the game goes back to the pad still there.
        pads[1].Connected = false;
        game.Run.Frame();
        Assert.Equal("First", game.Scene.Input.PadName);
    }

    [Fact]
    public void The_settings_and_controls_screens_name_the_pad_in_play()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var pads = new TestPads();
        game.Run.Pads = pads;
        ScreenOpener.Open(game.Scene, "controls");
        game.Run.Seconds(1f);
        string Shown(string screen) => game.Named(screen).Find("Box")!.Find("PadName")!.Get<UiText>()!.text;
        Assert.Equal(PadNameLabel.NoPad, Shown("ControlsScreen"));
        pads[0].Connected = true;
        pads[0].Name = "Xbox Wireless Controller";
        game.Run.Frame();
        Assert.Equal("Pad: Xbox Wireless Controller", Shown("ControlsScreen"));
        Assert.Equal("Pad: Xbox Wireless Controller", Shown("SettingsScreen"));
    }
}
