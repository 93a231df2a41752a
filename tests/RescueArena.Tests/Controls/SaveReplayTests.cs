/*
 * Plays a headless game to its game-over panel with an input recorder attached, then checks that
 * the recording can be kept without restarting the game. Over does the shared setup: it attaches
 * the recorder before the scene loads, opens the "gameover" screen, waits for the run to end and
 * remembers the GameManager of that moment. Each test then presses, taps or clicks, compares the
 * current GameManager with the remembered one to tell a restart, and last of all calls Kept to
 * list the files written.
 */
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Controls;

/// <summary>
/// Keeping the run's recording from the game-over panel by every way a player has: its key, its pad button and its
/// button, none of which restarts; a click beside the button still does.
/// </summary>
public class SaveReplayTests
{
    private sealed class Over : IDisposable
    {
        /// <summary>
        /// A fresh folder for each instance, so files kept by one case are never counted in
        /// another.
        /// </summary>
        public readonly string Data = Directory.CreateTempSubdirectory("ra-save-replay-").FullName;
        public readonly HeadlessRunner Run;
        public readonly InputRecorder Recorder;
        public readonly GameManager Manager;

        public Over()
        {
            // The callback assigns a local because C# forbids setting a readonly field inside a
            // lambda; the field is filled once the runner has been built and the callback has run.
            InputRecorder? recorder = null;
            Run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 2, beforeLoad: scene =>
                scene.Recorder = recorder = new InputRecorder(RunHeader.Maker("gameover"), Data, path: null, new Log(), GameStateHash.Components));
            Recorder = recorder!;
            ScreenOpener.Open(Run.Scene, "gameover");
            Manager = Run.Find<GameManager>();
            // The hidden gamePanel marks the end of the run. Waiting stops with a failure after 20
            // s, and 1.5 s more pass before a test gives any input.
            Assert.True(Run.Until(() => Manager.gamePanel is { SceneObject.ActiveSelf: false }, 20f), "the run did not end");
            Run.Seconds(1.5f);
        }

        /// <summary>
        /// Finishes the recorder before looking at the disk, so call it after the last input. A
        /// folder that was never created counts as no files.
        /// </summary>
        public string[] Kept()
        {
            Assert.True(Recorder.Finish());
            string folder = Path.Combine(Data, InputRecorder.FolderName, InputRecorder.KeptFolderName);
            return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
        }

        /// <summary>
        /// The recorder is taken off the scene first, so that tearing down the runner no longer
        /// meets it, and is disposed last.
        /// </summary>
        public void Dispose()
        {
            Run.Scene.Recorder = null;
            Run.Dispose();
            Recorder.Dispose();
        }
    }

    public enum Way { Key, Pad, Button, ReboundKey }

    [Theory]
    [InlineData(Way.Key)]
    [InlineData(Way.Pad)]
    [InlineData(Way.Button)]
    [InlineData(Way.ReboundKey)]
    public void The_run_is_kept_under_a_name_of_its_own_and_the_panel_stays(Way way)
    {
        using var over = new Over();
        var run = over.Run;
        var hint = run.Object("KeepRecordingButton").Find("KeyHint")!.Get<UiText>()!;
        switch (way)
        {
            case Way.Key:
                Assert.Equal("S", hint.text);
                run.PressKey(Key.S);
                break;
            case Way.Pad:
                run.PressPad(PadButton.West);
                // The hint changes from key to pad wording once the pad was the last device used;
                // a further frame is stepped before it is read.
                run.Frame();
                Assert.Equal("pad X", hint.text);
                break;
            case Way.Button:
                Assert.True(run.TapButton("KeepRecordingButton"));
                break;
            case Way.ReboundKey:
                run.Scene.Input.Bindings.BindKey(GameActions.KeepRun, BindingSlot.Key, Key.K);
                run.Frame();
                Assert.Equal("K", hint.text);
                // S is only the movement's key now: it neither keeps nor restarts.
                run.PressKey(Key.S);
                // Looks at the folder directly, since Kept would finish the recorder while the
                // press of K is still to come.
                Assert.Empty(Directory.Exists(Path.Combine(over.Data, InputRecorder.FolderName, InputRecorder.KeptFolderName))
                    ? Directory.GetFiles(Path.Combine(over.Data, InputRecorder.FolderName, InputRecorder.KeptFolderName)) : []);
                run.PressKey(Key.K);
                break;
        }
        run.Seconds(1f);
        Assert.Same(over.Manager, run.Scene.Find<GameManager>()); // no restart: the same scene plays on
        // One press must leave exactly one file, whose name the notice shows and whose content
        // reads back as a recording with frames in it.
        var file = Assert.Single(over.Kept());
        Assert.Contains(run.Notices.Current, n => n.Contains(Path.GetFileName(file), StringComparison.Ordinal));
        Assert.True(Recording.Read(File.ReadAllBytes(file), GameRules.Version).Frames > 0);
    }

    [Fact]
    public void A_click_beside_the_button_restarts_as_before_and_the_ring_never_lands_on_it()
    {
        using var over = new Over();
        var run = over.Run;
        for (int i = 0; i < 6; i++) run.PressKey(Key.Tab);
        Assert.NotEqual("KeepRecordingButton", run.Scene.Ui.Selected?.Name);
        var button = run.Object("KeepRecordingButton").Get<UiButton>()!.ComputeRect(run.Scene.Ui.CanvasSize);
        // Aims 40 canvas units left of the button's edge, level with its middle: on the panel but
        // off the button.
        run.Tap(new Vector2(button.X - 40, button.Center.Y));
        Assert.True(run.Until(() => !ReferenceEquals(run.Scene.Find<GameManager>(), over.Manager), 10f), "a click beside it did not restart");
        Assert.Empty(over.Kept());
    }
}
