using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Sound;

/// <summary>
/// The real game scene, headless, with its sound mixed as the speakers would get it and written to a WAV file by
/// the game's own writer; <see cref="Heard"/> closes the file and reads it back. Two of these with the same seed and
/// the same steps hear the same thing, so what one step adds is the difference of two recordings.
/// </summary>
internal sealed class HeardGame : IDisposable
{
    private readonly string _folder;
    private readonly MixedAudioOutput _output;
    private bool _stopped;

    public HeardGame(int seed = 7)
    {
        _folder = Directory.CreateTempSubdirectory("ra-heard-").FullName;
        FilePath = Path.Combine(_folder, "mix.wav");
        _output = new MixedAudioOutput
        {
            Recording = WaveFileWriter.Create(FilePath, MixedAudioOutput.DefaultSampleRate), FollowsGameFrames = true,
        };
        // Past the first launch's control choice, so a tap on the start screen plays.
        Game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), seed: seed, audio: _output);
    }

    public GameFixture Game { get; }
    public HeadlessRunner Run => Game.Run;
    public string FilePath { get; }
    public SoftwareMixer Mixer => _output.Mixer;

    /// <summary>Seconds of sound written so far: where the next frame's sound begins in the file.</summary>
    public double Now => _output.FramesMixed / (double)_output.SampleRate;

    /// <summary>Closes the game and the file and reads back everything heard.</summary>
    public Mix Heard()
    {
        Stop();
        return Mix.Read(FilePath);
    }

    private void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        try { Game.Dispose(); }
        finally { _output.Dispose(); }
    }

    public void Dispose()
    {
        Stop();
        Directory.Delete(_folder, recursive: true);
    }
}
