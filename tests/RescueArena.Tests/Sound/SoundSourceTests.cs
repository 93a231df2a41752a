/*
 * Checks sound on three levels: when a SoundSource lets a start through and at what pitch, where
 * AudioSystem.Place puts a position between the ears, and which samples SoftwareMixer gives out.
 * The source tests run a small scene in a HeadlessRunner and read the starts back from a
 * RecordingAudioOutput. The mixer tests feed SoundEvents straight in and inspect the interleaved
 * stereo buffer. There the output lags the input by SoftwareMixer.LookAheadFrames, so it matters
 * at which frame a value is read.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Sound;

public class SoundSourceTests
{
    private static readonly SoundClip Crack = new("crack", Synth.Tone(Synth.Wave.Square, 0.05f, 900, 600));
    private static readonly SoundClip Thud = new("thud", Synth.Tone(Synth.Wave.Sine, 0.05f, 120, 80));

    /// <summary>
    /// Builds a scene whose gun may start a clip once per 1/16 s; more can add further objects to
    /// it. One frame is run before the source is looked up and handed over. The caller disposes the
    /// runner, and the recording can still be read after that.
    /// </summary>
    private static (HeadlessRunner Run, RecordingAudioOutput Output, SoundSource Source) Scene(Action<Scene>? more = null)
    {
        var output = new RecordingAudioOutput();
        var run = new HeadlessRunner(new TestLibrary(scene =>
        {
            scene.CreateObject("Gun").Add(new SoundSource { clip = Crack, shortestRepeat = 1f / 16f });
            more?.Invoke(scene);
        }), "Test", audio: output);
        run.Frame();
        return (run, output, run.Object("Gun").Get<SoundSource>()!);
    }

    [Fact]
    public void A_gun_firing_every_frame_is_heard_sixteen_times_a_second_each_clip_at_its_own_pace()
    {
        var (run, output, gun) = Scene();
        using (run)
        {
            // At 60 frames a second, 1/16 s is 3.75 frames: a start on every fourth frame gives 15
            // in this loop, and carrying the remainder over gives 16, so both counts pass. Both
            // clips must reach that count, which one limit shared by the whole source would
            // prevent.
            for (int frame = 0; frame < 60; frame++)
            {
                gun.Play();
                gun.PlayOneShot(Thud);
                run.Frame();
            }
        }
        Assert.InRange(output.CountOf(Crack), 15, 16);
        Assert.InRange(output.CountOf(Thud), 15, 16);
        // Two sources are two guns: each has its own pace.
        var (run2, output2, first) = Scene(scene => scene.CreateObject("Other").Add(new SoundSource { clip = Crack, shortestRepeat = 1f }));
        using (run2)
        {
            var second = run2.Object("Other").Get<SoundSource>()!;
            // No frame runs between these three calls, so no game time passes. Crack still counts
            // twice because the sources differ, and Thud gets through right after Crack because
            // the clips differ.
            first.Play();
            second.Play();
            first.PlayOneShot(Thud);
        }
        Assert.Equal(2, output2.CountOf(Crack));
        Assert.Equal(1, output2.CountOf(Thud));
    }

    [Fact]
    public void Each_start_of_a_varied_source_is_a_little_higher_or_lower_the_same_way_in_every_run_and_a_plain_source_plays_as_made()
    {
        // Collects the pitches of forty starts, a frame apart, in order. Each call builds a new
        // scene, so comparing two calls tests whether the variation repeats from run to run.
        List<float> Pitches(float variation)
        {
            var output = new RecordingAudioOutput();
            using var run = new HeadlessRunner(new TestLibrary(scene =>
                scene.CreateObject("Gun").Add(new SoundSource { clip = Crack, pitchVariation = variation })), "Test", audio: output);
            run.Frame();
            var gun = run.Object("Gun").Get<SoundSource>()!;
            for (int i = 0; i < 40; i++)
            {
                gun.Play();
                run.Frame();
            }
            return output.Played.Select(p => p.Pitch).ToList();
        }

        var varied = Pitches(0.06f);
        Assert.All(varied, p => Assert.InRange(p, 0.94f, 1.06f));
        Assert.True(varied.Distinct().Count() > 30, "hardly two alike");
        // The allowed band from 0.94 to 1.06 is 0.12 wide, and the pitches must span more than
        // half of it.
        Assert.True(varied.Max() - varied.Min() > 0.06f, "spread over the range");
        Assert.Equal(varied, Pitches(0.06f));
        Assert.All(Pitches(0f), p => Assert.Equal(1f, p));
    }

    [Fact]
    public void A_source_without_a_shortest_repeat_plays_every_time_it_is_asked()
    {
        var output = new RecordingAudioOutput();
        using var run = new HeadlessRunner(new TestLibrary(scene => scene.CreateObject("Menu").Add(new SoundSource { clip = Crack })), "Test",
            audio: output);
        run.Frame();
        var menu = run.Object("Menu").Get<SoundSource>()!;
        menu.PlayOneShot(Crack);
        run.Frame();
        menu.PlayOneShot(Crack);
        Assert.Equal(2, output.CountOf(Crack));
    }

    /// <summary>
    /// The expected levels fit 20 divided by the distance: (10, 0, 20) is 22.36 away, which gives
    /// 0.89, and 80 away gives 0.25. At 400 that ratio would be 0.05, and the floor is expected
    /// instead. The listener stands at the origin looking along +Z with +X to the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 20f, 0f, 1f)] // straight ahead, near: the middle, full level
    [InlineData(10f, 0f, 20f, 0.38f, 0.89f)] // to the right: leans right, a little farther
    [InlineData(-10f, 0f, 20f, -0.38f, 0.89f)] // to the left: leans left
    [InlineData(80f, 0f, 0f, AudioSystem.WidestPan, 0.25f)] // far to the right: as far right as it goes, a quarter as loud
    [InlineData(0f, 0f, 400f, 0f, AudioSystem.FarthestLevel)] // across the world: never quieter than the floor
    public void A_place_is_heard_by_its_side_of_the_view_and_its_distance(float x, float y, float z, float pan, float level)
    {
        var (heardPan, attenuation) = AudioSystem.Place(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(pan, heardPan, 0.01f);
        Assert.Equal(level, attenuation, 0.01f);
        // Turned half round, the same place is heard from the other side.
        var (behindPan, _) = AudioSystem.Place(new Vector3(x, y, z), Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        Assert.Equal(-pan, behindPan, 0.01f);
    }

    [Fact]
    public void The_mixer_keeps_a_sound_at_its_loudness_as_it_pans_and_a_centred_one_as_a_mono_mix_would_have_it()
    {
        foreach (float pan in new[] { -1f, -0.5f, 0f, 0.3f, 1f })
        {
            var (l, r) = SoftwareMixer.PanGains(pan, 1f);
            // Equal power: the squares of the two gains add up to 2 at every pan, so the centre
            // has 1 on both sides.
            Assert.Equal(2f, l * l + r * r, 3);
        }
        var (middleL, middleR) = SoftwareMixer.PanGains(0f, 1f);
        Assert.Equal(1f, middleL, 4);
        Assert.Equal(1f, middleR, 4);
        var (quietL, quietR) = SoftwareMixer.PanGains(0.3f, 0.5f);
        var (fullL, fullR) = SoftwareMixer.PanGains(0.3f, 1f);
        // The level only scales the gains, so half the level gives exactly half of both, at the
        // same pan.
        Assert.Equal((fullL / 2, fullR / 2), (quietL, quietR));
    }

    [Fact]
    public void Pausing_fades_what_plays_out_and_back_in_without_a_jump_while_a_menu_sound_started_meanwhile_plays_at_once()
    {
        var mixer = new SoftwareMixer(22050);
        var steady = new SoundClip("steady", Enumerable.Repeat(0.5f, 1000).ToArray());
        mixer.Play(new SoundEvent(1, steady, 1f, OneShot: false, Loop: true));
        var buffer = new float[2 * 512];
        mixer.Mix(buffer);
        // The last frame's left sample, read late in the buffer because the look-ahead delays the
        // start of the sound.
        float playing = buffer[^2];
        Assert.True(playing > 0.3f);

        mixer.SetPaused(true);
        mixer.Mix(buffer);
        float largestStep = 0;
        // Left and right alternate in the buffer, so a stride of 2 compares neighbouring frames of
        // the left side. A click would show up as one large step.
        for (int i = 2; i < buffer.Length; i += 2) largestStep = MathF.Max(largestStep, MathF.Abs(buffer[i] - buffer[i - 2]));
        Assert.Equal(playing, buffer[0], 0.01f);
        Assert.True(largestStep < 0.01f, $"a jump of {largestStep}");
        // The limiter's look-ahead lets out the last few milliseconds of the fade, then nothing.
        mixer.Mix(buffer);
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));

        mixer.Play(new SoundEvent(2, steady, 1f, OneShot: true, Loop: false));
        mixer.Mix(buffer);
        // The first frames are still the silence held in the look-ahead; just past it the one-shot
        // must be at full level, with no fade-in, although the mixer is paused.
        Assert.Equal(playing, buffer[2 * (SoftwareMixer.LookAheadFrames + 1)], 0.01f);
        // With the first buffer this makes 2048 frames, well past the clip's 1000 samples, and the
        // paused loop must not be heard in the last one.
        for (int i = 0; i < 3; i++) mixer.Mix(buffer); // the menu's sound ends
        Assert.All(buffer, s => Assert.Equal(0f, s));

        mixer.SetPaused(false);
        mixer.Mix(buffer); // the held one comes back
        Assert.True(buffer[0] < 0.01f);
        mixer.Mix(buffer);
        Assert.Equal(playing, buffer[^2], 0.01f);
    }

    [Fact]
    public void The_limiter_turns_a_sudden_blast_down_before_it_arrives_in_small_steps_and_keeps_it_under_the_ceiling()
    {
        var mixer = new SoftwareMixer(22050);
        var steady = new SoundClip("steady", Enumerable.Repeat(0.5f, 4000).ToArray());
        mixer.Play(new SoundEvent(1, steady, 1f, OneShot: false, Loop: true));
        // One stereo frame per Mix call, so that LimiterGain can be read after every frame.
        var frame = new float[2];
        for (int i = 0; i < 200; i++) mixer.Mix(frame);
        float quiet = frame[0];
        Assert.Equal(1f, mixer.LimiterGain);

        mixer.Play(new SoundEvent(2, steady, 4f, OneShot: true, Loop: false)); // all at once, 4.5 times as loud
        float previousGain = 1f, largestDrop = 0f, peak = 0f;
        var heard = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            mixer.Mix(frame);
            heard.Add(frame[0]);
            peak = MathF.Max(peak, MathF.Abs(frame[0]));
            largestDrop = MathF.Max(largestDrop, previousGain - mixer.LimiterGain);
            previousGain = mixer.LimiterGain;
        }
        Assert.True(peak <= SoftwareMixer.Ceiling);
        // The gain falls over the look-ahead, not at once: no step of more than a sixty-fourth of the way down.
        float needed = 0.9f / (4.5f * 0.4f / 0.5f);
        Assert.True(largestDrop <= (1f - needed) / SoftwareMixer.LookAheadFrames + 1e-4f, $"a drop of {largestDrop}");
        // What was already on its way is only turned down, never cut into, and the blast arrives at the ceiling's height.
        Assert.All(heard.Take(SoftwareMixer.LookAheadFrames - 1), s => Assert.InRange(s, 0f, quiet));
        Assert.InRange(heard[^1], 0.85f, SoftwareMixer.Ceiling);
    }
}
