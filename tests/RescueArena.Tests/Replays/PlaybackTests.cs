using System.Numerics;
using RescueArena.App;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Replays;

public class PlaybackTests
{
    [Fact]
    public void A_playback_of_a_recording_ends_in_the_state_it_was_recorded_ending_in()
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-playback-").FullName, "run.replay");
        RecordedRun.Make(path, 600);
        using var replay = new ReplayRun(Playback.Read(path), new Log());
        Assert.Equal(0, replay.PlayHeadless());
        Assert.True(replay.Ended);
        Assert.Null(replay.Parted);
        Assert.Equal(600, replay.Frames);
        Assert.Equal(Recording.Read(File.ReadAllBytes(path), GameRules.Version).EndHash, replay.Hash);
    }

    public enum Change { Health, StoredValue, Nudge }

    [Theory]
    [InlineData(1, Change.Health)]
    [InlineData(59, Change.Health)]
    [InlineData(200, Change.Health)]
    [InlineData(359, Change.Health)]
    [InlineData(61, Change.StoredValue)]
    [InlineData(293, Change.StoredValue)]
    [InlineData(130, Change.Nudge)]
    [InlineData(401, Change.Nudge)]
    public void A_playback_that_parts_from_its_recording_names_the_first_frame_whose_state_differs(int changedAfter, Change change)
    {
        // Something the input does not explain (as a change of the game's rules would be) happens after one frame:
        // a heart more, a coin more in the store, the character a hundredth of a unit aside. Every frame's check sees
        // it, not only the next whole hash.
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-parting-").FullName, "run.replay");
        RecordedRun.Make(path, 420, (run, frame) =>
        {
            if (frame != changedAfter) return;
            var player = run.Find<PlayerController>();
            switch (change)
            {
                case Change.Health: player.health += 1; break;
                case Change.StoredValue: run.Scene.Preferences.SetInt(SaveKeys.PlayerCoin, run.Scene.Preferences.GetInt(SaveKeys.PlayerCoin) + 1); break;
                case Change.Nudge: player.Transform.Position += new Vector3(0.01f, 0f, 0f); break;
            }
        });
        using var replay = new ReplayRun(Playback.Read(path), new Log());
        replay.PlayHeadless();
        Assert.Equal(changedAfter + 1, replay.Parted);
        var report = new StringWriter();
        replay.Report(report);
        Assert.Contains($"playback: parts from the recording at frame {changedAfter + 1} ", report.ToString());
        Assert.DoesNotContain("matches", report.ToString());
    }

    [Fact]
    public void A_playback_reads_and_writes_none_of_the_players_files()
    {
        string home = Directory.CreateTempSubdirectory("ra-playback-home-").FullName;
        string data = Path.Combine(home, "data", "rescue-arena");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), "{\"ints\":{\"Player_Coin\":7,\"First_Launch\":1},\"floats\":{}}");
        File.WriteAllText(Path.Combine(data, SettingsFile.FileName), "{\"ints\":{\"quality\":0},\"floats\":{\"master_volume\":0.5}}");
        File.WriteAllText(Path.Combine(data, LocalNotifications.FileName), "{\"Channels\":[],\"Notifications\":[]}");
        var before = Snapshot(home);

        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = Path.Combine(home, "data") };
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(120), environment,
            "--headless", "--replay", Corpus.PathOf("shop-weapons"));
        Assert.True(code == 0, errors + output);
        Assert.Contains("playback: matches the recording", output);
        // The recording's own store played: its coins, not the ones of the player's file.
        Assert.DoesNotContain("coins: 7\n", output);
        Assert.Equal(before, Snapshot(home));
    }

    /// <summary>Every entry under a folder with its size, its time and its bytes.</summary>
    private static string Snapshot(string folder) => string.Join('\n',
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(path =>
            File.Exists(path)
                ? $"{path} {File.GetLastWriteTimeUtc(path):O} {Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(path)))}"
                : $"{path}/ {Directory.GetLastWriteTimeUtc(path):O}"));

    [Fact]
    public void A_playback_keeps_to_a_run_that_was_paused_left_for_another_window_and_resized()
    {
        bool paused = false, heldByFocus = false;
        Vector2 canvasBefore = default, canvasAfter = default;
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-interrupted-").FullName, "run.replay");
        RecordedRun.Make(path, 900, (run, i) =>
        {
            var input = run.Input;
            input.LeftStick = i > 120 ? new Vector2(1, 0) : default;
            input.Set(Key.Escape, i is 300 or 400); // the pause menu, and back
            input.WindowFocused = i is < 500 or > 560;
            if (i == 700) input.ScreenSize = new Vector2(800, 600);
        }, (run, i) =>
        {
            if (i == 350) paused = run.Scene.Time.Paused;
            if (i == 540) heldByFocus = run.Scene.Time.Paused;
            if (i == 690) canvasBefore = run.Scene.Ui.CanvasSize;
            if (i == 710) canvasAfter = run.Scene.Ui.CanvasSize;
        }, open: "run");
        Assert.True(paused, "Esc did not pause the recorded run");
        Assert.True(heldByFocus, "the focus loss did not pause the recorded run");
        Assert.NotEqual(canvasBefore, canvasAfter);

        using var replay = new ReplayRun(Playback.Read(path), new Log());
        replay.PlayHeadless();
        Assert.Null(replay.Parted);
        Assert.True(replay.Ended);
    }

    [Fact]
    public void A_playback_lays_the_interface_out_clear_of_the_overlays_the_recording_had_so_its_presses_land_alike()
    {
        // A window's notice along the bottom lifts the interface, the SHOP button with it; the press on the lifted
        // button opens the shop only where the interface is lifted the same way.
        bool shopOpened = false;
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-overlays-").FullName, "run.replay");
        RecordedRun.Make(path, 240, (run, i) =>
        {
            var input = run.Input;
            var shop = run.Object(Screens.ShopButton).Get<UiButton>()!;
            input.PointerPosition = run.Scene.Ui.UiToScreen(shop.ComputeRect(run.Scene.Ui.CanvasSize).Center);
            input.PointerHeld = i == 150;
            input.Set(Key.Enter, i == 30); // the first launch's question answered with the ringed ONE STICK
        }, (run, i) =>
        {
            run.Scene.Ui.SetOverlays(0f, i is > 60 and < 200 ? 150f : 0f);
            shopOpened |= run.Object("ShopScreen").ActiveInHierarchy;
        });
        Assert.True(shopOpened, "the press on the lifted button did not open the shop");

        using var replay = new ReplayRun(Playback.Read(path), new Log());
        replay.PlayHeadless();
        Assert.Null(replay.Parted);
        Assert.True(replay.Ended);
    }

    [Fact]
    public void A_playback_keeps_to_a_run_whose_advert_card_was_watched_and_closed()
    {
        bool cardUp = false, cardGone = false;
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-advert-").FullName, "run.replay");
        RecordedRun.Make(path, 1200, (run, i) =>
        {
            var input = run.Input;
            // Pressed where the card's close button is once the reward is earned, a few times over.
            var card = run.Scene.Platform.Adverts.Card;
            input.PointerPosition = run.Scene.Ui.UiToScreen(AdvertCard.CloseButton(run.Scene.Ui.CanvasSize).Center);
            input.PointerHeld = i % 120 == 0 && card is { RewardEarned: true };
        }, (run, i) =>
        {
            cardUp |= run.Scene.Platform.Adverts.Card is not null;
            cardGone |= cardUp && run.Scene.Platform.Adverts.Card is null;
        }, open: "advert");
        Assert.True(cardUp && cardGone, "the advert card did not come and go in the recorded run");
        // What the card came to is the recording's own: watched to the end, once.
        var recording = Playback.Read(path);
        Assert.Equal(AdvertOutcome.Watched, Assert.Single(recording.Adverts, a => a.Outcome is AdvertOutcome.Watched or AdvertOutcome.Closed).Outcome);

        using (var replay = new ReplayRun(recording, new Log()))
        {
            replay.PlayHeadless();
            Assert.Null(replay.Parted);
            Assert.True(replay.Ended);
        }

        // A provider whose cards take longer to earn their reward: the playback says so at the frame the card was
        // watched to its end in the recording, before anything the reward pays for differs.
        using var slower = new ReplayRun(recording, new Log());
        slower.Platform.Adverts.RewardSeconds = 60f;
        slower.PlayHeadless();
        long watched = recording.Adverts.Single(a => a.Outcome == AdvertOutcome.Watched).Frame;
        Assert.Equal(watched, slower.Parted);
        var report = new StringWriter();
        slower.Report(report);
        Assert.Contains($"playback: parts from the recording at frame {watched} (the recording's advert card watched to the end did not come in the playback;",
            report.ToString());
    }

    /// <summary>Four seconds on the start screen and into a run: the banner and the rewarded card each load.</summary>
    private static string WithAdverts(double fill)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("ra-fill-").FullName, "run.replay");
        RecordedRun.Make(path, 420, (run, i) =>
        {
            run.Input.PointerHeld = i % 40 == 20;
            run.Input.PointerPosition = new Vector2(640, 400);
        }, adFill: fill);
        return path;
    }

    [Fact]
    public void A_provider_that_fills_where_the_recorded_one_did_not_is_named_at_the_frame_of_the_recorded_no_fill()
    {
        var recording = Playback.Read(WithAdverts(fill: 0));
        Assert.Contains(recording.Adverts, a => a.Outcome == AdvertOutcome.BannerNoFill);
        using (var same = new ReplayRun(recording, new Log()))
        {
            same.PlayHeadless();
            Assert.Null(same.Parted);
        }

        using var filled = new ReplayRun(recording, new Log());
        filled.Platform.Adverts.Fill = 1;
        filled.PlayHeadless();
        var (frame, outcome) = recording.Adverts[0];
        Assert.Equal(frame, filled.Parted);
        var report = new StringWriter();
        filled.Report(report);
        string words = outcome == AdvertOutcome.NoFill ? "advert card with no fill" : "banner with no fill";
        Assert.Contains($"playback: parts from the recording at frame {frame} (the recording's {words} did not come in the playback;", report.ToString());
    }

    [Fact]
    public void A_provider_that_finds_no_advert_where_the_recorded_one_did_is_named_at_the_frame_it_comes_to_nothing()
    {
        // The same input with no fill comes to nothing first at the frame the playback without fill will.
        long firstNoFill = Playback.Read(WithAdverts(fill: 0)).Adverts[0].Frame;
        var recording = Playback.Read(WithAdverts(fill: 1));
        Assert.Empty(recording.Adverts);

        using var empty = new ReplayRun(recording, new Log());
        empty.Platform.Adverts.Fill = 0;
        empty.PlayHeadless();
        Assert.Equal(firstNoFill, empty.Parted);
        Assert.Contains("is not in the recording", empty.PartedHow);
    }
}
