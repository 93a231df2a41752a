using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>
/// The recording every launch makes of itself (see <see cref="InputRecorder"/>): what it starts from is taken
/// before the scene loads, so that a playback that starts from the same values and steps the same input comes out
/// the same.
/// </summary>
internal static class LaunchRecording
{
    /// <summary>
    /// Whether <c>--record</c>'s file can be written, said before anything runs; null when it can. The trial leaves
    /// no empty file behind where there was none: a launch that records no run writes nothing there.
    /// </summary>
    public static string? Problem(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (folder is null || !Directory.Exists(folder)) return $"--record cannot write {path}: its folder is not there.";
            if (Directory.Exists(path)) return $"--record cannot write {path}: it is a folder.";
            bool there = File.Exists(path) || new FileInfo(path).LinkTarget is not null;
            using (PrivateFiles.OpenForWriting(path, FileMode.OpenOrCreate, FileShare.ReadWrite)) { }
            if (!there) File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"--record cannot write {path}: {e.Message}";
        }
    }

    /// <summary>The reminders file as it lies in the data folder before the launch reads it, or null.</summary>
    public static byte[]? Reminders(string dataFolder)
    {
        try
        {
            var path = Path.Combine(dataFolder, LocalNotifications.FileName);
            var info = new FileInfo(path);
            if (!info.Exists || info.Length > RecordingHeader.MaxReminderBytes) return null;
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>
    /// The recorder of a launch: each run's header is taken from the scene as the run starts, with the stored
    /// values and settings as they stand then; the reminders file as the launch found it goes with the first run,
    /// which alone shows what was due at the launch.
    /// </summary>
    public static InputRecorder Start(LaunchOptions options, string dataFolder, SettingsFile? settings, byte[]? reminders, Log log) =>
        new(scene => RunHeader.Of(scene, options.Open, options.Developer, options.AdFill, settings?.Entries(), scene.Run == 1 ? reminders : null),
            dataFolder, options.RecordPath, log, GameStateHash.Components);

    /// <summary>
    /// Writes the whole recording; a <c>--record</c> file that could not be written is said on standard error, and so
    /// is a launch that played no run to put in it (the figure preview is not recorded).
    /// </summary>
    public static bool Finish(InputRecorder recorder, LaunchOptions options)
    {
        bool written = recorder.Finish();
        recorder.Dispose();
        if (!written && options.RecordPath is not null)
            Console.Error.WriteLine($"--record: {options.RecordPath} could not be written (the log says why).");
        else if (options.RecordPath is not null && recorder.RunFiles.Count == 0)
            Console.Error.WriteLine($"--record: no run was played, so nothing was recorded into {options.RecordPath} (the figure preview is not recorded).");
        return written || options.RecordPath is null;
    }
}
