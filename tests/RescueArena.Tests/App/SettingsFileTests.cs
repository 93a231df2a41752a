using RescueArena.App;
using RescueArena.Content;
using RescueArena.Engine;

namespace RescueArena.Tests.App;

public class SettingsFileTests
{
    private static Scene NewScene(PreferenceStore? store = null) =>
        new(new GameContent(), new SceneServices(new Log(), store ?? PreferenceStore.InMemory(), new SeededRandom(1), new Notices(),
            SilentAudioOutput.Instance));

    [Fact]
    public void The_settings_survive_a_relaunch_in_their_own_file_and_not_in_the_saved_progress()
    {
        string folder = Directory.CreateTempSubdirectory("ra-settings-").FullName;
        using (var progress = PreferenceStore.Open(folder, new Log(), new Notices()))
        using (var file = SettingsFile.Open(folder, new Log(), new Notices()))
        {
            var scene = NewScene(progress);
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
            foreach (var key in new[] { SettingsFile.MasterVolumeKey, SettingsFile.QualityKey, SettingsFile.FullscreenKey, SettingsFile.OnScreenSticksKey })
                Assert.False(progress.HasKey(key), key);
        }

        using var again = SettingsFile.Open(folder, new Log(), new Notices());
        var relaunched = NewScene();
        again.ApplyTo(relaunched);
        var s = relaunched.Settings;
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
        var defaults = new PlayerSettings();
        Assert.Equal(SettingsFile.DefaultQuality, scene.Render.QualityLevel);
        Assert.Equal((defaults.MasterVolume, defaults.MusicVolume, defaults.ScreenShake, defaults.Fullscreen),
            (scene.Settings.MasterVolume, scene.Settings.MusicVolume, scene.Settings.ScreenShake, scene.Settings.Fullscreen));
        Assert.False(scene.Settings.OnScreenSticksAlways, "the on-screen sticks start on auto");
    }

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
}
