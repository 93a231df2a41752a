using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// How loud the game is: the bot plays half a minute of a run and half a minute of the first boss fight with the
/// sound mixed as the speakers get it and written to WAV files, which are read back for their peak and overall
/// level (audio_peak_dbfs_*, audio_rms_dbfs_*). The files stay in artifacts/bench/ (not in the repository) to be
/// listened to or looked at (sox FILE -n spectrogram).
/// </summary>
public static class AudioBench
{
    private const float Seconds = 30f;
    private const int Seed = 5;

    public static void Run(Action<string, double, string> report)
    {
        string folder = ArtefactFolder();
        foreach (var (name, checkpoint) in new[] { ("run", 0), ("boss", 9) })
        {
            string path = Path.Combine(folder, $"audio-{name}.wav");
            Record(path, checkpoint);
            var (peak, rms) = Levels(path);
            report($"audio_peak_dbfs_{name}", peak, "dBFS");
            report($"audio_rms_dbfs_{name}", rms, "dBFS");
        }
        Console.Error.WriteLine($"audio recordings: {folder}");
    }

    /// <summary>
    /// The bot plays from a checkpoint; from the one before a boss, its first rescue brings the boss, and the
    /// recording starts then.
    /// </summary>
    private static void Record(string path, int checkpoint)
    {
        var output = new MixedAudioOutput { FollowsGameFrames = true };
        var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: Seed, audio: output,
            beforeLoad: scene => scene.Preferences.SetInt(SaveKeys.PlayerLevel, checkpoint));
        try
        {
            run.AllowExceptions = true;
            var bot = new AutoPlayer(run, Seed);
            if (checkpoint > 0)
            {
                var levels = run.Find<LevelManager>();
                for (int i = 0; i < 60 * 600 && levels.LAVA is not { ActiveInHierarchy: true }; i++) bot.Frame();
                if (levels.LAVA is not { ActiveInHierarchy: true }) throw new InvalidOperationException("The bot never brought the boss.");
            }
            output.Recording = WaveFileWriter.Create(path, MixedAudioOutput.DefaultSampleRate);
            int frames = (int)MathF.Round(Seconds / run.Step);
            for (int i = 0; i < frames; i++) bot.Frame();
        }
        finally
        {
            run.Dispose();
            output.Dispose();
        }
        if (output.Recording!.Problem is { } problem) throw new IOException(problem);
    }

    /// <summary>The peak and the overall level of a 16-bit WAV file written by the game, in dB of full scale.</summary>
    private static (double Peak, double Rms) Levels(string path)
    {
        var bytes = File.ReadAllBytes(path);
        double sum = 0;
        int peak = 0, count = (bytes.Length - 44) / 2;
        for (int i = 0; i < count; i++)
        {
            int s = BitConverter.ToInt16(bytes, 44 + 2 * i);
            peak = Math.Max(peak, Math.Abs(s));
            sum += (double)s * s;
        }
        double Db(double level) => 20 * Math.Log10(Math.Max(level / 32768.0, 1e-10));
        return (Db(peak), Db(Math.Sqrt(sum / Math.Max(1, count))));
    }

    /// <summary>artifacts/bench/ at the top of the repository (found from where the bench runs), else in the temporary folder.</summary>
    private static string ArtefactFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "RescueArena.slnx")))
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts", "bench")).FullName;
        return Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "rescue-arena-bench")).FullName;
    }
}
