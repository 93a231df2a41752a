using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>
/// A launch without a window: the game stepped at fixed steps from its first scene, recorded as a window's launch
/// is. Its settings start from the defaults and live in memory (the player's settings file is neither read nor
/// written), and a change made while it plays reaches the next run's header as it would from the file.
/// </summary>
public sealed class HeadlessLaunch : IDisposable
{
    private readonly LaunchOptions _options;
    private InputRecorder? _recorder;

    public HeadlessLaunch(GameContent content, string dataFolder, LaunchOptions options, PlatformServices platform, IAudioOutput audio, Log log)
    {
        _options = options;
        var reminders = LaunchRecording.Reminders(dataFolder);
        // What the recording starts from is taken once the store is open and before the scene loads.
        Runner = new HeadlessRunner(content, Program.FirstScene(options), dataFolder, options.Seed, audio, beforeLoad: scene =>
            {
                Settings.ApplyTo(scene);
                scene.Recorder = _recorder = LaunchRecording.Start(options, dataFolder, Settings, reminders, log);
            },
            platform: platform, log: log)
        {
            AllowExceptions = true,
        };
    }

    public HeadlessRunner Runner { get; }

    /// <summary>The launch's settings, in memory, as the settings screen leaves them.</summary>
    public SettingsFile Settings { get; } = SettingsFile.InMemory([]);

    /// <summary>The launch's recorder: one recording a run.</summary>
    public InputRecorder Recorder => _recorder!;

    /// <summary>Stops recording and writes every run's recording; answers whether they were all written.</summary>
    public bool Finish()
    {
        Runner.Scene.Recorder = null;
        return LaunchRecording.Finish(Recorder, _options);
    }

    public void Dispose()
    {
        Runner.Dispose();
        Settings.Dispose();
        _recorder?.Dispose();
    }
}
