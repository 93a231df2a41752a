namespace RescueArena.Engine;

/// <summary>Small building blocks for sounds made in code: tones, noise, sweeps and envelopes.</summary>
public static class Synth
{
    public const int SampleRate = 22050;

    public enum Wave { Sine, Square, Saw, Triangle, Noise }

    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>A tone sweeping from one frequency to another with an attack/decay envelope.</summary>
    public static float[] Tone(Wave wave, float seconds, float startHz, float endHz, float attack = 0.005f,
        float volume = 0.8f, int seed = 1)
    {
        var samples = Silence(seconds);
        var random = new Random(seed);
        double phase = 0;
        float noiseHold = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)samples.Length;
            float hz = startHz + (endHz - startHz) * t;
            phase += hz / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            float s = wave switch
            {
                Wave.Sine => MathF.Sin(p * MathF.Tau),
                Wave.Square => p < 0.5f ? 1f : -1f,
                Wave.Saw => 2f * p - 1f,
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                _ => (i % Math.Max(1, (int)(SampleRate / Math.Max(hz, 1f))) == 0 ? noiseHold = (float)(random.NextDouble() * 2 - 1) : noiseHold),
            };
            samples[i] = s * Envelope(i / (float)SampleRate, seconds, attack) * volume;
        }
        return samples;
    }

    /// <summary>Quick attack, then an exponential-ish fall to silence at the end.</summary>
    public static float Envelope(float time, float length, float attack)
    {
        if (time < attack) return time / attack;
        float rest = (time - attack) / MathF.Max(1e-4f, length - attack);
        return MathF.Pow(MathF.Max(0f, 1f - rest), 2f);
    }

    /// <summary>Sums layers, each optionally delayed, and keeps the result within [-1, 1].</summary>
    public static float[] Mix(params (float[] Samples, float Delay)[] layers)
    {
        int length = 0;
        foreach (var (s, d) in layers) length = Math.Max(length, s.Length + (int)(d * SampleRate));
        var mixed = new float[length];
        foreach (var (s, d) in layers)
        {
            int offset = (int)(d * SampleRate);
            for (int i = 0; i < s.Length; i++) mixed[offset + i] += s[i];
        }
        for (int i = 0; i < mixed.Length; i++) mixed[i] = MathF.Tanh(mixed[i]);
        return mixed;
    }

    /// <summary>A one-pole low-pass, for softening noise into thuds and rumbles.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        float rc = 1f / (cutoffHz * MathF.Tau);
        float dt = 1f / SampleRate;
        float a = dt / (rc + dt);
        var output = new float[samples.Length];
        float y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            output[i] = y;
        }
        return output;
    }

    /// <summary>A short melody of notes (frequency in Hz, length in seconds).</summary>
    public static float[] Melody(Wave wave, float volume, params (float Hz, float Seconds)[] notes)
    {
        var layers = new (float[], float)[notes.Length];
        float at = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            layers[i] = (Tone(wave, notes[i].Seconds * 1.3f, notes[i].Hz, notes[i].Hz, 0.01f, volume), at);
            at += notes[i].Seconds;
        }
        return Mix(layers);
    }
}
