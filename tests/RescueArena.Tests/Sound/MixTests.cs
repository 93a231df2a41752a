using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using Xunit.Abstractions;

namespace RescueArena.Tests.Sound;

/// <summary>The written mix of the real game: the loudest moment it makes, the volume sliders, pausing, and where sounds come from.</summary>
public class MixTests(ITestOutputHelper output)
{
    [Fact]
    public void The_loudest_moment_a_blast_among_sixty_nine_enemies_with_shots_hits_and_the_boss_milestone_stays_below_full_scale()
    {
        using var heard = new HeardGame();
        var game = heard.Game;
        game.StartRun();
        game.Player.player_is_safe = true;
        var spawner = game.Scene.Find<Spawner>()!;
        var handler = spawner.spawnhandler!;
        // The arena full: zombies round the character up to the live cap, close enough to be heard at full level.
        var crowd = new List<EnemyBehaviour>();
        var player = game.Player.Transform.Position;
        while (handler.enemy_counter < Spawner.MaxLiveEnemies)
        {
            float angle = MathF.Tau * crowd.Count / 23f;
            var at = player + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * (3f + crowd.Count % 3 * 1.5f);
            crowd.Add(game.Scene.Clone(spawner.enemy!, at, Quaternion.Identity).Get<EnemyBehaviour>()!);
            handler.enemy_counter++;
        }
        Assert.True(game.Run.Until(() => crowd.TrueForAll(e => e.Spawned), 5f));
        Assert.Equal(Spawner.MaxLiveEnemies, handler.enemy_counter);
        double from = heard.Now;
        float leastLimiterGain = 1f;
        var target = game.Run.Find<Target>();
        for (int frame = 0; frame < 90; frame++)
        {
            // Every frame a volley and a hit on three of them; a grenade into the crowd, and the boss milestone on top.
            game.Player.Fire_DoubleBarrel();
            for (int i = 0; i < 3; i++) crowd[(frame * 3 + i) % crowd.Count].Hit(0.01f);
            if (frame == 5) game.Player.Grenade();
            if (frame == 40) while (target.GetScore() < 10) target.KidRescued();
            game.Run.Frame();
            leastLimiterGain = MathF.Min(leastLimiterGain, heard.Mixer.LimiterGain);
        }
        game.Run.Seconds(2f);
        var mix = heard.Heard().Slice(from, double.MaxValue);
        output.WriteLine($"peak {mix.PeakDb:F2} dBFS, loudest {mix.LoudestDb:F1} dB, limiter down to {Mix.Db(leastLimiterGain):F1} dB");

        // The moment is loud enough to need the limiter, and the limiter keeps it under its ceiling.
        Assert.True(leastLimiterGain < 0.9f, $"the limiter never had to work (least gain {leastLimiterGain:F2})");
        Assert.True(mix.Peak <= SoftwareMixer.Ceiling, $"peak {mix.PeakDb:F2} dBFS");
        Assert.True(mix.PeakDb < -0.9);
    }

    /// <summary>The start screen's music with one cue played over it, at given volumes.</summary>
    private static Mix StartScreen(float master, float music, float effects, bool cue)
    {
        using var heard = new HeardGame();
        var settings = heard.Game.Scene.Settings;
        (settings.MasterVolume, settings.MusicVolume, settings.EffectsVolume) = (master, music, effects);
        heard.Run.Seconds(1.5f);
        if (cue) heard.Run.Find<AudioManager>().UI_BLOP();
        heard.Run.Seconds(1.5f);
        return heard.Heard();
    }

    [Theory]
    [InlineData(1f, 0.3f, 1f, -6.02, 0)] // music halved: the music falls by 6 dB, the cue stays
    [InlineData(1f, 0.6f, 0.5f, 0, -6.02)] // effects halved: the cue falls, the music stays
    [InlineData(0.5f, 0.6f, 1f, -6.02, -6.02)] // master halved: both fall
    [InlineData(1f, 0f, 1f, double.NegativeInfinity, 0)] // music off: only the cue is left
    public void A_volume_slider_scales_what_it_names_and_nothing_else(float master, float music, float effects, double musicChange,
        double cueChange)
    {
        var defaults = new PlayerSettings();
        var musicBefore = StartScreen(defaults.MasterVolume, defaults.MusicVolume, defaults.EffectsVolume, cue: false);
        var cueBefore = StartScreen(defaults.MasterVolume, defaults.MusicVolume, defaults.EffectsVolume, cue: true).Minus(musicBefore);
        var musicAfter = StartScreen(master, music, effects, cue: false);
        var cueAfter = StartScreen(master, music, effects, cue: true).Minus(musicAfter);

        // From half a second on: a moved slider glides over the first moments.
        double musicDb = musicAfter.Slice(0.5, 3).RmsDb - musicBefore.Slice(0.5, 3).RmsDb;
        double cueDb = cueAfter.Slice(1.5, 2.5).RmsDb - cueBefore.Slice(1.5, 2.5).RmsDb;
        output.WriteLine($"music {musicDb:F2} dB, cue {cueDb:F2} dB");
        if (double.IsNegativeInfinity(musicChange)) Assert.True(musicAfter.Slice(0.5, 3).IsSilent);
        else Assert.Equal(musicChange, musicDb, 0.2);
        Assert.Equal(cueChange, cueDb, 0.2);
    }

    [Fact]
    public void A_paused_run_is_silent_but_for_the_clicks_of_the_pause_menu_and_goes_on_where_it_stood()
    {
        using var heard = new HeardGame();
        var game = heard.Game;
        game.StartRun();
        game.Run.Seconds(2f);
        double paused = heard.Now;
        game.Run.PressKey(Key.Escape);
        Assert.True(game.Scene.Time.Paused);
        game.Run.Seconds(1f);
        double clicked = heard.Now;
        Assert.True(game.Run.TapButton("PauseSettingsButton"));
        game.Run.Seconds(1f);
        double backAt = heard.Now;
        game.Run.PressKey(Key.Escape); // the settings, back to the pause menu
        game.Run.PressKey(Key.Escape); // and on with the run
        Assert.False(game.Scene.Time.Paused);
        double resumed = heard.Now;
        game.Run.Seconds(1f);
        var mix = heard.Heard();

        Assert.True(mix.Slice(paused - 1, paused).LoudestDb > -40, "the run was heard before the pause");
        // The frame that pauses still plays out, and what plays fades away over the next; then all stands still.
        Assert.True(mix.Slice(paused + 0.1, clicked).IsSilent);
        Assert.True(mix.Slice(clicked, clicked + 0.2).LoudestDb > -30, "the click of the pause menu's button");
        Assert.True(mix.Slice(clicked + 0.3, backAt).IsSilent);
        Assert.True(mix.Slice(resumed + 0.1, resumed + 1).LoudestDb > -40, "the run is heard again");
    }

    [Fact]
    public void Sounds_from_the_crowd_are_heard_from_their_side_of_the_screen_and_quieter_the_farther_they_are()
    {
        Mix Heard(Vector3? offset)
        {
            using var heard = new HeardGame();
            var game = heard.Game;
            game.Scene.Settings.MusicVolume = 0f;
            game.StartRun();
            game.Player.player_is_safe = true;
            game.Run.Seconds(1f);
            var zombie = game.Scene.Find<Spawner>()!.enemy!.Get<SoundSource>()!;
            var at = game.Player.Transform.Position + (offset ?? Vector3.Zero);
            var probe = game.Scene.CreateObject("Probe", at).Add(new SoundSource { mix = zombie.mix, positional = zombie.positional });
            double start = heard.Now;
            if (offset is not null) probe.PlayOneShot(game.Sounds.ZombieHit);
            game.Run.Seconds(0.4f);
            return heard.Heard().Slice(start, start + 0.4);
        }

        var background = Heard(null);
        var right = Heard(new Vector3(8, 0, 0)).Minus(background);
        var left = Heard(new Vector3(-8, 0, 0)).Minus(background);
        var near = Heard(new Vector3(0, 0, 2)).Minus(background);
        var far = Heard(new Vector3(0, 0, 45)).Minus(background);
        output.WriteLine($"right: L {right.LeftRmsDb:F1} R {right.RightRmsDb:F1}; left: L {left.LeftRmsDb:F1} R {left.RightRmsDb:F1}; " +
                         $"near {near.RmsDb:F1}, far {far.RmsDb:F1}");

        // +x is the right of the screen under the follow camera.
        Assert.True(right.RightRmsDb - right.LeftRmsDb > 3);
        Assert.True(left.LeftRmsDb - left.RightRmsDb > 3);
        Assert.Equal(near.LeftRmsDb, near.RightRmsDb, 1.5);
        Assert.True(near.RmsDb - far.RmsDb > 6, "a fight across the arena is quieter");
        Assert.True(far.RmsDb > near.RmsDb - 20, "but still heard");
    }
}
