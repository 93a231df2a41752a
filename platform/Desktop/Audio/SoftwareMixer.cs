using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Mixes the game's clips into one mono stream: a fixed pool of voices (the oldest is taken over when all are
/// busy), per-source volume that playing sounds follow, and a soft limiter so a crowd of sounds never clips.
/// It never allocates once built, and knows nothing of devices: whoever owns it pulls samples with <see cref="Mix"/>.
/// </summary>
public sealed class SoftwareMixer
{
    public const int DefaultVoiceCount = 48;

    /// <summary>Samples over which a cut sound fades out, so stopping never clicks.</summary>
    private const int FadeSamples = 96;

    private struct Voice
    {
        public bool Active;
        public int SourceId;
        public float[] Samples;
        public double Position;
        public double Step;
        public bool OneShot;
        public bool Loop;
        public long Started;
        /// <summary>The loudness the sound was started at.</summary>
        public float BaseVolume;
        /// <summary>Its source's volume when it started, when known (negative when not).</summary>
        public float SourceVolumeAtStart;
        public float Gain;
        public float TargetGain;
        /// <summary>Samples left of a fade-out; 0 when not fading.</summary>
        public int Fading;
    }

    private readonly Voice[] _voices;

    // The last volume each source reported, in a small fixed table (a source that loses its slot to another
    // only loses precision, see SetSourceVolume).
    private const int SourceSlots = 256;
    private readonly int[] _slotSource = new int[SourceSlots];
    private readonly float[] _slotVolume = new float[SourceSlots];
    private readonly int _sampleRate;
    private long _playCount;
    private float _envelope = 1f;

    public SoftwareMixer(int sampleRate, int voiceCount = DefaultVoiceCount)
    {
        _sampleRate = sampleRate;
        _voices = new Voice[Math.Max(1, voiceCount)];
    }

    public int SampleRate => _sampleRate;
    public int VoiceCount => _voices.Length;

    /// <summary>Overall level after mixing and before the limiter.</summary>
    public float MasterGain { get; set; } = 0.8f;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (ref readonly var v in _voices.AsSpan()) if (v.Active) n++;
            return n;
        }
    }

    public bool IsPlaying(int sourceId)
    {
        foreach (ref readonly var v in _voices.AsSpan())
            if (v.Active && v.Fading == 0 && v.SourceId == sourceId) return true;
        return false;
    }

    public void Play(in SoundEvent sound)
    {
        var clip = sound.Clip;
        if (clip is null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return;
        if (!sound.OneShot) FadeOut(sound.SourceId, mainOnly: true);

        ref var v = ref _voices[PickVoice()];
        float volume = Math.Clamp(sound.Volume, 0f, 4f);
        v = new Voice
        {
            Active = true,
            SourceId = sound.SourceId,
            Samples = clip.Samples,
            Position = 0,
            Step = clip.SampleRate / (double)_sampleRate,
            OneShot = sound.OneShot,
            Loop = sound.Loop,
            Started = ++_playCount,
            BaseVolume = volume,
            // A main sound starts at its source's level by definition; a one-shot may be a share of it.
            SourceVolumeAtStart = sound.OneShot ? KnownSourceVolume(sound.SourceId) : -1f,
            Gain = volume,
            TargetGain = volume,
        };
    }

    public void Stop(int sourceId) => FadeOut(sourceId, mainOnly: false);

    /// <summary>
    /// The source's volume changed: each of its sounds keeps the loudness it had relative to the source, so a
    /// one-shot played at half the source's level stays at half. When the source's level at the start of a sound
    /// is not known (it never reported one), the sound is taken to have started at the source's level.
    /// </summary>
    public void SetSourceVolume(int sourceId, float volume)
    {
        volume = Math.Clamp(volume, 0f, 4f);
        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active || v.SourceId != sourceId || v.Fading > 0) continue;
            float reference = v.SourceVolumeAtStart >= 0 ? v.SourceVolumeAtStart : v.BaseVolume;
            v.TargetGain = reference > 1e-4f ? v.BaseVolume * (volume / reference) : volume;
        }
        int slot = Slot(sourceId);
        _slotSource[slot] = sourceId;
        _slotVolume[slot] = volume;
    }

    private static int Slot(int sourceId) => (int)((uint)sourceId * 2654435761u >> 24);

    private float KnownSourceVolume(int sourceId)
    {
        int slot = Slot(sourceId);
        return _slotSource[slot] == sourceId && sourceId != 0 ? _slotVolume[slot] : -1f;
    }

    private void FadeOut(int sourceId, bool mainOnly)
    {
        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active || v.SourceId != sourceId || v.Fading > 0) continue;
            if (mainOnly && v.OneShot) continue;
            v.Fading = FadeSamples;
        }
    }

    /// <summary>A free voice, or else the oldest one that is not a loop (music and ambience outlive effects).</summary>
    private int PickVoice()
    {
        int oldest = -1, oldestLoop = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref readonly var v = ref _voices[i];
            if (!v.Active) return i;
            if (v.Loop) { if (oldestLoop < 0 || v.Started < _voices[oldestLoop].Started) oldestLoop = i; }
            else if (oldest < 0 || v.Started < _voices[oldest].Started) oldest = i;
        }
        return oldest >= 0 ? oldest : oldestLoop;
    }

    /// <summary>Fills the buffer with the next samples of everything that plays.</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        int n = output.Length;
        if (n == 0) return;
        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active) continue;
            MixVoice(ref v, output);
        }
        Limit(output);
    }

    private static void MixVoice(ref Voice v, Span<float> output)
    {
        var samples = v.Samples;
        int length = samples.Length;
        int n = output.Length;
        // Volume changes glide over one buffer instead of stepping, which would click.
        float gain = v.Gain;
        float gainStep = (v.TargetGain - gain) / n;
        double pos = v.Position;
        double step = v.Step;
        for (int i = 0; i < n; i++)
        {
            if (pos >= length)
            {
                if (!v.Loop) { v.Active = false; break; }
                pos -= length;
                if (pos >= length) pos = 0;
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = v.Loop ? 0 : i0;
            float s = samples[i0] + (samples[i1] - samples[i0]) * frac;

            float g = gain;
            if (v.Fading > 0)
            {
                g *= v.Fading / (float)FadeSamples;
                if (--v.Fading == 0) { v.Active = false; output[i] += s * g; break; }
            }
            output[i] += s * g;
            gain += gainStep;
            pos += step;
        }
        v.Position = pos;
        v.Gain = v.TargetGain;
        if (!v.Active) v.Samples = null!;
    }

    /// <summary>
    /// Keeps the mix inside [-1, 1]: a gain that drops at once when the mix gets too loud and recovers over a
    /// quarter of a second, then a soft knee for whatever still gets through.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float mg = MasterGain;
        float release = 1f - MathF.Exp(-1f / (0.25f * _sampleRate));
        float env = _envelope;
        for (int i = 0; i < output.Length; i++)
        {
            float x = output[i] * mg;
            float a = MathF.Abs(x);
            float wanted = a > 0.9f ? 0.9f / a : 1f;
            env = wanted < env ? wanted : env + (1f - env) * release;
            if (env > 1f) env = 1f;
            x *= env;
            output[i] = SoftClip(x);
        }
        _envelope = env;
    }

    private static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float over = (a - knee) / (1f - knee);
        return MathF.CopySign(knee + (1f - knee) * MathF.Tanh(over), x);
    }
}
