/*
 * Launches the game with --audio-out and reads the WAV it leaves back through Mix.Read, which
 * asserts the header itself, so a malformed file fails before any level is judged. The exit code
 * is checked before the file is opened, so that a failed launch reports the process's own error
 * text. The last test starts no process: it drives WaveFileWriter directly and compares samples
 * with those handed in.
 */
using RescueArena.Engine;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Sound;

/// <summary>--audio-out, end to end through the game executable, and the file writer beneath it.</summary>
public class AudioFileTests : IDisposable
{
    // A folder of each test's own, gone with the test: two minutes of sound weigh 10 MB.
    private readonly string _folder = Directory.CreateTempSubdirectory("ra-audio-out-").FullName;

    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so tests never share
    /// the folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_headless_run_writes_its_sound_in_step_with_game_time()
    {
        string folder = _folder;
        string file = Path.Combine(folder, "run.wav");
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(120),
            "--headless", "--frames", "150", "--open", "run", "--data-dir", Path.Combine(folder, "data"), "--audio-out", file);
        Assert.True(code == 0, errors);
        Assert.Contains("frames: 150", output);
        var mix = Mix.Read(file);
        Assert.Equal(MixedAudioOutput.DefaultSampleRate, mix.SampleRate);
        // 150 frames of 1/60 s: two and a half seconds, to the frame.
        Assert.Equal(150 / 60.0 * mix.SampleRate, mix.Left.Length, 1.0);
        // LoudestDb is the loudest 0.05 s window, not an average, so one audible moment is enough
        // here.
        Assert.True(mix.LoudestDb > -40, "the music of the start screen and the run are in it");
        Assert.True(mix.PeakDb < -0.9);
    }

    [Fact]
    public void Two_minutes_of_the_bot_playing_stay_below_full_scale_and_are_never_silent_for_long()
    {
        string folder = _folder;
        string file = Path.Combine(folder, "bot.wav");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(300),
            "--headless", "--autoplay", "--minutes", "2", "--seed", "5", "--data-dir", Path.Combine(folder, "data"), "--audio-out", file);
        Assert.True(code == 0, errors);
        var mix = Mix.Read(file);
        Assert.Equal(120.0, mix.Seconds, 0.05);
        // -0.9 dBFS is about 0.90 of full scale (10^(-0.9/20)), measured on the highest single
        // sample of either channel.
        Assert.True(mix.PeakDb < -0.9, $"peak {mix.PeakDb:F2} dBFS");
        // Counted in windows of 0.05 s: 60 in a row under -50 dB make 3 s and fail, while one
        // louder window starts the count again.
        Assert.True(mix.LongestQuietSeconds(-50) < 3, $"quiet for {mix.LongestQuietSeconds(-50):F2} s");
    }

    [Fact]
    public void A_window_without_a_sound_card_still_writes_what_it_mixes()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = _folder;
        string file = Path.Combine(folder, "window.wav");
        // Taken before the process starts, so the wall time includes start-up and shutdown and is
        // a true upper bound for the sound written.
        var started = DateTime.UtcNow;
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120),
            "--frames", "90", "--data-dir", Path.Combine(folder, "data"), "--audio-out", file);
        double wall = (DateTime.UtcNow - started).TotalSeconds;
        Assert.True(code == 0, errors);
        var mix = Mix.Read(file);
        // What played (or would have) while the window was up: some of the start screen's music, never more than the time it took.
        Assert.InRange(mix.Seconds, 0.5, wall);
        Assert.True(mix.LoudestDb > -40);
    }

    [Theory]
    [InlineData("missing-folder/out.wav")]
    [InlineData(".")]
    [InlineData("blocker/out.wav")]
    public void A_file_that_cannot_be_written_is_refused_before_the_game_starts(string name)
    {
        string folder = _folder;
        // An ordinary file where a path needs a folder: "blocker/out.wav" cannot be created
        // beneath it. "missing-folder" is never made, and "." becomes the folder itself, which
        // cannot be opened as a file.
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        string path = name == "." ? folder : Path.Combine(folder, name);
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "10", "--audio-out", path);
        Assert.Equal(2, code);
        Assert.StartsWith($"--audio-out cannot write {path}", errors);
        Assert.Contains("Usage", errors);
        Assert.DoesNotContain("frames:", output);
    }

    [Fact]
    public void The_writer_puts_every_frame_on_disk_in_order_clipping_what_goes_beyond_full_scale()
    {
        string path = Path.Combine(_folder, "frames.wav");
        // Three whole blocks and 123 frames over, so the partly filled last block must reach the
        // disk too.
        int frames = WaveFileWriter.BlockFrames * 3 + 123;
        var written = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            written[2 * i] = MathF.Sin(i * 0.01f) * 0.5f;
            // The right channel jumps to 3, far past full scale, at frames 0, 1000, 2000 and so
            // on, and otherwise slopes from 0 towards -1.
            written[2 * i + 1] = i % 1000 == 0 ? 3f : -i / (float)frames;
        }
        using (var writer = WaveFileWriter.Create(path, 22050))
        {
            // Handed over in uneven pieces, as a mixer's buffers come.
            for (int at = 0; at < written.Length;)
            {
                // Always an even count, so no stereo frame is split between calls: the pieces
                // begin with 2, 6, 18 and 54 samples.
                int n = Math.Min(written.Length - at, 2 * (1 + at % 777));
                writer.Write(written.AsSpan(at, n));
                at += n;
            }
            Assert.Equal(frames, writer.FramesGiven);
        }
        // Read only after the using block has disposed the writer, when the file must be complete.
        var mix = Mix.Read(path);
        Assert.Equal(frames, mix.Left.Length);
        for (int i = 0; i < frames; i += 97)
        {
            Assert.Equal(written[2 * i], mix.Left[i], 1e-4);
            // The positive limit is 32767/32768, the highest value 16 bits can hold, while -1 is
            // reached exactly. The tolerance of 1e-4 is about three 16-bit steps.
            Assert.Equal(Math.Clamp(written[2 * i + 1], -1f, short.MaxValue / Mix.FullScale), mix.Right[i], 1e-4);
        }
    }
}
