/*
 * Checks that player settings and key bindings survive from one launch to the next, and that
 * damaged files fall back to usable values. A launch is imitated by opening a SettingsFile on a
 * temporary folder and applying it to a new Scene. ApplyTo loads the stored values into the scene
 * and also ties the two together: the tests then just change the scene, and the changes are in the
 * file once it is disposed. A second file and scene opened on the same folder play the relaunch.
 */
using RescueArena.App;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.App;

public class SettingsFileTests
{
    /// <summary>
    /// Builds a scene that needs no disk or sound device: progress is kept in memory unless a store
    /// is passed, audio is silent and the random seed is fixed. Each call starts from the default
    /// settings, so any other value seen after ApplyTo came from the file.
    /// </summary>
    private static Scene NewScene(PreferenceStore? store = null) =>
        new(new GameContent(), new SceneServices(new Log(), store ?? PreferenceStore.InMemory(), new SeededRandom(1), new Notices(),
            SilentAudioOutput.Instance));

    [Fact]
    public void The_settings_survive_a_relaunch_in_their_own_file_and_not_in_the_saved_progress()
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        // Both stores are open on the same folder at once, as they keep to different file names.
        // Leaving the block disposes them, the settings first, before anything is read back.
        using (var progress = PreferenceStore.Open(folder, new Log(), new Notices()))
        using (var file = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var scene = NewScene(progress);
            // This has to come before the changes below: applying the file afterwards would load
            // its values over them.
            file.ApplyTo(scene);
            scene.Settings.MasterVolume = 0.3f;
            scene.Settings.MusicVolume = 0.1f;
            scene.Settings.EffectsVolume = 0.7f;
            scene.Settings.ScreenShake = false;
            scene.Settings.Fullscreen = true;
            scene.Settings.OnScreenSticksAlways = true;
            scene.Render.SetQualityLevel(0);
        }
        Assert.True(File.Exists(Path.Combine(folder, SettingsFile.FileName)));
        using (var progress = PreferenceStore.Open(folder, new Log(), new Notices()))
        {
            // The keys are looked up in the progress store to prove that no setting leaked into
            // it.
            foreach (var key in new[] { SettingsFile.MasterVolumeKey, SettingsFile.QualityKey, SettingsFile.FullscreenKey, SettingsFile.OnScreenSticksKey })
                Assert.False(progress.HasKey(key), key);
        }

        using var again = SettingsFile.Open(folder, new Log(), new Notices());
        var relaunched = NewScene();
        again.ApplyTo(relaunched);
        var s = relaunched.Settings;
        // Floats are compared exactly, so the file has to give back the very value that was
        // stored, with no rounding.
        Assert.Equal((0.3f, 0.1f, 0.7f, false, true), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.ScreenShake, s.Fullscreen));
        Assert.Equal(0, relaunched.Render.QualityLevel);
        Assert.True(s.OnScreenSticksAlways);
    }

    [Fact]
    public void A_fresh_install_plays_at_medium_quality_with_the_default_settings()
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        using var file = SettingsFile.Open(folder, new Log(), new Notices());
        var scene = NewScene();
        file.ApplyTo(scene);
        // The expected values come from a new PlayerSettings and not from literals, so the test
        // keeps holding if a default changes.
        var defaults = new PlayerSettings();
        Assert.Equal(SettingsFile.DefaultQuality, scene.Render.QualityLevel);
        Assert.Equal((defaults.MasterVolume, defaults.MusicVolume, defaults.ScreenShake, defaults.Fullscreen),
            (scene.Settings.MasterVolume, scene.Settings.MusicVolume, scene.Settings.ScreenShake, scene.Settings.Fullscreen));
        Assert.False(scene.Settings.OnScreenSticksAlways, "the on-screen sticks start on auto");
    }

    /// <summary>
    /// The two settings recover differently. A quality outside its range, 9 or -1, is dropped for
    /// the default, while a volume is pulled to the nearer end: 4.5 becomes 1 and -2 becomes 0.
    /// Text that cannot be parsed gives the defaults for both.
    /// </summary>
    [Theory]
    [InlineData("""{ "ints": { "quality": 9 }, "floats": { "master_volume": 4.5 } }""", SettingsFile.DefaultQuality, 1f)]
    [InlineData("""{ "ints": { "quality": -1 }, "floats": { "master_volume": -2 } }""", SettingsFile.DefaultQuality, 0f)]
    [InlineData("""{ "ints": { "quality": 5 }, "floats": { "master_volume": 0.5 } }""", 5, 0.5f)]
    [InlineData("not a settings file", SettingsFile.DefaultQuality, 1f)]
    public void Hand_edited_settings_read_as_the_nearest_sensible_values(string text, int quality, float master)
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), text);
        using var file = SettingsFile.Open(folder, new Log(), new Notices());
        var scene = NewScene();
        file.ApplyTo(scene);
        Assert.Equal(quality, scene.Render.QualityLevel);
        Assert.Equal(master, scene.Settings.MasterVolume);
    }

    /// <summary>
    /// The name is joined to the folder, so one with a separator or ".." could lead elsewhere, and
    /// a blank one names no file.
    /// </summary>
    [Theory]
    [InlineData("../settings.json")]
    [InlineData("sub/settings.json")]
    [InlineData("..")]
    [InlineData(" ")]
    public void A_store_file_name_must_be_a_plain_name(string name)
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        Assert.Throws<ArgumentException>(() => PreferenceStore.Open(folder, new Log(), new Notices(), name));
    }

    [Fact]
    public void A_rebinding_survives_a_relaunch_and_a_damaged_binding_entry_falls_back_to_its_default()
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        using (var file = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var scene = NewScene();
            file.ApplyTo(scene);
            // One key and one pad button are rebound, so that both kinds of entry make the round
            // trip.
            scene.Input.Bindings.BindKey(GameActions.Grenade, BindingSlot.Key, Key.T);
            scene.Input.Bindings.BindPad(InputActions.Jump, PadButton.South);
        }
        using (var again = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var relaunched = NewScene();
            again.ApplyTo(relaunched);
            Assert.Equal(Key.T, relaunched.Input.Bindings.Get(GameActions.Grenade).Key);
            Assert.Equal(PadButton.South, relaunched.Input.Bindings.Get(InputActions.Jump).Pad);
        }

        // A hand-edited file: a key number no key has, a float where a number belongs, a reserved key.
        string path = Path.Combine(folder, SettingsFile.FileName);
        // In this raw string only doubled braces insert a value; single braces are plain JSON.
        // BindingKey supplies the entry names, so the text follows the real naming.
        File.WriteAllText(path, $$"""
            { "ints": { "{{SettingsFile.BindingKey(GameActions.Grenade, BindingSlot.Key)}}": 4000,
                        "{{SettingsFile.BindingKey(InputActions.Screenshot, BindingSlot.Key)}}": {{(int)Key.F12}},
                        "{{SettingsFile.BindingKey(GameActions.Rifle, BindingSlot.Key)}}": {{(int)Key.Y}} },
              "floats": { "{{SettingsFile.BindingKey(InputActions.Jump, BindingSlot.Key)}}": 3.5 } }
            """);
        using var damaged = SettingsFile.Open(folder, new Log(), new Notices());
        var scene2 = NewScene();
        damaged.ApplyTo(scene2);
        var b = scene2.Input.Bindings;
        // The three damaged entries each give their action its default key. The sound entry for
        // the rifle in the same file is still used, so one bad entry does not cost the player the
        // rest.
        Assert.Equal(Key.G, b.Get(GameActions.Grenade).Key);
        Assert.Equal(Key.PrintScreen, b.Get(InputActions.Screenshot).Key);
        Assert.Equal(Key.Space, b.Get(InputActions.Jump).Key);
        Assert.Equal(Key.Y, b.Get(GameActions.Rifle).Key);
    }

    [Fact]
    public void Cleared_places_and_swapped_sticks_survive_a_relaunch_and_a_file_that_empties_pause_gives_it_its_defaults()
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        using (var file = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var scene = NewScene();
            file.ApplyTo(scene);
            // A cleared place has to be stored as such. If its entry were merely left out, the
            // next launch would take it for a setting never made and bring the default back.
            scene.Input.Bindings.Clear(GameActions.Grenade, BindingSlot.Key);
            scene.Input.Bindings.Clear(GameActions.Grenade, BindingSlot.Pad);
            scene.Input.Bindings.Clear(GameActions.MoveUp, BindingSlot.SecondKey);
            scene.Input.Bindings.SetSwapSticks(true);
        }
        using (var again = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var b = Relaunched(again);
            Assert.True(b.Get(GameActions.Grenade).IsEmpty);
            // Only the second key of this action was cleared, so its first key, W, has to be all
            // that remains.
            Assert.Equal(new Binding(Key.W), b.Get(GameActions.MoveUp));
            Assert.True(b.SwapSticks);
            // A recording carries the settings as entries, and its playback applies them from memory.
            using var played = SettingsFile.InMemory(again.Entries());
            var playedBack = Relaunched(played);
            Assert.True(playedBack.SwapSticks);
            Assert.True(playedBack.Get(GameActions.Grenade).IsEmpty);
        }

        // Hand-edited: every place of pause / back emptied, and a sticks value that is no choice.
        string path = Path.Combine(folder, SettingsFile.FileName);
        // A key place is emptied with 0, a pad place with SettingsFile.NoPadButton. The rifle's
        // pad entry sits among the floats, where a binding is not looked for, so it counts as
        // damaged.
        File.WriteAllText(path, $$"""
            { "ints": { "{{SettingsFile.BindingKey(GameActions.Back, BindingSlot.Key)}}": 0,
                        "{{SettingsFile.BindingKey(GameActions.Back, BindingSlot.SecondKey)}}": 0,
                        "{{SettingsFile.BindingKey(GameActions.Back, BindingSlot.Pad)}}": {{SettingsFile.NoPadButton}},
                        "{{SettingsFile.BindingKey(GameActions.Grenade, BindingSlot.Pad)}}": {{SettingsFile.NoPadButton}},
                        "{{SettingsFile.SwapSticksKey}}": 7 },
              "floats": { "{{SettingsFile.BindingKey(GameActions.Rifle, BindingSlot.Pad)}}": 1.5 } }
            """);
        using var edited = SettingsFile.Open(folder, new Log(), new Notices());
        var loaded = Relaunched(edited);
        // Back may not end up with no input at all, so it gets its whole default binding. The
        // grenade's pad place, emptied in the same file, stays empty: the rule does not extend to
        // it.
        Assert.Equal(loaded.DefaultOf(GameActions.Back), loaded.Get(GameActions.Back));
        Assert.False(loaded.Get(GameActions.Grenade).HasPad);
        // The misplaced rifle entry gives the default pad button, and the value 7 for the sticks
        // reads as not swapped.
        Assert.Equal(PadButton.North, loaded.Get(GameActions.Rifle).Pad);
        Assert.False(loaded.SwapSticks);
    }

    /// <summary>
    /// Stands for a launch with the given file and returns the bindings the player would then have.
    /// </summary>
    private static InputBindings Relaunched(SettingsFile file)
    {
        var scene = NewScene();
        file.ApplyTo(scene);
        return scene.Input.Bindings;
    }

    /// <summary>
    /// Captions have three states: on, off and null for no choice, which is also what a damaged
    /// value gives. The third row holds numbers outside the accepted choices; the fourth has its
    /// numbers among the floats, where these settings are not read from. Both give the defaults.
    /// </summary>
    [Theory]
    [InlineData("""{ "ints": { "captions": 1, "reduce_flashing": 1, "colour_filter": 3 } }""", true, true, ColourFilter.Tritanopia)]
    [InlineData("""{ "ints": { "captions": 0, "reduce_flashing": 0, "colour_filter": 1 } }""", false, false, ColourFilter.Deuteranopia)]
    [InlineData("""{ "ints": { "captions": 7, "reduce_flashing": 2, "colour_filter": 9 } }""", null, false, ColourFilter.None)]
    [InlineData("""{ "ints": { }, "floats": { "captions": 1.0, "colour_filter": 2.0 } }""", null, false, ColourFilter.None)]
    public void Captions_calmer_flashes_and_the_colour_filter_are_read_back_and_a_damaged_value_is_the_default(string text, bool? captions,
        bool calm, ColourFilter filter)
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), text);
        using (var file = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var scene = NewScene();
            file.ApplyTo(scene);
            Assert.Equal((captions, calm, filter), (scene.Settings.Captions, scene.Settings.ReduceFlashing, scene.Settings.ColourFilter));
            // And what the player chooses next is what the next launch reads.
            scene.Settings.Captions = false;
            // No row starts with this filter, so finding it after the relaunch proves that it was
            // written, over a damaged value in the third row.
            scene.Settings.ColourFilter = ColourFilter.Protanopia;
        }
        using var again = SettingsFile.Open(folder, new Log(), new Notices());
        var relaunched = NewScene();
        again.ApplyTo(relaunched);
        Assert.Equal((false, ColourFilter.Protanopia), (relaunched.Settings.Captions, relaunched.Settings.ColourFilter));
    }
}
