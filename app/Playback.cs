using System.Globalization;
using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>
/// <c>--replay FILE</c>: plays a recording back, in a window or headless, from the values it started from, kept in
/// memory (no file of the player's is read or written), and prints what the run came to and whether it ended in the
/// state it was recorded ending in.
/// </summary>
public static class Playback
{
    public static int Run(LaunchOptions options, WaveFileWriter? audioOut)
    {
        string path = options.ReplayPath!;
        Recording recording;
        try
        {
            recording = Read(path);
        }
        catch (RecordingRefusedException refused)
        {
            audioOut?.Dispose();
            Console.Error.WriteLine($"--replay {path}: {refused.Message}");
            return 2;
        }

        var log = new Log { EchoToConsole = options.Log };
        var replay = new ReplayRun(recording, log);
        int code;
        if (options.Headless) code = replay.PlayHeadless(audioOut);
        else
        {
            if (DisplayCheck.Problem() is { } noDisplay)
            {
                audioOut?.Dispose();
                Console.Error.WriteLine(noDisplay);
                return 1;
            }
            code = replay.PlayInWindow(options, audioOut);
        }
        replay.Report(Console.Out);
        return code != 0 ? code : replay.Parted is null && replay.Ended ? 0 : 1;
    }

    /// <summary>Reads and checks a recording; whatever is wrong with it is a <see cref="RecordingRefusedException"/>.</summary>
    public static Recording Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new RecordingRefusedException(Directory.Exists(path) ? "it is a folder, not a recording." : "there is no such file.");
            if (info.Length > Recording.MaxBodyBytes) throw new RecordingRefusedException("the file is far larger than any recording; it is not played.");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingRefusedException($"the file cannot be read: {e.Message}");
        }
        var recording = Recording.Read(bytes, GameRules.Version);
        var header = recording.Header;
        if (header.SceneName is not (GameContent.GameScene or GameContent.PreviewScene))
            throw RecordingRefusedException.Damaged($"it names a scene this build does not have, '{header.SceneName}'");
        if (header.Open is { } open && Screens.Find(open) is null)
            throw RecordingRefusedException.Damaged($"it opens a screen this build does not have, '{open}'");
        return recording;
    }
}
