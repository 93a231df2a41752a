namespace RescueArena.Engine;

/// <summary>
/// A piece of music written into one buffer, note by note, at a tempo in bars of four beats: melodies and chords
/// given by name ("E5:2 A5:2 | ..." and "Am"), drums, and a loop made of it whose last notes ring on into its start.
/// </summary>
public sealed class Arrangement
{
    public const int BeatsPerBar = 4;
    /// <summary>Room past the last bar for notes that ring on; folded back onto the start when the loop is made.</summary>
    private const float TailSeconds = 2f;

    private readonly float[] _samples;
    private readonly int _loopLength;
    private readonly Random _noise = new(97);

    public Arrangement(float beatsPerMinute, int bars)
    {
        SecondsPerBeat = 60f / beatsPerMinute;
        Bars = bars;
        _loopLength = (int)Math.Round(bars * BeatsPerBar * SecondsPerBeat * Synth.SampleRate);
        _samples = new float[_loopLength + (int)(TailSeconds * Synth.SampleRate)];
    }

    public float SecondsPerBeat { get; }
    public int Bars { get; }
    public float LoopSeconds => _loopLength / (float)Synth.SampleRate;

    // ---- pitch names ------------------------------------------------------------------------------------------

    /// <summary>The frequency of a note named like "A4" (440 Hz), "C#5" or "Bb3".</summary>
    public static float Hz(string note) => MidiHz(Midi(note));

    public static float MidiHz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The MIDI number of a named note; throws on a name it cannot read.</summary>
    public static int Midi(string note)
    {
        if (note.Length < 2) throw new FormatException($"'{note}' is not a note.");
        int semitone = Semitone(note[0], note);
        int at = 1;
        if (note[at] == '#') { semitone++; at++; }
        else if (note[at] == 'b') { semitone--; at++; }
        if (!int.TryParse(note.AsSpan(at), out int octave)) throw new FormatException($"'{note}' has no octave.");
        return 12 * (octave + 1) + semitone;
    }

    private static int Semitone(char letter, string name) => letter switch
    {
        'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
        _ => throw new FormatException($"'{name}' is not a note."),
    };

    /// <summary>The notes of a chord named like "Am", "F", "Bb" or "E" (major unless an m follows), rooted in an octave.</summary>
    public static int[] Chord(string name, int octave)
    {
        bool minor = name.EndsWith('m');
        string root = minor ? name[..^1] : name;
        int midi = Midi(root + octave);
        return new[] { midi, midi + (minor ? 3 : 4), midi + 7 };
    }

    // ---- writing notes ---------------------------------------------------------------------------------------

    /// <summary>One note from a beat for a number of beats.</summary>
    public void Note(in Instrument instrument, double beat, double beats, float hz, float volume)
    {
        int start = (int)Math.Round(beat * SecondsPerBeat * Synth.SampleRate);
        float held = (float)(beats * SecondsPerBeat);
        int length = (int)((held + instrument.Release) * Synth.SampleRate);
        if (start < 0 || start >= _samples.Length) return;
        length = Math.Min(length, _samples.Length - start);

        float second = instrument.Detune != 0 ? hz * MathF.Pow(2f, instrument.Detune / 12f) : 0f;
        double phase = 0, phase2 = 0.31;
        var filter = new LowPass2(instrument.CutoffHz);
        float dt = 1f / Synth.SampleRate;
        for (int i = 0; i < length; i++)
        {
            float t = i * dt;
            float f = hz;
            if (instrument.VibratoHz > 0 && t > 0.25f) f *= 1f + 0.004f * MathF.Sin(MathF.Tau * instrument.VibratoHz * t);
            float step = f * dt;
            float s = Oscillator(instrument.Wave, ref phase, step);
            if (second > 0) s = 0.5f * (s + Oscillator(instrument.Wave, ref phase2, step * second / hz));
            _samples[start + i] += filter.Next(s) * Envelope(instrument, t, held) * volume;
        }
    }

    /// <summary>
    /// A melody from a beat: notes by name with lengths in <paramref name="unit"/> beats ("E5:2 A5:1 -:1"; "-" rests),
    /// bars split by "|", each checked to fill its four beats. Answers the beat after the last note.
    /// </summary>
    public double Melody(in Instrument instrument, double beat, string notes, float volume, double unit = 0.5)
    {
        foreach (var bar in notes.Split('|'))
        {
            double barStart = beat;
            foreach (var token in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int colon = token.IndexOf(':');
                if (colon < 0 || !double.TryParse(token.AsSpan(colon + 1), System.Globalization.CultureInfo.InvariantCulture, out double count))
                    throw new FormatException($"'{token}' needs a length after a colon.");
                string name = token[..colon];
                double beats = count * unit;
                if (name != "-") Note(instrument, beat, beats * 0.92, Hz(name), volume);
                beat += beats;
            }
            if (Math.Abs(beat - barStart - BeatsPerBar) > 1e-6)
                throw new FormatException($"The bar '{bar.Trim()}' lasts {beat - barStart} beats, not {BeatsPerBar}.");
        }
        return beat;
    }

    // ---- drums -----------------------------------------------------------------------------------------------

    /// <summary>A kick: a sine falling fast in pitch with a click on top.</summary>
    public void Kick(double beat, float volume)
    {
        int start = StartOf(beat);
        int length = Room(start, 0.28f);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float hz = 45f + 110f * MathF.Exp(-t * 30f);
            phase += hz / Synth.SampleRate;
            float body = MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 11f);
            float click = t < 0.004f ? (1f - t / 0.004f) * 0.5f : 0f;
            _samples[start + i] += (body + click) * volume;
        }
    }

    /// <summary>A snare: a short tone under a burst of filtered noise.</summary>
    public void Snare(double beat, float volume)
    {
        int start = StartOf(beat);
        int length = Room(start, 0.22f);
        var filter = new LowPass2(6000f);
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float tone = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f) * 0.5f;
            float noise = filter.Next(NextNoise()) * MathF.Exp(-t * 16f);
            _samples[start + i] += (tone + noise) * volume;
        }
    }

    /// <summary>A closed hi-hat: a tick of bright noise (open: a longer one).</summary>
    public void Hat(double beat, float volume, bool open = false)
    {
        int start = StartOf(beat);
        float decay = open ? 9f : 45f;
        int length = Room(start, open ? 0.35f : 0.06f);
        float previous = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            float n = NextNoise();
            // The difference of two noise samples leaves the top of the spectrum: a hiss, not a rush.
            _samples[start + i] += (n - previous) * 0.5f * MathF.Exp(-t * decay) * volume;
            previous = n;
        }
    }

    /// <summary>A tom: a tone that sags a little in pitch.</summary>
    public void Tom(double beat, float hz, float volume)
    {
        int start = StartOf(beat);
        int length = Room(start, 0.35f);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            float t = i / (float)Synth.SampleRate;
            phase += hz * (1f + 0.5f * MathF.Exp(-t * 20f)) / Synth.SampleRate;
            _samples[start + i] += MathF.Sin((float)(phase * Math.Tau)) * MathF.Exp(-t * 9f) * volume;
        }
    }

    private int StartOf(double beat) => (int)Math.Round(beat * SecondsPerBeat * Synth.SampleRate);

    private int Room(int start, float seconds) =>
        start < 0 || start >= _samples.Length ? 0 : Math.Min((int)(seconds * Synth.SampleRate), _samples.Length - start);

    private float NextNoise() => (float)(_noise.NextDouble() * 2 - 1);

    // ---- the loop --------------------------------------------------------------------------------------------

    /// <summary>
    /// The piece as a seamless loop: the ring past its last bar is added onto its start, and it is scaled so that
    /// its loudest sample reaches <paramref name="peak"/>.
    /// </summary>
    public SoundClip ToLoop(string name, float peak = 0.9f)
    {
        var loop = new float[_loopLength];
        for (int i = 0; i < _samples.Length; i++) loop[i % _loopLength] += _samples[i];
        float loudest = 0;
        foreach (float s in loop) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0)
        {
            float scale = peak / loudest;
            for (int i = 0; i < loop.Length; i++) loop[i] *= scale;
        }
        return new SoundClip(name, loop);
    }

    // ---- sound making ----------------------------------------------------------------------------------------

    private static float Envelope(in Instrument instrument, float t, float held)
    {
        float level;
        if (t < instrument.Attack) level = t / instrument.Attack;
        else
        {
            float sinceAttack = t - instrument.Attack;
            level = instrument.Sustain + (1f - instrument.Sustain) * MathF.Exp(-sinceAttack / MathF.Max(1e-3f, instrument.Decay));
        }
        if (t > held)
        {
            float levelAtEnd = held < instrument.Attack ? held / instrument.Attack
                : instrument.Sustain + (1f - instrument.Sustain) * MathF.Exp(-(held - instrument.Attack) / MathF.Max(1e-3f, instrument.Decay));
            float fall = 1f - (t - held) / MathF.Max(1e-3f, instrument.Release);
            level = levelAtEnd * MathF.Max(0f, fall) * MathF.Max(0f, fall);
        }
        return level;
    }

    // Band-limited where it matters (PolyBLEP on the square's and saw's jumps), so high notes do not fold back
    // into harsh tones at this sample rate.
    private static float Oscillator(Synth.Wave wave, ref double phase, float step)
    {
        float p = (float)phase;
        float s = wave switch
        {
            Synth.Wave.Sine => MathF.Sin(p * MathF.Tau),
            Synth.Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Synth.Wave.Saw => 2f * p - 1f - PolyBlep(p, step),
            Synth.Wave.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, step) - PolyBlep((p + 0.5f) % 1f, step),
            _ => 0f,
        };
        phase += step;
        if (phase >= 1) phase -= 1;
        return s;
    }

    private static float PolyBlep(float p, float step)
    {
        if (p < step)
        {
            float x = p / step;
            return x + x - x * x - 1f;
        }
        if (p > 1f - step)
        {
            float x = (p - 1f) / step;
            return x * x + x + x + 1f;
        }
        return 0f;
    }

    /// <summary>Two one-pole low-passes in a row.</summary>
    private struct LowPass2(float cutoffHz)
    {
        private readonly float _a = 1f - MathF.Exp(-MathF.Tau * MathF.Min(cutoffHz, Synth.SampleRate * 0.45f) / Synth.SampleRate);
        private float _y1, _y2;

        public float Next(float x)
        {
            _y1 += _a * (x - _y1);
            _y2 += _a * (_y1 - _y2);
            return _y2;
        }
    }
}
