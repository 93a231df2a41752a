namespace RescueArena.Engine;

/// <summary>How a synthesized instrument sounds: its wave, its envelope and a low-pass that softens it.</summary>
/// <param name="Attack">Seconds to full level.</param>
/// <param name="Decay">Seconds from full level toward <paramref name="Sustain"/>.</param>
/// <param name="Sustain">Level held while the note lasts, 0 to 1 of full.</param>
/// <param name="Release">Seconds to silence after the note ends.</param>
/// <param name="CutoffHz">The low-pass's corner; two poles, so the edge of a square or saw is rounded off.</param>
/// <param name="Detune">A second oscillator this share of a semitone sharp, for a wider, softer tone (0 for none).</param>
/// <param name="VibratoHz">Speed of a slight wobble in pitch that sets in after a quarter second (0 for none).</param>
public readonly record struct Instrument(Synth.Wave Wave, float Attack, float Decay, float Sustain, float Release, float CutoffHz,
    float Detune = 0f, float VibratoHz = 0f);
