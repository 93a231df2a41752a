using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        if (options.DataDir is { } dataDir && DataDirCheck.Problem(dataDir) is { } notAFolder)
        {
            Console.Error.WriteLine(notAFolder);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        // A file that cannot be written is refused before anything runs, like any other bad option.
        WaveFileWriter? recording = null;
        if (options.AudioOutPath is { } audioOut && !TryCreateRecording(audioOut, out recording, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine();
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        int code;
        if (options.ReplayPath is not null) code = Playback.Run(options, recording);
        else
        {
            if (options.RecordPath is { } recordPath && LaunchRecording.Problem(recordPath) is { } cannotRecord)
            {
                recording?.Dispose();
                Console.Error.WriteLine(cannotRecord);
                Console.Error.WriteLine();
                Console.Error.WriteLine(CommandLine.Usage);
                return 2;
            }
            string dataFolder = DataFolder.Resolve(options.DataDir);
            var content = new GameContent(new ContentOptions(DeveloperKeys: options.Developer));
            code = options.Headless ? RunHeadless(content, dataFolder, options, recording) : RunWindow(content, dataFolder, options, recording);
        }
        if (recording?.Problem is { } failed)
        {
            Console.Error.WriteLine($"--audio-out: {recording.Path} could not be written to the end: {failed}");
            if (code == 0) code = 1;
        }
        return code;
    }

    private static bool TryCreateRecording(string path, out WaveFileWriter? recording, out string? problem)
    {
        problem = null;
        try
        {
            recording = WaveFileWriter.Create(path, MixedAudioOutput.DefaultSampleRate);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            recording = null;
            problem = $"--audio-out cannot write {path}: {ex.Message}";
            return false;
        }
    }

    /// <summary>The figure preview when asked for, otherwise the game with its start screen.</summary>
    internal static string FirstScene(LaunchOptions options) => options.Preview ? GameContent.PreviewScene : GameContent.GameScene;

    private static int RunWindow(GameContent content, string dataFolder, LaunchOptions options, WaveFileWriter? recording)
    {
        if (DisplayCheck.Problem() is { } noDisplay)
        {
            recording?.Dispose();
            Console.Error.WriteLine(noDisplay);
            return 1;
        }
        var log = new Log { EchoToConsole = options.Log };
        using var logFile = OpenLogFile(dataFolder, log);
        var notices = new Notices();
        using var preferences = PreferenceStore.Open(dataFolder, log, notices);
        using var settings = SettingsFile.Open(dataFolder, log, notices);
        using var audio = DesktopHost.CreateAudioOutput(recording);
        var reminders = LaunchRecording.Reminders(dataFolder);
        var recorder = LaunchRecording.Start(options, dataFolder, settings, reminders, log);
        using var platform = OpenServices(dataFolder, log, options, new SystemUrlOpener(log));
        var scene = new Scene(content, new SceneServices(log, preferences, new SeededRandom(options.Seed), notices, audio, platform));
        settings.ApplyTo(scene);
        scene.Recorder = recorder;
        // Component exceptions always reach the log and standard error; a developer also sees them on screen.
        scene.Exceptions.PostNotices = options.Developer;
        scene.LoadSceneNow(FirstScene(options));
        if (options.Open is { } screen) ScreenOpener.Open(scene, screen);
        try
        {
            var stats = new FrameStats();
            int code = DesktopHost.Run(scene, new DesktopOptions(options.Fullscreen, options.Frames, options.ScreenshotPath, dataFolder,
                "Rescue Arena", Stats: stats, Width: options.Width, Height: options.Height));
            if (options.PrintFrameStats) stats.WriteSummary(Console.Out);
            if (!LaunchRecording.Finish(recorder, options) && code == 0) code = 1;
            return code;
        }
        finally
        {
            scene.Recorder = null;
            recorder.Dispose();
            scene.Exceptions.WriteSummary();
            scene.DisposeSystems();
        }
    }

    /// <summary>Runs the game without a window, as fast as it can at fixed steps, and reports what happened.</summary>
    private static int RunHeadless(GameContent content, string dataFolder, LaunchOptions options, WaveFileWriter? recording)
    {
        // Exceptions are counted and reported as they come rather than stopping the run; any makes the exit code 1.
        var log = new Log();
        // Without a window nothing is opened for the player; an address handed over is only kept.
        using var platform = OpenServices(dataFolder, log, options, new RecordingUrlOpener(log));
        // The sound is mixed only when it is written: frame by frame, so the file keeps in step with game time.
        using var mixed = recording is null ? null : new MixedAudioOutput { Recording = recording, FollowsGameFrames = true };
        using var launch = new HeadlessLaunch(content, dataFolder, options, platform, mixed ?? (IAudioOutput)SilentAudioOutput.Instance, log);
        var run = launch.Runner;
        using var logFile = OpenLogFile(dataFolder, run.Log);
        run.Log.EchoToConsole = options.Log;
        run.Notices.EchoTo(Console.Error);
        if (options.Open is { } screen) ScreenOpener.Open(run.Scene, screen);
        long frames = options.Frames ?? (long)Math.Ceiling((options.Minutes ?? 0) * 60 / HeadlessRunner.DefaultStep);
        if (!options.Autoplay)
        {
            run.Frames((int)frames);
            Print("frames", run.Scene.Time.FrameCount);
            Print("exceptions", run.Scene.ExceptionCount);
        }
        else
            AutoplaySession.Play(run, frames, options.UntilLevel, Console.Out, options.Seed, options.Handicap);
        bool recorded = launch.Finish();
        run.Scene.Exceptions.WriteSummary();
        return run.Scene.ExceptionCount == 0 && recorded ? 0 : 1;
    }

    /// <summary>The outside services of a launch: adverts at the asked fill, reminders kept in the data folder.</summary>
    private static PlatformServices OpenServices(string dataFolder, Log log, LaunchOptions options, IUrlOpener opener) =>
        new(new LocalAdProvider(options.Seed) { Fill = options.AdFill }, LocalNotifications.Open(dataFolder, TimeProvider.System, log), opener,
            new LocalAnalytics(), TimeProvider.System);

    /// <summary>This launch's log file in the data folder; a folder that cannot take it is said once on standard error.</summary>
    private static LogFile OpenLogFile(string dataFolder, Log log)
    {
        var file = LogFile.Open(dataFolder, log);
        if (file.Problem is { } problem) Console.Error.WriteLine(problem);
        return file;
    }

    private static void Print(string name, long value) => Console.WriteLine($"{name}: {value}");
}
