namespace RescueArena.Engine;

/// <summary>
/// Mixes the game's clips into one stereo stream: a fixed pool of voices (the oldest is taken over when all are
/// busy), each placed left or right by its pan and quieted by its distance, per-source volume that playing sounds
/// follow, sounds held where they are while the game is paused, and a master limiter that keeps every peak below
/// full scale however many sounds pile up. It never allocates once built, and knows nothing of devices: whoever
/// owns it pulls frames with <see cref="Mix"/>.
/// </summary>
public sealed class SoftwareMixer
{
    public const int DefaultVoiceCount = 48;
    public const int Channels = 2;

    /// <summary>The limiter's ceiling: no sample of the mix goes beyond it (about −1 dBFS).</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Frames over which a cut sound fades out, so stopping never clicks.</summary>
    private const int FadeFrames = 96;

    /// <summary>Frames over which the held sounds fade out at a pause and back in when the game goes on.</summary>
    private const int HoldFadeFrames = 256;

    private struct Voice
    {
        public bool Active;
        public int SourceId;
        public float[] Samples;
        public double Position;
        public double Step;
        public bool OneShot;
        public bool Loop;
        /// <summary>Stands still where it is (the game is paused) until let go.</summary>
        public bool Held;
        public long Started;
        /// <summary>The loudness the sound was started at.</summary>
        public float BaseVolume;
        /// <summary>Its source's volume when it started, when known (negative when not).</summary>
        public float SourceVolumeAtStart;
        public float Gain;
        public float TargetGain;
        /// <summary>What its place does to each side: pan and distance together.</summary>
        public float Left, Right;
        /// <summary>Frames left of a fade-out; 0 when not fading.</summary>
        public int Fading;
    }

    private const float Sqrt2 = 1.41421356f;

    private readonly Voice[] _voices;

    // The last volume each source reported, in a small fixed table (a source that loses its slot to another
    // only loses precision, see SetSourceVolume).
    private const int SourceSlots = 256;
    private readonly int[] _slotSource = new int[SourceSlots];
    private readonly float[] _slotVolume = new float[SourceSlots];
    private readonly int _sampleRate;
    private readonly float _release;
    private long _playCount;
    private float _envelope = 1f;
    private float _attackStep;

    /// <summary>How far ahead the limiter looks, and so how much later the mix leaves it: about 3 ms.</summary>
    public const int LookAheadFrames = 64;

    // The limiter's delay line: the frames still to leave it, and the gain each of them needs.
    private readonly float[] _delayLeft = new float[LookAheadFrames];
    private readonly float[] _delayRight = new float[LookAheadFrames];
    private readonly float[] _needed = Enumerable.Repeat(1f, LookAheadFrames).ToArray();
    private int _delayAt;
    private bool _paused;
    /// <summary>How much of the held sounds is heard: it falls to 0 after a pause and rises to 1 after it.</summary>
    private float _heldLevel = 1f;

    public SoftwareMixer(int sampleRate, int voiceCount = DefaultVoiceCount)
    {
        _sampleRate = sampleRate;
        _voices = new Voice[Math.Max(1, voiceCount)];
        _release = 1f - MathF.Exp(-1f / (0.25f * sampleRate));
    }

    public int SampleRate => _sampleRate;
    public int VoiceCount => _voices.Length;

    /// <summary>Overall level after mixing and before the limiter.</summary>
    public float MasterGain { get; set; } = 0.8f;

    /// <summary>How far the limiter holds the mix down right now: 1 when it lets everything through.</summary>
    public float LimiterGain => _envelope;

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
        double start = float.IsFinite(sound.StartAt) && sound.StartAt > 0 ? sound.StartAt * (double)clip.SampleRate : 0;
        if (start >= clip.Samples.Length) start = sound.Loop ? start % clip.Samples.Length : clip.Samples.Length;
        var (left, right) = PanGains(sound.Pan, Math.Clamp(sound.Attenuation, 0f, 1f));
        v = new Voice
        {
            Active = true,
            SourceId = sound.SourceId,
            Samples = clip.Samples,
            Position = start,
            Step = clip.SampleRate / (double)_sampleRate * (float.IsFinite(sound.Pitch) ? Math.Clamp(sound.Pitch, 0.25f, 4f) : 1f),
            OneShot = sound.OneShot,
            Loop = sound.Loop,
            Started = ++_playCount,
            BaseVolume = volume,
            // A main sound starts at its source's level by definition; a one-shot may be a share of it.
            SourceVolumeAtStart = sound.OneShot ? KnownSourceVolume(sound.SourceId) : -1f,
            Gain = volume,
            TargetGain = volume,
            Left = left,
            Right = right,
        };
    }

    /// <summary>
    /// Equal power across the two sides, so a sound keeps its loudness as it moves from left to right; in the
    /// middle each side plays it at full level, as a mono mix would.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan, float attenuation)
    {
        if (float.IsNaN(pan)) pan = 0;
        pan = Math.Clamp(pan, -1f, 1f);
        float angle = (pan + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * Sqrt2 * attenuation, MathF.Sin(angle) * Sqrt2 * attenuation);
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

    /// <summary>
    /// Pausing holds every sound that plays where it is, after a fade (over one buffer of at least a hundredth of a second) so it does not click;
    /// sounds started while paused (the menus' own) play on. Going on fades the held ones back in from where they
    /// stood.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
            foreach (ref var v in _voices.AsSpan()) v.Held |= v.Active;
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
            // A held sound has no time to fade in; it goes at once.
            if (v.Held) { v.Active = false; v.Samples = null!; continue; }
            v.Fading = FadeFrames;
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

    /// <summary>Fills the buffer with the next frames of everything that plays, interleaved left and right.</summary>
    public void Mix(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        if (frames == 0) return;
        var output = interleaved[..(frames * Channels)];
        // The held sounds glide toward silence while paused and back to full after.
        float heldFrom = _heldLevel;
        float heldTo = _paused ? MathF.Max(0f, heldFrom - frames / (float)HoldFadeFrames) : MathF.Min(1f, heldFrom + frames / (float)HoldFadeFrames);
        _heldLevel = heldTo;
        foreach (ref var v in _voices.AsSpan())
        {
            if (!v.Active) continue;
            if (!v.Held) MixVoice(ref v, output, 1f, 0f);
            else if (heldFrom > 0f || heldTo > 0f) MixVoice(ref v, output, heldFrom, (heldTo - heldFrom) / frames);
            if (v.Held && !_paused && heldTo >= 1f) v.Held = false;
        }
        Limit(output);
    }

    private static void MixVoice(ref Voice v, Span<float> output, float level, float levelStep)
    {
        var samples = v.Samples;
        int length = samples.Length;
        int frames = output.Length / Channels;
        // Volume changes glide over one buffer instead of stepping, which would click.
        float gain = v.Gain;
        float gainStep = (v.TargetGain - gain) / frames;
        float left = v.Left, right = v.Right;
        double pos = v.Position;
        double step = v.Step;
        for (int i = 0; i < frames; i++)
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

            float g = gain * level;
            level += levelStep;
            bool last = false;
            if (v.Fading > 0)
            {
                g *= v.Fading / (float)FadeFrames;
                if (--v.Fading == 0) { v.Active = false; last = true; }
            }
            output[2 * i] += s * g * left;
            output[2 * i + 1] += s * g * right;
            if (last) break;
            gain += gainStep;
            pos += step;
        }
        v.Position = pos;
        v.Gain = v.TargetGain;
        if (!v.Active) v.Samples = null!;
    }

    /// <summary>
    /// The master limiter, one gain for both sides so the picture does not lean. It looks <see cref="LookAheadFrames"/>
    /// ahead (the mix leaves that much later): the gain glides down over that time to what the loudest frame coming
    /// needs to stay at 0.9, so a blast is turned down before it arrives instead of being cut into, then recovers
    /// over a quarter of a second; a soft knee rounds off the top, so no sample passes <see cref="Ceiling"/>.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float mg = MasterGain;
        float env = _envelope, step = _attackStep;
        int size = _delayLeft.Length;
        for (int i = 0; i < output.Length; i += 2)
        {
            float l = output[i] * mg, r = output[i + 1] * mg;
            float a = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            float need = a > 0.9f ? 0.9f / a : 1f;
            // The loudest of what is in the line, the frame about to leave included, and of the frame that enters.
            float target = need;
            foreach (float n in _needed) target = MathF.Min(target, n);
            int at = _delayAt;
            float outL = _delayLeft[at], outR = _delayRight[at];
            _delayLeft[at] = l;
            _delayRight[at] = r;
            _needed[at] = need;
            _delayAt = at + 1 == size ? 0 : at + 1;
            if (env > target)
            {
                step = MathF.Max(step, (env - target) / size);
                env = MathF.Max(target, env - step);
            }
            else
            {
                step = 0f;
                env = MathF.Min(target, env + (1f - env) * _release);
            }
            output[i] = SoftClip(outL * env);
            output[i + 1] = SoftClip(outR * env);
        }
        _envelope = env;
        _attackStep = step;
    }

    // Slope 1 at the knee, so the rounding-off starts without a kink; it nears the ceiling but never reaches it.
    private static float SoftClip(float x)
    {
        const float knee = 0.8f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        return MathF.CopySign(knee + (Ceiling - knee) * MathF.Tanh((a - knee) / (Ceiling - knee)), x);
    }
}
