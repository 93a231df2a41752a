/*
 * Builds the game's sound effects from synthesised waves when a Sounds object is constructed, so
 * no audio files are named here. Each clip pairs a string name with the output of Synth: Tone
 * makes one gliding wave, Mix layers tones by start time in seconds, Melody plays notes in turn,
 * and LowPass dulls what it wraps. The properties have no setter and their initializers run once
 * per instance, so a second Sounds would synthesise the whole set again. No clip reads another, so
 * their order is free.
 */
using RescueArena.Engine;
using W = RescueArena.Engine.Synth.Wave;

namespace RescueArena.Content;

/// <summary>Every sound of the game, made in code: short and distinct.</summary>
public sealed class Sounds
{
    /// <summary>
    /// The pitch drops from 1400 to 900 within 0.05 s, too short to be heard as a note, so it reads
    /// as a click.
    /// </summary>
    public SoundClip UiClick { get; } = new("ui_click", Synth.Tone(W.Square, 0.05f, 1400, 900, 0.002f, 0.5f));

    /// <summary>
    /// Three times the frequency from start to end (300 to 900) on a soft sine, which sets it apart
    /// from the falling square of the click.
    /// </summary>
    public SoundClip UiBlop { get; } = new("ui_blop", Synth.Tone(W.Sine, 0.12f, 300, 900, 0.004f, 0.6f));

    /// <summary>
    /// Two steady notes a fourth apart. The second starts at 0.06 s, just before the first ends at
    /// 0.07 s, so no gap opens between them; the whole lasts 0.28 s.
    /// </summary>
    public SoundClip Coin { get; } = new("coin", Synth.Mix(
        (Synth.Tone(W.Square, 0.07f, 988, 988, 0.002f, 0.3f), 0f),
        (Synth.Tone(W.Square, 0.22f, 1319, 1319, 0.002f, 0.3f), 0.06f)));

    /// <summary>
    /// A falling saw gives the voice and a shorter noise burst the impact. Only the noise goes
    /// through the low-pass, so the saw keeps its rasp.
    /// </summary>
    public SoundClip PlayerHurt { get; } = new("player_hurt", Synth.Mix(
        (Synth.Tone(W.Saw, 0.22f, 420, 180, 0.005f, 0.5f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.15f, 3000, 800, 0.002f, 0.5f), 2000), 0f)));

    /// <summary>
    /// The same build as PlayerHurt, pitched higher and slightly shorter: the saw falls from 520 to
    /// 240 instead of 420 to 180. Keep the two builds alike if they are to sound like one voice.
    /// </summary>
    public SoundClip PlayerHurtHigh { get; } = new("player_hurt_2", Synth.Mix(
        (Synth.Tone(W.Saw, 0.2f, 520, 240, 0.005f, 0.5f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.12f, 3000, 800, 0.002f, 0.4f), 2500), 0f)));

    /// <summary>
    /// The square enters at 0.25 s and ends at 0.75 s, inside the 1.1 s fall of the triangle, so
    /// the triangle alone sets the clip's length.
    /// </summary>
    public SoundClip PlayerDeath { get; } = new("player_death", Synth.Mix(
        (Synth.Tone(W.Triangle, 1.1f, 330, 80, 0.01f, 0.6f), 0f),
        (Synth.Tone(W.Square, 0.5f, 220, 110, 0.01f, 0.2f), 0.25f)));

    /// <summary>
    /// A rising C major chord, C5 to C6, in 0.52 s; the last note is held longest so the phrase
    /// lands.
    /// </summary>
    public SoundClip Resurrect { get; } = new("resurrect", Synth.Melody(W.Triangle, 0.45f,
        (523, 0.09f), (659, 0.09f), (784, 0.09f), (1047, 0.25f)));

    public SoundClip KidPickup { get; } = new("kid_pickup", Synth.Melody(W.Sine, 0.5f, (880, 0.08f), (1175, 0.16f)));

    /// <summary>
    /// The second, higher sweep starts at 0.12 s while the first still sounds, so the two overlap
    /// like more than one voice.
    /// </summary>
    public SoundClip KidCheer { get; } = new("kid_cheer", Synth.Mix(
        (Synth.Tone(W.Triangle, 0.35f, 700, 1200, 0.02f, 0.45f), 0f),
        (Synth.Tone(W.Triangle, 0.3f, 900, 1500, 0.02f, 0.3f), 0.12f)));

    /// <summary>
    /// Two separate falling calls: the first ends at 0.25 s and the second starts at 0.3 s.
    /// Lengthening the first past 0.3 s would merge them.
    /// </summary>
    public SoundClip KidCall { get; } = new("kid_call", Synth.Mix(
        (Synth.Tone(W.Sine, 0.25f, 1000, 750, 0.02f, 0.4f), 0f),
        (Synth.Tone(W.Sine, 0.3f, 1100, 800, 0.02f, 0.4f), 0.3f)));

    public SoundClip KidWhee { get; } = new("kid_whee", Synth.Tone(W.Triangle, 0.6f, 600, 1400, 0.03f, 0.4f));

    public SoundClip Rescue { get; } = new("rescue", Synth.Melody(W.Square, 0.25f,
        (659, 0.08f), (784, 0.08f), (988, 0.08f), (1319, 0.3f)));

    /// <summary>
    /// Filtered noise makes the crack and a square falling from 220 to 90 adds the punch beneath
    /// it. The noise is cut at 3500, lower than the rifle's 5000, so this gun sounds duller.
    /// </summary>
    public SoundClip Shot { get; } = new("shot", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.12f, 6000, 2000, 0.001f, 1.1f, seed: 3), 3500), 0f),
        (Synth.Tone(W.Square, 0.06f, 220, 90, 0.001f, 0.5f), 0f)));

    /// <summary>
    /// Three clicks at 0, 0.18 and 0.32 s with silence between them, 0.37 s in all. The middle one
    /// is filtered noise, so it differs in texture from the two square clicks.
    /// </summary>
    public SoundClip Reload { get; } = new("reload", Synth.Mix(
        (Synth.Tone(W.Square, 0.04f, 900, 700, 0.001f, 0.6f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.05f, 4000, 4000, 0.001f, 0.8f, seed: 5), 2500), 0.18f),
        (Synth.Tone(W.Square, 0.05f, 1200, 1000, 0.001f, 0.6f), 0.32f)));

    public SoundClip ZombieHit { get; } = new("zombie_hit", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.1f, 3000, 1500, 0.001f, 0.6f, seed: 7), 1800), 0f),
        (Synth.Tone(W.Sine, 0.12f, 160, 70, 0.002f, 0.5f), 0f)));

    /// <summary>
    /// The saws run at close but unequal pitches (110 and 116 at their starts), so they beat
    /// against each other and the groan sounds rough. The low-pass wraps the finished mix, muffling
    /// both.
    /// </summary>
    public SoundClip ZombieGroan { get; } = new("zombie_groan", Synth.LowPass(Synth.Mix(
        (Synth.Tone(W.Saw, 0.7f, 110, 80, 0.08f, 0.5f), 0f),
        (Synth.Tone(W.Saw, 0.6f, 116, 84, 0.1f, 0.3f), 0.05f)), 900));

    /// <summary>
    /// Deeper than ZombieGroan in both pitch and cutoff (700 against 900), with a quiet square as
    /// the second layer.
    /// </summary>
    public SoundClip ZombieGroanLow { get; } = new("zombie_groan_low", Synth.LowPass(Synth.Mix(
        (Synth.Tone(W.Saw, 0.8f, 90, 60, 0.08f, 0.5f), 0f),
        (Synth.Tone(W.Square, 0.5f, 95, 62, 0.1f, 0.15f), 0.1f)), 700));

    /// <summary>
    /// The noise carries the hiss, so its cutoff stays high at 5000; the saw falling an octave
    /// below it is left unfiltered.
    /// </summary>
    public SoundClip DevilHiss { get; } = new("devil_hiss", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.5f, 6000, 3000, 0.05f, 0.4f, seed: 11), 5000), 0f),
        (Synth.Tone(W.Saw, 0.5f, 300, 150, 0.05f, 0.25f), 0f)));

    public SoundClip Splash { get; } = new("splash", Synth.LowPass(Synth.Tone(W.Noise, 0.45f, 5000, 1000, 0.01f, 0.6f, seed: 13), 2500));

    /// <summary>
    /// Climbs two octaves, 400 to 1600, in one unbroken sweep.
    /// </summary>
    public SoundClip PowerUp { get; } = new("power_up", Synth.Tone(W.Square, 0.35f, 400, 1600, 0.01f, 0.3f));

    /// <summary>
    /// Climbs a C major chord, dips back to G5 for 0.1 s, then returns to a long C6. At 1.04 s it
    /// is longer than the four-note Resurrect, which opens with the same pitches.
    /// </summary>
    public SoundClip Checkpoint { get; } = new("checkpoint", Synth.Melody(W.Square, 0.3f,
        (523, 0.12f), (659, 0.12f), (784, 0.12f), (1047, 0.18f), (784, 0.1f), (1047, 0.4f)));

    public SoundClip Transition { get; } = new("transition", Synth.Tone(W.Sine, 0.45f, 200, 600, 0.05f, 0.35f));

    // ---- the arena's pads and gates ---------------------------------------------------------------------

    /// <summary>The jump pad: a springy boing that rises.</summary>
    public SoundClip JumpPad { get; } = new("jump_pad", Synth.Mix(
        (Synth.Tone(W.Triangle, 0.32f, 180, 760, 0.003f, 0.55f), 0f),
        (Synth.Tone(W.Sine, 0.2f, 90, 240, 0.002f, 0.4f), 0f)));

    /// <summary>The launch pad: a hard thump and the air it throws.</summary>
    public SoundClip LaunchPad { get; } = new("launch_pad", Synth.Mix(
        (Synth.Tone(W.Sine, 0.18f, 140, 50, 0.001f, 0.7f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.35f, 1200, 4800, 0.02f, 0.4f, seed: 37), 3500), 0.02f)));

    /// <summary>An open speed gate run through: a bright rising rush.</summary>
    public SoundClip GateRush { get; } = new("gate_rush", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.45f, 900, 6000, 0.05f, 0.35f, seed: 41), 4000), 0f),
        (Synth.Tone(W.Square, 0.3f, 500, 1500, 0.01f, 0.2f), 0.05f)));

    /// <summary>The shield pad taken: a shimmering chord that settles.</summary>
    public SoundClip ShieldPad { get; } = new("shield_pad", Synth.Mix(
        (Synth.Tone(W.Sine, 0.6f, 660, 640, 0.02f, 0.3f), 0f),
        (Synth.Tone(W.Sine, 0.6f, 990, 960, 0.02f, 0.22f), 0.04f),
        (Synth.Tone(W.Triangle, 0.5f, 1320, 1250, 0.02f, 0.15f), 0.08f)));

    /// <summary>The rifle: a short, high crack, so ten a second stay apart.</summary>
    public SoundClip RifleShot { get; } = new("rifle_shot", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.07f, 8000, 3000, 0.001f, 1.1f, seed: 17), 5000), 0f),
        (Synth.Tone(W.Square, 0.04f, 340, 160, 0.001f, 0.5f), 0f)));

    /// <summary>The double barrel: a deep boom with a long tail.</summary>
    public SoundClip DoubleBarrelShot { get; } = new("double_barrel_shot", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.3f, 4000, 600, 0.001f, 0.8f, seed: 19), 1800), 0f),
        (Synth.Tone(W.Sine, 0.25f, 120, 40, 0.001f, 0.7f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.15f, 3000, 800, 0.001f, 0.4f, seed: 23), 1500), 0.03f)));

    /// <summary>A grenade's fuse: quick ticks, faster toward the end.</summary>
    public SoundClip GrenadeTick { get; } = new("grenade_tick", Synth.Mix(
        (Synth.Tone(W.Square, 0.03f, 2200, 2200, 0.001f, 0.45f), 0f),
        (Synth.Tone(W.Square, 0.03f, 2200, 2200, 0.001f, 0.45f), 0.5f),
        (Synth.Tone(W.Square, 0.03f, 2200, 2200, 0.001f, 0.45f), 0.9f),
        (Synth.Tone(W.Square, 0.03f, 2400, 2400, 0.001f, 0.45f), 1.2f),
        (Synth.Tone(W.Square, 0.03f, 2400, 2400, 0.001f, 0.45f), 1.45f),
        (Synth.Tone(W.Square, 0.03f, 2600, 2600, 0.001f, 0.45f), 1.65f),
        (Synth.Tone(W.Square, 0.03f, 2600, 2600, 0.001f, 0.45f), 1.8f),
        (Synth.Tone(W.Square, 0.03f, 2800, 2800, 0.001f, 0.45f), 1.92f)));

    /// <summary>A blast: a crack, a low rumble and debris settling.</summary>
    public SoundClip Blast { get; } = new("blast", Synth.Mix(
        (Synth.LowPass(Synth.Tone(W.Noise, 0.9f, 5000, 300, 0.002f, 0.9f, seed: 29), 1400), 0f),
        (Synth.Tone(W.Sine, 0.8f, 90, 30, 0.002f, 0.8f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.5f, 2000, 500, 0.05f, 0.3f, seed: 31), 900), 0.25f)));

    /// <summary>A shop purchase that went through.</summary>
    public SoundClip Bought { get; } = new("bought", Synth.Melody(W.Square, 0.3f, (784, 0.06f), (1047, 0.06f), (1568, 0.16f)));

    /// <summary>A shop purchase refused.</summary>
    public SoundClip Refused { get; } = new("refused", Synth.Melody(W.Saw, 0.3f, (220, 0.1f), (165, 0.2f)));

    // ---- cues of the arena and the interface --------------------------------------------------------------

    public SoundClip GateShut { get; } = new("gate_shut", Synth.Mix(
        (Synth.Tone(W.Square, 0.18f, 180, 120, 0.002f, 0.35f), 0f),
        (Synth.Tone(W.Square, 0.18f, 150, 100, 0.002f, 0.3f), 0.12f)));

    /// <summary>
    /// The noise sweeps upward, and the low-pass at 3000 holds back the top of that sweep. It uses
    /// the same seed as the noise in RifleShot; length, sweep and cutoff tell them apart.
    /// </summary>
    public SoundClip SpeedWhoosh { get; } = new("speed_whoosh", Synth.LowPass(Synth.Tone(W.Noise, 0.4f, 800, 5000, 0.08f, 0.45f, seed: 17), 3000));

    /// <summary>
    /// The noise starts at 0.05 s, just after the falling saw, and one low-pass at 1100 covers
    /// both, so the noise comes out as a dull thud.
    /// </summary>
    public SoundClip ZombieDeath { get; } = new("zombie_death", Synth.LowPass(Synth.Mix(
        (Synth.Tone(W.Saw, 0.8f, 140, 45, 0.02f, 0.55f), 0f),
        (Synth.Tone(W.Noise, 0.25f, 2000, 500, 0.005f, 0.3f, seed: 19), 0.05f)), 1100));

    public SoundClip Notification { get; } = new("notification", Synth.Melody(W.Sine, 0.4f, (1047, 0.09f), (1568, 0.22f)));

    /// <summary>
    /// Drops from 784 to 587 and comes back, where Notification only rises, so the two differ in
    /// shape as well as pitch.
    /// </summary>
    public SoundClip NotificationLow { get; } = new("notification_low", Synth.Melody(W.Triangle, 0.45f, (784, 0.1f), (587, 0.1f), (784, 0.2f)));

    public SoundClip Jump { get; } = new("jump", Synth.Tone(W.Triangle, 0.22f, 260, 720, 0.004f, 0.5f));

    /// <summary>
    /// A click, a filtered noise burst and a low thump start 0.01 s apart, close enough to be heard
    /// as one event; the thump ends last, at 0.37 s.
    /// </summary>
    public SoundClip Trap { get; } = new("trap", Synth.Mix(
        (Synth.Tone(W.Square, 0.05f, 2200, 1900, 0.001f, 0.35f), 0f),
        (Synth.LowPass(Synth.Tone(W.Noise, 0.3f, 5000, 1500, 0.001f, 0.45f, seed: 23), 4000), 0.01f),
        (Synth.Tone(W.Sine, 0.35f, 95, 60, 0.002f, 0.4f), 0.02f)));

    /// <summary>
    /// Both sines rise sixfold and the upper stays at one and a half times the lower, a fifth. Its
    /// 0.03 s delay makes it trail slightly; change both ranges together to keep the interval.
    /// </summary>
    public SoundClip Teleport { get; } = new("teleport", Synth.Mix(
        (Synth.Tone(W.Sine, 0.45f, 300, 1800, 0.01f, 0.35f), 0f),
        (Synth.Tone(W.Sine, 0.45f, 450, 2700, 0.01f, 0.2f), 0.03f)));
}
