/*
 * Checks captions from two sides: reflection gathers the clips and looks each name up in the
 * caption dictionaries, and played runs compare Captions.Showing with what was heard. GameFixture
 * supplies the scene, the store and the runner. Game time is moved on through the runner, so each
 * test acts, advances, then asserts, and waits captions.seconds and a little more when it needs
 * earlier captions gone.
 */
using System.Reflection;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Sound;

/// <summary>Captions of what is heard: every sound has one, they stack and go, and when they show.</summary>
public class CaptionTests
{
    /// <summary>
    /// Sets the device flag and the caption setting before the run starts, so its first sounds
    /// already meet them. A null setting leaves the choice to whether there is a device. The caller
    /// disposes the game.
    /// </summary>
    private static GameFixture Playing(bool noDevice, bool? setting = null)
    {
        var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Scene.Audio.NoDevice = noDevice;
        game.Scene.Settings.Captions = setting;
        game.StartRun();
        return game;
    }

    [Fact]
    public void Every_sound_the_game_makes_has_a_caption()
    {
        var sounds = new Sounds();
        // Reads the properties by reflection, so a clip added to Sounds is checked without
        // touching this test, provided the property is public and declared as exactly SoundClip.
        var clips = typeof(Sounds).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.PropertyType == typeof(SoundClip)).Select(p => ((SoundClip)p.GetValue(sounds)!).Name).ToList();
        // Without this, a search that found no properties would pass with nothing checked.
        Assert.NotEmpty(clips);
        var missing = clips.Where(c => !CaptionLines.Words.ContainsKey(c)).ToList();
        Assert.True(missing.Count == 0, "no caption for " + string.Join(", ", missing));
    }

    // Every clip the built game can play: what its components hold (a clip, a list of clips, a sound source's clip),
    // following the objects they point at (the enemies' and effects' templates) as well as the scene's own tree.
    private static HashSet<SoundClip> ClipsOf(Scene scene)
    {
        var clips = new HashSet<SoundClip>();
        // Objects point back at each other through their components, so without this set the walk
        // would never end.
        var seen = new HashSet<SceneObject>();
        var queue = new Queue<SceneObject>(scene.Roots);
        void Take(object? value)
        {
            switch (value)
            {
                case SoundClip clip: clips.Add(clip); break;
                case SceneObject o: queue.Enqueue(o); break;
                // A component leads to its owner, so the components beside it are searched as
                // well.
                case Component c: queue.Enqueue(c.SceneObject); break;
                case string: break;
                // Looks one level deep: a list inside a list, or the pairs of a dictionary, match
                // none of the three types and are passed over.
                case System.Collections.IEnumerable many:
                    foreach (var item in many)
                        if (item is SoundClip or SceneObject or Component) Take(item);
                    break;
            }
        }
        while (queue.Count > 0)
        {
            var o = queue.Dequeue();
            if (o is null || !seen.Add(o)) continue;
            foreach (var child in o.Transform.Children) queue.Enqueue(child.SceneObject);
            // Climbs the base types because GetFields leaves out the private fields of a base
            // class; DeclaredOnly keeps inherited fields from being read twice. The filter goes by
            // the declared type, so a clip held in a field declared as object is not found.
            foreach (var component in o.Components)
                for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                    foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                        if (field.FieldType == typeof(SoundClip) || typeof(System.Collections.IEnumerable).IsAssignableFrom(field.FieldType)
                            || typeof(SceneObject).IsAssignableFrom(field.FieldType) || typeof(Component).IsAssignableFrom(field.FieldType))
                            Take(field.GetValue(component));
        }
        return clips;
    }

    [Fact]
    public void Every_clip_the_game_can_play_music_included_finds_its_caption_in_the_game_s_captions()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var captionOf = game.Run.Find<Captions>().captionOf;
        // Captions are looked up by clip name, so clips sharing a name count once.
        var clips = ClipsOf(game.Scene).Select(c => c.Name).ToHashSet();
        // The walk reaches what the issue names: the shots, the kid's voice, the blasts and both pieces of music.
        foreach (var named in new[]
                 { "shot", "rifle_shot", "double_barrel_shot", "kid_call", "kid_whee", "blast", "zombie_groan", "ui_click", "music_run", "music_boss" })
            Assert.Contains(named, clips);
        var missing = clips.Where(c => !captionOf.ContainsKey(c)).ToList();
        Assert.True(missing.Count == 0, "no caption for " + string.Join(", ", missing));
    }

    [Fact]
    public void The_boss_music_coming_in_and_the_run_s_music_coming_back_are_captioned()
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            // One short of ten, so that a single rescue below brings the boss.
            store.SetInt(SaveKeys.PlayerLevel, 9);
        });
        game.Scene.Audio.NoDevice = true;
        var captions = game.Run.Find<Captions>();
        game.StartRun();
        // Outlasts any caption shown at the start, so a music caption found later must come from
        // the change of music.
        game.Run.Seconds(captions.seconds + 0.5f);
        Assert.DoesNotContain(captions.Showing, l => l.Contains("Music"));

        game.Run.Find<Target>().KidRescued(); // 10: the boss comes
        game.Run.Seconds(0.5f);
        Assert.Contains(CaptionLines.Words["music_boss"], captions.Showing);
        // Lets the boss caption run out while the boss still lives; the run's music must not be
        // captioned before he is beaten.
        game.Run.Seconds(captions.seconds + 0.5f);
        Assert.DoesNotContain(CaptionLines.Words["music_run"], captions.Showing);

        var boss = game.Run.Find<LevelManager>().Boss1!.Get<Enemy>()!;
        // One more than his health, so a single hit is enough.
        boss.Hit(boss.health + 1);
        Assert.True(game.Run.Until(() => captions.Showing.Contains(CaptionLines.Words["music_run"]), 3f), "the run's music coming back is not captioned");
    }

    [Fact]
    public void Without_an_audio_device_what_a_fight_makes_heard_is_captioned_and_each_caption_goes_after_a_few_seconds()
    {
        using var game = Playing(noDevice: true);
        var heard = new HashSet<string>();
        // Subscribed after the run has started, so earlier sounds are not demanded below. Music is
        // left out because only effects are compared.
        game.Scene.Audio.Heard += (sound, channel) => { if (channel != SoundChannel.Music) heard.Add(sound.Clip.Name); };
        var captions = game.Run.Find<Captions>();
        var seen = new HashSet<string>();
        game.Store.SetInt(SaveKeys.Grenades, 3);
        for (int second = 0; second < 25; second++)
        {
            // True at seconds 2, 7, 12, 17 and 22, which spreads the blasts among the other
            // sounds.
            if (second % 5 == 2) game.Player.Grenade();
            game.Run.Seconds(1f);
            // Sampled once a second and gathered up, since a caption may be gone again by the end
            // of the fight.
            foreach (var line in captions.Showing) seen.Add(line);
        }
        var effects = heard.ToList();
        Assert.NotEmpty(effects);
        // Looks for the words within a line, so a line may carry more than the bare caption.
        foreach (var clip in effects)
            Assert.Contains(seen, line => line.Contains(CaptionLines.Words[clip]));
        Assert.InRange(captions.Showing.Count(), 0, CaptionLines.Lines);

        // Paused, nothing more is heard: every caption goes within its few seconds.
        Assert.NotEmpty(captions.Showing);
        game.Run.Find<PauseMenu>().Pause();
        game.Run.Seconds(captions.seconds + 0.1f);
        Assert.Empty(captions.Showing);
        // The label on screen must be emptied too, not just the list behind it.
        Assert.Equal("", game.Named("Caption0").Find("Text")!.Get<UiText>()!.text);
    }

    /// <summary>
    /// With null the device decides: no device shows captions, a device hides them. True or false
    /// overrides that both ways, so the last case stays hidden even with no device.
    /// </summary>
    [Theory]
    [InlineData(false, null, false)]
    [InlineData(true, null, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void Captions_show_by_default_only_without_an_audio_device_and_otherwise_as_the_setting_says(bool noDevice, bool? setting,
        bool shown)
    {
        using var game = Playing(noDevice, setting);
        // Being hit makes a sound at once, so the test need not wait for a fight; the two frames
        // after it let the caption reach the label.
        game.Player.Hit();
        game.Run.Frames(2);
        Assert.Equal(shown, game.Run.Find<Captions>().Showing.Any());
        Assert.Equal(shown, game.Named("Caption0").Find("Text")!.Get<UiText>()!.text.Length > 0);
    }
}
