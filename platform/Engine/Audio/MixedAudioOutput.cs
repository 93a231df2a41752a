namespace RescueArena.Engine;

/// <summary>
/// The scene's sounds mixed in software into stereo frames, and, when asked, written to a WAV file exactly as they
/// are mixed. Whoever plays them pulls frames with <see cref="Render"/> (the speakers, as fast as they play); with
/// <see cref="FollowsGameFrames"/> each frame of the scene mixes its own length instead, so a headless run that
/// races through game time writes a file in step with it.
/// </summary>
public sealed class MixedAudioOutput : IAudioOutput, IDisposable
{
    public const int DefaultSampleRate = Synth.SampleRate;
    private const int ChunkFrames = 1024;

    private readonly float[] _chunk = new float[ChunkFrames * SoftwareMixer.Channels];
    private double _owedFrames;

    public MixedAudioOutput(int sampleRate = DefaultSampleRate, int voiceCount = SoftwareMixer.DefaultVoiceCount) =>
        Mixer = new SoftwareMixer(sampleRate, voiceCount);

    public SoftwareMixer Mixer { get; }
    public int SampleRate => Mixer.SampleRate;

    /// <summary>Where every frame mixed from now on is written as well; the output closes it when it is disposed.</summary>
    public WaveFileWriter? Recording { get; set; }

    /// <summary>Mix each frame's length of sound as the frame ends (headless), rather than when pulled.</summary>
    public bool FollowsGameFrames { get; init; }

    /// <summary>Frames mixed so far.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Mixes the next frames into the buffer (interleaved left and right) and hands them to the recording.</summary>
    public void Render(Span<float> interleaved)
    {
        Mixer.Mix(interleaved);
        FramesMixed += interleaved.Length / SoftwareMixer.Channels;
        Recording?.Write(interleaved);
    }

    /// <summary>
    /// Mixes this many seconds of sound where nothing pulls it (no device, or headless), carrying the fraction of a
    /// frame over so the frames mixed keep in step with the time given.
    /// </summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        _owedFrames += seconds * SampleRate;
        long frames = (long)_owedFrames;
        _owedFrames -= frames;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, ChunkFrames);
            Render(_chunk.AsSpan(0, n * SoftwareMixer.Channels));
            frames -= n;
        }
    }

    public void Play(in SoundEvent sound) => Mixer.Play(sound);
    public void Stop(int sourceId) => Mixer.Stop(sourceId);
    public void SetSourceVolume(int sourceId, float volume) => Mixer.SetSourceVolume(sourceId, volume);
    public void SetPaused(bool paused) => Mixer.SetPaused(paused);

    public void FrameEnded(float seconds)
    {
        if (FollowsGameFrames) Advance(seconds);
    }

    public void Dispose() => Recording?.Dispose();
}
