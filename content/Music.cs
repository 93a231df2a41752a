using RescueArena.Engine;
using W = RescueArena.Engine.Synth.Wave;

namespace RescueArena.Content;

/// <summary>
/// The game's two pieces, written out note by note: the run's, 32 bars in A minor at 112 beats a minute (just over
/// a minute before it comes round), in four sections that each add or take away a layer, and the boss fight's,
/// the run's opening theme turned dark and driving at 132 beats a minute. They are made once and shared by every
/// scene; each takes a moment to synthesize, so both are made side by side from the first time either is asked for.
/// </summary>
public static class Music
{
    public static SoundClip Run => RunPiece.Result;
    public static SoundClip Boss => BossPiece.Result;

    // ---- instruments -------------------------------------------------------------------------------------------

    private static readonly Instrument Lead = new(W.Triangle, 0.012f, 0.25f, 0.65f, 0.12f, 4200f, VibratoHz: 5.5f);
    private static readonly Instrument LeadEdge = new(W.Square, 0.01f, 0.2f, 0.5f, 0.1f, 2400f);
    private static readonly Instrument Bass = new(W.Saw, 0.005f, 0.12f, 0.55f, 0.06f, 700f);
    private static readonly Instrument Pad = new(W.Saw, 0.35f, 1.2f, 0.7f, 0.6f, 1100f, Detune: 0.12f);
    private static readonly Instrument Arp = new(W.Square, 0.003f, 0.09f, 0.2f, 0.05f, 2600f);
    private static readonly Instrument Bell = new(W.Sine, 0.004f, 0.5f, 0.15f, 0.4f, 8000f);

    // ---- the run ---------------------------------------------------------------------------------------------

    private const float RunTempo = 112f;

    /// <summary>Chords, one a bar, of the run's four sections.</summary>
    private static readonly string[][] RunChords =
    {
        new[] { "Am", "F", "C", "G", "Am", "F", "G", "E" },
        new[] { "F", "G", "Am", "Am", "F", "G", "C", "E" },
        new[] { "C", "G", "Am", "F", "C", "G", "F", "E" },
        new[] { "Am", "F", "C", "G", "Dm", "F", "E", "Am" },
    };

    /// <summary>The tune of each section, in eighth notes.</summary>
    private static readonly string[] RunTunes =
    {
        "E5:2 A5:2 G5:1 E5:1 C5:2 | D5:2 C5:1 A4:1 C5:4 | E5:2 G5:2 E5:1 D5:1 C5:2 | D5:3 B4:1 G4:4 |" +
        "E5:2 A5:2 B5:1 A5:1 G5:2 | F5:2 E5:1 D5:1 C5:2 A4:2 | B4:2 D5:2 G5:2 F5:2 | E5:3 D5:1 C5:2 B4:2",

        "A5:3 G5:1 F5:2 A5:2 | G5:3 F5:1 D5:2 B4:2 | C5:2 E5:2 A5:4 | -:2 A5:1 B5:1 C6:2 B5:2 |" +
        "A5:3 G5:1 F5:2 C5:2 | D5:2 G5:2 B5:2 D6:2 | C6:3 B5:1 G5:2 E5:2 | G#5:4 B5:2 E5:2",

        "G5:6 E5:2 | D5:6 B4:2 | C5:4 E5:4 | A5:6 -:2 |" +
        "G5:2 E5:2 C5:2 E5:2 | D5:4 G5:4 | F5:2 A5:2 C6:2 A5:2 | B5:4 G#5:4",

        "E5:2 A5:2 G5:1 E5:1 C5:2 | A5:2 G5:1 F5:1 E5:4 | E5:2 G5:2 E5:1 D5:1 C5:2 | D5:3 B4:1 G4:4 |" +
        "F5:2 A5:2 D6:2 C6:2 | A5:3 G5:1 F5:2 E5:2 | D5:2 B4:2 G#4:2 B4:2 | A4:6 -:2",
    };

    private static SoundClip BuildRun()
    {
        var piece = new Arrangement(RunTempo, bars: 32);
        for (int section = 0; section < RunChords.Length; section++)
        {
            double start = section * 8 * Arrangement.BeatsPerBar;
            piece.Melody(Lead, start, RunTunes[section], section == 2 ? 0.24f : 0.3f);
            // The second section doubles its tune an octave down on a brighter voice.
            if (section == 1) piece.Melody(LeadEdge, start, Transposed(RunTunes[section], -12), 0.08f);
            for (int bar = 0; bar < 8; bar++)
            {
                double at = start + bar * Arrangement.BeatsPerBar;
                string chord = RunChords[section][bar];
                bool last = bar == 7;
                RunPad(piece, at, chord, section == 2 ? 0.07f : 0.05f);
                RunBass(piece, section, at, chord);
                if (section is 1 or 3) Arpeggio(piece, at, chord, 0.045f);
                if (section == 2 && bar % 2 == 0) Chime(piece, at, chord);
                RunDrums(piece, section, at, fill: last && section != 2);
            }
        }
        return piece.ToLoop("music_run");
    }

    private static void RunPad(Arrangement piece, double at, string chord, float volume)
    {
        foreach (int note in Arrangement.Chord(chord, 4)) piece.Note(Pad, at, 3.9, Arrangement.MidiHz(note), volume);
    }

    /// <summary>Eighths in the first section, a pushing offbeat figure in the second and last, long notes in the calm third.</summary>
    private static void RunBass(Arrangement piece, int section, double at, string chord)
    {
        int root = Arrangement.Chord(chord, 2)[0];
        float hz = Arrangement.MidiHz(root), octave = Arrangement.MidiHz(root + 12), fifth = Arrangement.MidiHz(root + 7);
        switch (section)
        {
            case 0:
                for (int i = 0; i < 8; i++) piece.Note(Bass, at + i * 0.5, 0.4, i == 3 || i == 7 ? octave : hz, 0.22f);
                break;
            case 2:
                piece.Note(Bass, at, 2.8, hz, 0.22f);
                piece.Note(Bass, at + 3, 0.9, fifth, 0.18f);
                break;
            default:
                piece.Note(Bass, at, 0.7, hz, 0.24f);
                piece.Note(Bass, at + 0.75, 0.4, hz, 0.18f);
                piece.Note(Bass, at + 1.5, 0.4, octave, 0.2f);
                piece.Note(Bass, at + 2, 0.7, hz, 0.22f);
                piece.Note(Bass, at + 2.75, 0.4, fifth, 0.18f);
                piece.Note(Bass, at + 3.5, 0.4, octave, 0.2f);
                break;
        }
    }

    /// <summary>Sixteenths up and down the chord, two octaves of it.</summary>
    private static void Arpeggio(Arrangement piece, double at, string chord, float volume)
    {
        var low = Arrangement.Chord(chord, 4);
        int[] order = { 0, 1, 2, 3, 4, 5, 4, 3, 2, 1, 0, 1, 2, 3, 4, 2 };
        for (int i = 0; i < 16; i++)
        {
            int step = order[i];
            int note = low[step % 3] + 12 * (step / 3);
            piece.Note(Arp, at + i * 0.25, 0.2, Arrangement.MidiHz(note), i % 4 == 0 ? volume * 1.3f : volume);
        }
    }

    /// <summary>Bells on the calm section's chords, rung one after another.</summary>
    private static void Chime(Arrangement piece, double at, string chord)
    {
        var notes = Arrangement.Chord(chord, 5);
        for (int i = 0; i < notes.Length; i++) piece.Note(Bell, at + i * 0.5, 1.5, Arrangement.MidiHz(notes[i]), 0.06f);
    }

    private static void RunDrums(Arrangement piece, int section, double at, bool fill)
    {
        switch (section)
        {
            case 0:
                piece.Kick(at, 0.5f);
                piece.Kick(at + 2, 0.5f);
                for (int i = 0; i < 8; i++) piece.Hat(at + i * 0.5, i % 2 == 0 ? 0.09f : 0.06f);
                break;
            case 2:
                // Half time: the calm in the middle of the piece.
                piece.Kick(at, 0.4f);
                piece.Snare(at + 2, 0.16f);
                for (int i = 0; i < 4; i++) piece.Hat(at + i, 0.06f);
                return;
            default:
                piece.Kick(at, 0.5f);
                piece.Kick(at + 1.5, 0.4f);
                piece.Kick(at + 2, 0.5f);
                for (int i = 0; i < 16; i++) piece.Hat(at + i * 0.25, i % 4 == 2 ? 0.08f : 0.04f, open: i == 14);
                break;
        }
        if (fill)
        {
            piece.Snare(at + 1, 0.26f);
            for (int i = 0; i < 4; i++) piece.Snare(at + 3 + i * 0.25, 0.12f + 0.04f * i);
        }
        else
        {
            piece.Snare(at + 1, 0.26f);
            piece.Snare(at + 3, 0.26f);
        }
    }

    // ---- the boss fight --------------------------------------------------------------------------------------

    private const float BossTempo = 132f;

    private static readonly string[] BossChords =
    {
        "Am", "Am", "Bb", "Am", "Am", "Am", "Bb", "E",
        "Dm", "Dm", "Bb", "E", "Am", "F", "Bb", "E",
    };

    /// <summary>The run's opening theme, bent toward B flat: the same tune, now a threat.</summary>
    private const string BossTune =
        "E5:2 A5:2 G5:1 E5:1 C5:2 | D5:2 C5:1 B4:1 A4:4 | F5:2 Bb5:2 A5:1 F5:1 D5:2 | E5:6 -:2 |" +
        "E5:2 A5:2 C6:2 B5:2 | A5:2 G5:1 F5:1 E5:4 | D5:2 F5:2 Bb5:2 A5:2 | G#5:4 E5:4 |" +
        "F5:2 A5:2 D6:4 | C6:2 A5:2 F5:2 D5:2 | D5:2 F5:2 Bb5:2 D6:2 | B5:4 G#5:2 E5:2 |" +
        "A5:3 G5:1 E5:2 C5:2 | F5:3 E5:1 C5:2 A4:2 | Bb4:2 D5:2 F5:2 A5:2 | G#5:2 E5:2 B4:2 G#4:2";

    private static readonly Instrument BossLead = new(W.Square, 0.008f, 0.3f, 0.55f, 0.1f, 2000f, VibratoHz: 6f);
    private static readonly Instrument BossBass = new(W.Saw, 0.003f, 0.08f, 0.6f, 0.04f, 900f);
    private static readonly Instrument BossPad = new(W.Saw, 0.2f, 1f, 0.75f, 0.4f, 800f, Detune: 0.2f);

    private static SoundClip BuildBoss()
    {
        var piece = new Arrangement(BossTempo, bars: BossChords.Length);
        piece.Melody(BossLead, 0, BossTune, 0.16f);
        piece.Melody(Lead, 0, Transposed(BossTune, -12), 0.12f);
        for (int bar = 0; bar < BossChords.Length; bar++)
        {
            double at = bar * Arrangement.BeatsPerBar;
            string chord = BossChords[bar];
            foreach (int note in Arrangement.Chord(chord, 3)) piece.Note(BossPad, at, 3.9, Arrangement.MidiHz(note), 0.06f);
            // A driving low eighth-note pulse, climbing to the octave at the end of each bar.
            int root = Arrangement.Chord(chord, 1)[0];
            for (int i = 0; i < 8; i++)
                piece.Note(BossBass, at + i * 0.5, 0.4, Arrangement.MidiHz(i >= 6 ? root + 12 : root), i % 2 == 0 ? 0.26f : 0.2f);
            for (int beat = 0; beat < 4; beat++) piece.Kick(at + beat, 0.55f);
            piece.Kick(at + 3.5, 0.35f);
            piece.Snare(at + 1, 0.28f);
            piece.Snare(at + 3, 0.28f);
            for (int i = 0; i < 16; i++) piece.Hat(at + i * 0.25, i % 2 == 0 ? 0.07f : 0.04f);
            if (bar % 8 == 7)
            {
                // Toms falling into the next phrase.
                float[] toms = { 220f, 180f, 150f, 120f };
                for (int i = 0; i < 4; i++) piece.Tom(at + 3 + i * 0.25, toms[i], 0.3f);
            }
        }
        return piece.ToLoop("music_boss");
    }

    /// <summary>A tune with every note moved by a number of semitones.</summary>
    private static string Transposed(string tune, int semitones)
    {
        var bars = tune.Split('|');
        for (int b = 0; b < bars.Length; b++)
        {
            var tokens = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (int i = 0; i < tokens.Length; i++)
            {
                int colon = tokens[i].IndexOf(':');
                string name = tokens[i][..colon];
                if (name == "-") continue;
                tokens[i] = NoteName(Arrangement.Midi(name) + semitones) + tokens[i][colon..];
            }
            bars[b] = string.Join(' ', tokens);
        }
        return string.Join(" | ", bars);
    }

    private static readonly string[] Names = { "C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B" };

    private static string NoteName(int midi) => Names[midi % 12] + (midi / 12 - 1);

    // Last of the fields, so the instruments and tunes above are set before either piece starts being made.
    private static readonly Task<SoundClip> RunPiece = Task.Run(BuildRun);
    private static readonly Task<SoundClip> BossPiece = Task.Run(BuildBoss);
}
