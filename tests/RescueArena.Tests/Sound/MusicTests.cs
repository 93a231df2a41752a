using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Sound;

public class MusicTests
{
    /// <summary>
    /// How unlike each other two stretches of a piece are: the level of their difference against their own level
    /// (0 for the same sound, about 1.4 for two unrelated ones).
    /// </summary>
    private static double Unlikeness(float[] samples, int a, int b, int length)
    {
        double difference = 0, level = 0;
        for (int i = 0; i < length; i++)
        {
            double x = samples[a + i], y = samples[b + i];
            difference += (x - y) * (x - y);
            level += x * x;
        }
        return Math.Sqrt(difference / Math.Max(level, 1e-12));
    }

    [Fact]
    public void The_run_music_plays_over_a_minute_before_any_of_it_comes_round_again()
    {
        var music = Music.Run;
        Assert.True(music.Length >= 60f, $"{music.Length:F1} s");
        // Every stretch of eight seconds, compared with the stretch one bar, two bars... further on, is another sound:
        // nothing repeats before the loop does.
        int rate = music.SampleRate;
        int bar = (int)(4 * 60f / 112f * rate);
        int stretch = 8 * rate;
        var samples = music.Samples;
        for (int start = 0; start + stretch < samples.Length; start += 4 * bar)
            for (int later = start + bar; later + stretch <= samples.Length; later += bar)
                Assert.True(Unlikeness(samples, start, later, stretch) > 0.5,
                    $"the music at {start / (double)rate:F1} s comes again at {later / (double)rate:F1} s");
    }

    [Fact]
    public void The_boss_fight_has_music_of_its_own_unlike_the_run_music()
    {
        var boss = Music.Boss;
        Assert.True(boss.Length >= 20f);
        Assert.True(Unlikeness(Music.Run.Samples, 0, 0, boss.Samples.Length) == 0);
        int stretch = 8 * boss.SampleRate;
        var both = Music.Run.Samples.Take(stretch).Concat(boss.Samples.Take(stretch)).ToArray();
        Assert.True(Unlikeness(both, 0, stretch, stretch) > 0.5);
    }

    [Fact]
    public void The_boss_music_comes_in_with_the_boss_and_goes_out_when_it_dies_at_the_music_volume()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerLevel, 9);
        });
        var music = game.Run.Find<BossMusic>();
        var output = game.Audio;
        game.StartRun();
        game.Run.Seconds(1f);
        Assert.Equal(0f, music.BossShare);
        Assert.True(music.runMusic!.isPlaying);
        Assert.False(music.bossMusic!.isPlaying);

        game.Run.Find<Target>().KidRescued(); // 10: the boss comes
        game.Run.Seconds(0.5f);
        Assert.True(music.bossMusic.isPlaying);
        Assert.InRange(music.BossShare, 0.1f, 0.9f); // fading over
        game.Run.Seconds(1.5f);
        Assert.Equal(1f, music.BossShare);
        Assert.Equal(0f, music.runMusic.volume);
        var bossPlay = output.Played.Last(p => p.Clip == Music.Boss);
        Assert.Equal(SoundChannel.Music, music.bossMusic.channel);
        // Heard at the music volume (the source's own level aside).
        Assert.Equal(music.bossMusic.mix * game.Scene.Settings.VolumeOf(SoundChannel.Music), output.SourceVolumes[bossPlay.SourceId], 4);

        var boss = game.Run.Find<LevelManager>().Boss1!.Get<Enemy>()!;
        boss.Hit(boss.health + 1);
        game.Run.Seconds(2f);
        Assert.Equal(0f, music.BossShare);
        Assert.False(music.bossMusic.isPlaying);
        Assert.Contains(bossPlay.SourceId, output.Stopped);
        Assert.Equal(1f, music.runMusic.volume);
        Assert.True(music.runMusic.isPlaying);
    }

    [Fact]
    public void After_a_restart_the_run_music_goes_on_where_it_had_got_to()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        var output = game.Audio;
        game.StartRun();
        game.Run.Seconds(70f); // past the end of the piece, so the loop has come round once
        game.Run.PressKey(Key.Escape);
        // Each run's clock starts from nothing; the music counts on from where the last run's had got to.
        double atRestart = game.Scene.Time.Now;
        game.Run.Find<PauseMenu>().Restart();
        game.Run.Seconds(1f);

        var plays = output.Played.Where(p => p.Clip == Music.Run).ToList();
        Assert.Equal(2, plays.Count);
        Assert.Equal(0f, plays[0].StartAt);
        Assert.True(plays[1].SourceId != plays[0].SourceId, "the restart made the scene again");
        // The first play began as the scene first loaded, at game time 0; the second within the second after the restart.
        double from = atRestart % Music.Run.Length;
        Assert.InRange(plays[1].StartAt, from, from + 1.05);
        Assert.True(plays[1].StartAt > 0.5f);
    }
}
