/*
 * Pairs a sample array, kept by reference rather than copied, with its rate, which gives the
 * length in seconds: 11025 samples at 22050 last 0.5.
 */
namespace RescueArena.Engine;

/// <summary>A mono sound made of float samples in [-1, 1].</summary>
public sealed class SoundClip
{
    public SoundClip(string name, float[] samples, int sampleRate = Synth.SampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
