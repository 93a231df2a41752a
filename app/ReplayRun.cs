/*
 * Re-runs a recorded game from the values in the recording's header and checks frame by frame
 * whether the game state still agrees with it. The constructor builds in-memory stores, services
 * and a clock; PlayHeadless or PlayInWindow then makes the scene around them, with BeforeLoad
 * ahead of the load and Start after it. Next decodes a frame's input and Stepped counts, hashes
 * and compares the result; the headless loop calls both itself, while the window host is handed
 * this object as its playback. The reader and counters only move forward, so an instance serves
 * one play, with Report after it.
 */
using System.Globalization;
using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>One playback of a recording: the scene built as the recording's launch built it, stepped frame by frame.</summary>
public sealed class ReplayRun : IFramePlayback, IDisposable
{
    private readonly Recording _recording;
    private readonly Log _log;
    private readonly InputCoder _coder = new();
    private readonly ByteReader _frames;
    private readonly StateHash _hash = new(GameStateHash.Components);
    /// <summary>
    /// Game time for the adverts and reminders: it begins at the recording's start time and moves
    /// only in Stepped, so the real date and the playback speed do not reach the services.
    /// </summary>
    private readonly ReplayClock _clock;
    private readonly SoakFigures _kills = new();
    private readonly ContinueWatch _continues = new();
    private GameManager? _manager;
    private PlayerController? _player;
    /// <summary>
    /// Last frame's death state, kept so that a death counts once, on the frame it begins.
    /// </summary>
    private bool _wasDead;
    private bool _paused;
    private int _speed = 1;
    /// <summary>
    /// Keys held at the previous StepsFor call, indexed by Key; a key counts as pressed only when
    /// it is down now and was up then.
    /// </summary>
    private readonly bool[] _keysBefore = new bool[(int)Key.Count];

    public ReplayRun(Recording recording, Log log)
    {
        _recording = recording;
        _log = log;
        _frames = recording.FrameReader();
        _clock = new ReplayClock(recording.Header.StartedUnixMs);
        var header = recording.Header;
        Preferences = PreferenceStore.InMemory(header.Store);
        // Stays null when the header carries no settings, and BeforeLoad then leaves the scene's
        // own in place.
        Settings = header.Settings is { } settings ? SettingsFile.InMemory(settings) : null;
        Platform = new PlatformServices(new LocalAdProvider(header.Seed) { Fill = header.AdFill },
            LocalNotifications.InMemory(_clock, header.Reminders), new RecordingUrlOpener(log), new LocalAnalytics(), _clock);
        Content = new GameContent(new ContentOptions(DeveloperKeys: header.Developer));
    }

    public GameContent Content { get; }
    public PreferenceStore Preferences { get; }
    public SettingsFile? Settings { get; }
    public PlatformServices Platform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>
    /// Frames completed so far. Stepped raises it before comparing, so the first frame is number 1
    /// and its check sits at index 0.
    /// </summary>
    public long Frames { get; private set; }
    /// <summary>The first frame after which the playback's state was not the recording's, or null.</summary>
    public long? Parted { get; private set; }
    /// <summary>How it parted, where that is known beyond the state (an advert that came to something else).</summary>
    public string? PartedHow { get; private set; }
    /// <summary>Played to the recording's last frame.</summary>
    public bool Ended { get; private set; }
    public ulong Hash { get; private set; }
    public int Deaths { get; private set; }

    /// <summary>Plays the whole recording without a window, as fast as it goes.</summary>
    public int PlayHeadless(WaveFileWriter? audioOut = null)
    {
        using var mixed = audioOut is null ? null : new MixedAudioOutput { Recording = audioOut, FollowsGameFrames = true };
        using var run = new HeadlessRunner(Content, _recording.Header.SceneName, dataFolder: null, _recording.Header.Seed,
            mixed ?? (IAudioOutput)SilentAudioOutput.Instance, beforeLoad: BeforeLoad, platform: Platform, log: _log,
            preferences: Preferences)
        {
            AllowExceptions = true,
        };
        Start(run.Scene);
        while (Next(run.Input, out float step))
        {
            // The recorded step length has to be set before the frame runs, or the frame would
            // advance by the previous one's time and the state would drift from the recording.
            run.Step = step;
            run.Frame();
            Stepped(run.Scene);
        }
        run.Scene.Exceptions.WriteSummary();
        return run.Scene.ExceptionCount == 0 ? 0 : 1;
    }

    /// <summary>Plays the recording in a window: Space pauses, 1 and 4 set the speed, Esc leaves.</summary>
    public int PlayInWindow(LaunchOptions options, WaveFileWriter? audioOut)
    {
        var notices = new Notices();
        using var audio = DesktopHost.CreateAudioOutput(audioOut);
        var scene = new Scene(Content, new SceneServices(_log, Preferences, new SeededRandom(_recording.Header.Seed), notices, audio, Platform));
        // Must come before LoadSceneNow, because objects built by the load may already read the
        // settings, the prompt device and the start request.
        BeforeLoad(scene);
        scene.LoadSceneNow(_recording.Header.SceneName);
        Start(scene);
        notices.Post("Playback: Space pauses, 1 and 4 set the speed, Esc leaves", TimeSpan.FromSeconds(4));
        try
        {
            var stats = new FrameStats();
            // Print Screen pictures of a playback go to the temporary folder: the player's data folder is not touched.
            int code = DesktopHost.Run(scene, new DesktopOptions(options.Fullscreen, options.Frames, options.ScreenshotPath,
                Path.GetTempPath(), "Rescue Arena (playback)", Stats: stats, Width: options.Width, Height: options.Height, Playback: this));
            if (options.PrintFrameStats) stats.WriteSummary(Console.Out);
            return code;
        }
        finally
        {
            scene.Exceptions.WriteSummary();
            scene.DisposeSystems();
        }
    }

    /// <summary>The run's settings, the device its prompts named, and what was waiting for its load (a start asked for at once), before it builds.</summary>
    private void BeforeLoad(Scene scene)
    {
        Settings?.ApplyTo(scene);
        scene.Input.PromptFor(_recording.Header.PromptDevice);
        if (_recording.Header.StartsAtOnce) StartRunAfterLoad.Request(scene, null);
    }

    private void Start(Scene scene)
    {
        // Kept after the play ends, since Report still reads the score and the exception count
        // from it.
        Scene = scene;
        if (_recording.Header.Open is { } open) ScreenOpener.Open(scene, open);
    }

    /// <summary>
    /// Answers how many frames to play now: -1 to leave, 0 while paused, otherwise the speed. The
    /// count is taken before Space, 1 or 4 is handled, so a key acts from the next call: pressing 4
    /// at speed 1 returns 1 now and 4 next time.
    /// </summary>
    public int StepsFor(InputFrame devices)
    {
        bool Pressed(Key k) => devices.Keys[(int)k] && !_keysBefore[(int)k];
        int steps = _paused ? 0 : _speed;
        if (Pressed(Key.Escape)) steps = -1;
        else if (Pressed(Key.Space)) _paused = !_paused;
        else if (Pressed(Key.Digit1)) _speed = 1;
        else if (Pressed(Key.Digit4)) _speed = 4;
        // Leaving posts nothing. A speed key pressed during a pause stores the speed but still
        // shows the paused text, as only Space ends the pause.
        if (steps >= 0 && Pressed(Key.Space) | Pressed(Key.Digit1) | Pressed(Key.Digit4))
            Scene?.Notices.Post(_paused ? "Playback paused (Space plays on)" : $"Playback at {_speed}×", TimeSpan.FromSeconds(2));
        Array.Copy(devices.Keys, _keysBefore, _keysBefore.Length);
        return steps;
    }

    public bool Next(InputFrame into, out float step)
    {
        // The interface lays out clear of the overlays the recording's window had, not of this one's own.
        if (_coder.Next(_frames, into, out step, out var overlays))
        {
            Scene?.Ui.SetOverlays(overlays.X, overlays.Y);
            return true;
        }
        // Reached only when the coder has no further frame, so a window closed early leaves this
        // false and Report says where it was left.
        Ended = true;
        return false;
    }

    public void Stepped(Scene scene)
    {
        Frames++;
        // Unscaled time is used so the clock keeps running when the game slows or stops its own
        // time.
        _clock.Advance(scene.Time.UnscaledDeltaTime);
        Hash = StateHash.Of(scene, _hash);
        // Adverts are compared before the state, so when both differ on one frame the report gives
        // the more telling reason. Once Parted is set neither comparison runs again, which keeps
        // it at the first difference.
        if (Parted is null && AdvertsDiffer(scene.Platform.Adverts.Outcomes) is { } how)
        {
            Parted = Frames;
            PartedHow = how;
        }
        if (Parted is null)
        {
            // Checks holds one CheckOf value per frame; frames past its end are not judged by it.
            bool differs = Frames <= _recording.Checks.Length && Recording.CheckOf(Hash) != _recording.Checks[Frames - 1];
            // Checkpoints compare the whole hash at each multiple of CheckpointFrames: the first
            // multiple reads index 0, the second index 1.
            if (Frames % Recording.CheckpointFrames == 0 && Frames / Recording.CheckpointFrames <= _recording.Checkpoints.Length)
                differs |= Hash != _recording.Checkpoints[Frames / Recording.CheckpointFrames - 1];
            // The last recorded frame must also match the whole end hash, wherever it falls
            // between checkpoints.
            if (Frames == _recording.Frames) differs |= Hash != _recording.EndHash;
            if (differs) Parted = Frames;
        }
        Observe(scene);
    }

    /// <summary>
    /// Index of the first recorded advert not yet matched. It carries over between frames, so
    /// AdvertsDiffer has to run on each frame in order.
    /// </summary>
    private int _nextAdvert;

    /// <summary>What differs between the adverts' outcomes of this frame and the recording's, said in words; null when nothing does.</summary>
    private string? AdvertsDiffer(IReadOnlyList<AdvertOutcome> played)
    {
        var recorded = _recording.Adverts;
        for (int i = 0; ; i++)
        {
            // Pairs the two lists in order within this frame. With two adverts recorded at frame
            // 90 and one played, the first pair matches and moves the index on, then the second
            // pass finds only the recorded one and reports it missing.
            bool inRecording = _nextAdvert < recorded.Length && recorded[_nextAdvert].Frame == Frames;
            bool inPlayback = i < played.Count;
            if (!inRecording && !inPlayback) return null;
            if (!inPlayback) return $"the recording's {Words(recorded[_nextAdvert].Outcome)} did not come in the playback";
            if (!inRecording) return $"the playback's {Words(played[i])} is not in the recording";
            if (recorded[_nextAdvert].Outcome != played[i])
                return $"the recording's {Words(recorded[_nextAdvert].Outcome)} came as {Words(played[i])} in the playback";
            _nextAdvert++;
        }
    }

    private static string Words(AdvertOutcome outcome) => outcome switch
    {
        AdvertOutcome.Watched => "advert card watched to the end",
        AdvertOutcome.Closed => "advert card closed early",
        AdvertOutcome.NoFill => "advert card with no fill",
        _ => "banner with no fill",
    };

    private void Observe(Scene scene)
    {
        var manager = scene.Find<GameManager>();
        if (manager != _manager)
        {
            // A different manager means another scene was loaded, so the kill figures are told
            // before they observe it.
            _manager = manager;
            _kills.SceneChanged();
        }
        _kills.Observe(scene);
        var player = scene.Find<PlayerController>();
        if (player != _player)
        {
            _player = player;
            // A new player starts as alive, so one that is already dead when first seen still
            // counts as a death.
            _wasDead = false;
        }
        // False when there is no player, so a scene without one adds no deaths.
        bool dead = player is { player_died: true };
        if (dead && !_wasDead) Deaths++;
        _wasDead = dead;
        if (manager is not null && player is not null)
            _continues.Frame(scene.Time.Now, manager.Rewarded, player.health, manager.gamePanel is { SceneObject.ActiveSelf: false });
    }

    /// <summary>The run's figures, its end state's hash, and whether the playback kept to the recording.</summary>
    public void Report(TextWriter to)
    {
        var scene = Scene;
        Write(to, "frames", Frames);
        // Reads 0 when no scene was started or it holds no Target.
        Write(to, "score", scene?.Find<Target>()?.GetScore() ?? 0);
        Write(to, "kills", _kills.Kills);
        // The balance with what the run on at the end has earned and not yet banked at a game over.
        Write(to, "coins", (long)Preferences.GetInt(SaveKeys.PlayerCoin) + Preferences.GetInt(SaveKeys.RunCoins));
        Write(to, "deaths", Deaths);
        Write(to, "continues", _continues.Continues);
        Write(to, "exceptions", scene?.ExceptionCount ?? 0);
        to.WriteLine($"state_hash: {Hash:x16}");
        to.WriteLine($"recorded_hash: {_recording.EndHash:x16}");
        // A difference outranks the rest: a playback that parted is reported so even if it ran to
        // the end. A match needs both no difference and the last frame reached.
        if (Parted is long frame)
            to.WriteLine(PartedHow is { } how
                ? $"playback: parts from the recording at frame {frame} ({how}; the frames before agree)"
                : $"playback: parts from the recording at frame {frame} (the state after it differs; the frames before agree)");
        else if (!Ended)
            to.WriteLine($"playback: left at frame {Frames} of {_recording.Frames}");
        else
            to.WriteLine("playback: matches the recording");
    }

    /// <summary>
    /// The invariant culture keeps the figures in the same form on every machine, for scripts that
    /// read them.
    /// </summary>
    private static void Write(TextWriter to, string name, long value) =>
        to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value}"));

    public void Dispose()
    {
        Preferences.Dispose();
        Settings?.Dispose();
        Platform.Dispose();
    }
}
