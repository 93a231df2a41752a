using System.Reflection;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Sound;

/// <summary>Captions of what is heard: every sound has one, they stack and go, and when they show.</summary>
public class CaptionTests
{
    private static GameFixture Playing(bool noDevice, bool? setting = null)
    {
        var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Scene.Audio.NoDevice = noDevice;
        game.Scene.Settings.Captions = setting;
        game.StartRun();
        return game;
    }

    [Fact]
    public void Every_sound_of_the_game_but_the_menus_clicks_has_a_caption()
    {
        var sounds = new Sounds();
        var clips = typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(SoundClip)).Select(p => ((SoundClip)p.GetValue(sounds)!).Name).ToList();
        Assert.NotEmpty(clips);
        var missing = clips.Where(c => !CaptionLines.Words.ContainsKey(c) && !CaptionLines.Uncaptioned.Contains(c)).ToList();
        Assert.True(missing.Count == 0, "no caption for " + string.Join(", ", missing));
    }

    [Fact]
    public void Without_an_audio_device_what_a_fight_makes_heard_is_captioned_and_each_caption_goes_after_a_few_seconds()
    {
        using var game = Playing(noDevice: true);
        var heard = new HashSet<string>();
        game.Scene.Audio.Heard += (sound, channel) => { if (channel != SoundChannel.Music) heard.Add(sound.Clip.Name); };
        var captions = game.Run.Find<Captions>();
        var seen = new HashSet<string>();
        game.Store.SetInt(SaveKeys.Grenades, 3);
        for (int second = 0; second < 25; second++)
        {
            if (second % 5 == 2) game.Player.Grenade();
            game.Run.Seconds(1f);
            foreach (var line in captions.Showing) seen.Add(line);
        }
        var effects = heard.Where(h => !CaptionLines.Uncaptioned.Contains(h)).ToList();
        Assert.NotEmpty(effects);
        foreach (var clip in effects)
            Assert.Contains(seen, line => line.Contains(CaptionLines.Words[clip]));
        Assert.InRange(captions.Showing.Count(), 0, CaptionLines.Lines);

        // Paused, nothing more is heard: every caption goes within its few seconds.
        Assert.NotEmpty(captions.Showing);
        game.Run.Find<PauseMenu>().Pause();
        game.Run.Seconds(captions.seconds + 0.1f);
        Assert.Empty(captions.Showing);
        Assert.Equal("", game.Named("Caption0").Find("Text")!.Get<UiText>()!.text);
    }

    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Captions_show_by_default_only_without_an_audio_device_and_otherwise_as_the_setting_says(bool noDevice, bool? setting,
        bool shown)
    {
        using var game = Playing(noDevice, setting);
        game.Player.Hit();
        game.Run.Frames(2);
        Assert.Equal(shown, game.Run.Find<Captions>().Showing.Any());
        Assert.Equal(shown, game.Named("Caption0").Find("Text")!.Get<UiText>()!.text.Length > 0);
    }
}
