using RescueArena.Engine;

namespace RescueArena.App;

/// <summary>
/// The app's own settings, kept in <see cref="FileName"/> in the data folder apart from the game's saved progress:
/// the volumes, screen shake, fullscreen, when the on-screen sticks show, the graphics quality level and what each
/// action is bound to (three numbers an action: <c>bind.ACTION.key</c>, <c>bind.ACTION.key2</c> and
/// <c>bind.ACTION.pad</c>, 0 and -1 for a place left empty) and which pad stick moves. It is written with the same care as the
/// saved progress (a temporary file renamed over the old one, an unreadable file set aside), at the moment a value
/// changes. A value missing or out of range in the file reads as its default or the nearest sensible value.
/// </summary>
public sealed class SettingsFile : IDisposable
{
    public const string FileName = "settings.json";

    /// <summary>The quality level of a fresh install: the middle of the three the settings screen offers.</summary>
    public const int DefaultQuality = 2;

    public const string MasterVolumeKey = "master_volume";
    public const string MusicVolumeKey = "music_volume";
    public const string EffectsVolumeKey = "effects_volume";
    public const string ScreenShakeKey = "screen_shake";
    public const string FullscreenKey = "fullscreen";
    public const string QualityKey = "quality";
    /// <summary>When the on-screen sticks show: 0 auto (while they are used), 1 always.</summary>
    public const string OnScreenSticksKey = "on_screen_sticks";
    /// <summary>Captions: 1 on, 0 off; absent (or anything else) for the default, on exactly without an audio device.</summary>
    public const string CaptionsKey = "captions";
    public const string ReduceFlashingKey = "reduce_flashing";
    /// <summary>0 none, 1 deuteranopia, 2 protanopia, 3 tritanopia.</summary>
    public const string ColourFilterKey = "colour_filter";
    /// <summary>Pixels an interface unit takes, 0.75 to 2; absent, 0 or anything else for as large as the window holds it.</summary>
    public const string InterfaceScaleKey = "interface_scale";
    /// <summary>1: the pad's right stick moves and its left one aims; 0 (or anything else) the other way round.</summary>
    public const string SwapSticksKey = "swap_sticks";
    /// <summary>What a binding's pad place holds when the player cleared it (a key place holds 0, <see cref="Key.None"/>).</summary>
    public const int NoPadButton = -1;

    private readonly PreferenceStore _store;
    private Scene? _scene;

    private SettingsFile(PreferenceStore store) => _store = store;

    public static SettingsFile Open(string dataFolder, Log log, Notices notices) =>
        new(PreferenceStore.Open(dataFolder, log, notices, FileName));

    /// <summary>Settings that live in memory only, starting from <paramref name="entries"/> (a recording's).</summary>
    public static SettingsFile InMemory(IEnumerable<StoredEntry> entries) => new(PreferenceStore.InMemory(entries));

    /// <summary>Every setting as it stands.</summary>
    public StoredEntry[] Entries() => _store.Entries();

    /// <summary>Where the settings are written, or null where they live only in memory.</summary>
    public string? FilePath => _store.FilePath;

    /// <summary>Hands the stored settings to the scene and keeps the file up to date with every change made after.</summary>
    public void ApplyTo(Scene scene)
    {
        var settings = scene.Settings;
        var defaults = new PlayerSettings();
        settings.MasterVolume = Volume(MasterVolumeKey, defaults.MasterVolume);
        settings.MusicVolume = Volume(MusicVolumeKey, defaults.MusicVolume);
        settings.EffectsVolume = Volume(EffectsVolumeKey, defaults.EffectsVolume);
        settings.ScreenShake = Switch(ScreenShakeKey, defaults.ScreenShake);
        settings.Fullscreen = Switch(FullscreenKey, defaults.Fullscreen);
        settings.OnScreenSticksAlways = Switch(OnScreenSticksKey, defaults.OnScreenSticksAlways);
        settings.Captions = _store.GetInt(CaptionsKey, -1) switch { 0 => false, 1 => true, _ => null };
        settings.ReduceFlashing = Switch(ReduceFlashingKey, defaults.ReduceFlashing);
        int filter = _store.GetInt(ColourFilterKey, 0);
        settings.ColourFilter = Enum.IsDefined((ColourFilter)filter) ? (ColourFilter)filter : ColourFilter.None;
        float scale = _store.HasKey(InterfaceScaleKey) ? _store.GetFloat(InterfaceScaleKey) : 0f;
        settings.InterfaceScale = scale >= PlayerSettings.SmallestInterfaceScale && scale <= PlayerSettings.LargestInterfaceScale ? scale : null;
        int quality = _store.GetInt(QualityKey, DefaultQuality);
        scene.Render.SetQualityLevel(quality is >= 0 and <= RenderSettings.MaxQualityLevel ? quality : DefaultQuality);

        LoadBindings(scene.Input.Bindings);

        _scene = scene;
        settings.Changed += Save;
        scene.Input.Bindings.Changed += SaveBindings;
        scene.Render.QualityChanged += SaveQuality;
    }

    private float Volume(string key, float fallback)
    {
        if (!_store.HasKey(key)) return fallback;
        float value = _store.GetFloat(key);
        return float.IsFinite(value) ? value : fallback;
    }

    // A switch is the whole number 0 or 1; anything else in its place (another number, a float, NaN) is no choice at all.
    private bool Switch(string key, bool fallback) => _store.GetInt(key, -1) switch
    {
        0 => false,
        1 => true,
        _ => fallback,
    };

    private void Save()
    {
        if (_scene is null) return;
        var settings = _scene.Settings;
        _store.SetFloat(MasterVolumeKey, settings.MasterVolume);
        _store.SetFloat(MusicVolumeKey, settings.MusicVolume);
        _store.SetFloat(EffectsVolumeKey, settings.EffectsVolume);
        _store.SetInt(ScreenShakeKey, settings.ScreenShake ? 1 : 0);
        _store.SetInt(FullscreenKey, settings.Fullscreen ? 1 : 0);
        _store.SetInt(OnScreenSticksKey, settings.OnScreenSticksAlways ? 1 : 0);
        _store.SetInt(CaptionsKey, settings.Captions switch { true => 1, false => 0, null => -1 });
        _store.SetInt(ReduceFlashingKey, settings.ReduceFlashing ? 1 : 0);
        _store.SetInt(ColourFilterKey, (int)settings.ColourFilter);
        _store.SetFloat(InterfaceScaleKey, settings.InterfaceScale ?? 0f);
    }

    private void SaveQuality(int level) => _store.SetInt(QualityKey, level);

    public static string BindingKey(string action, BindingSlot slot) => slot switch
    {
        BindingSlot.Key => $"bind.{action}.key",
        BindingSlot.SecondKey => $"bind.{action}.key2",
        _ => $"bind.{action}.pad",
    };

    // A place missing from the file keeps the default; one that holds no key or button of the game (or a float, or a
    // key another action already holds) falls back to the default, as the table's loading decides. A place the
    // player cleared stays empty, unless that leaves an action the player cannot do without with nothing at all.
    private void LoadBindings(InputBindings bindings)
    {
        var stored = new Dictionary<string, Binding>();
        foreach (var action in bindings.Actions)
        {
            var defaults = bindings.DefaultOf(action);
            int pad = Stored(action, BindingSlot.Pad, (int)defaults.Pad);
            stored[action] = new Binding(
                (Key)Stored(action, BindingSlot.Key, (int)defaults.Key),
                (Key)Stored(action, BindingSlot.SecondKey, (int)defaults.SecondKey),
                pad == NoPadButton ? PadButton.Count : (PadButton)pad);
        }
        bindings.Load(stored);
        bindings.SetSwapSticks(_store.GetInt(SwapSticksKey, 0) == 1);
    }

    private int Stored(string action, BindingSlot slot, int fallback)
    {
        string key = BindingKey(action, slot);
        if (!_store.HasKey(key)) return fallback;
        // An unreadable place reads as a value no key or button has, which the table replaces by the default.
        return _store.GetInt(key, int.MinValue);
    }

    private void SaveBindings()
    {
        if (_scene is null) return;
        var bindings = _scene.Input.Bindings;
        foreach (var action in bindings.Actions)
        {
            var b = bindings.Get(action);
            _store.SetInt(BindingKey(action, BindingSlot.Key), (int)b.Key);
            _store.SetInt(BindingKey(action, BindingSlot.SecondKey), (int)b.SecondKey);
            _store.SetInt(BindingKey(action, BindingSlot.Pad), b.HasPad ? (int)b.Pad : NoPadButton);
        }
        _store.SetInt(SwapSticksKey, bindings.SwapSticks ? 1 : 0);
    }

    /// <summary>Writes what is still waiting and lets go of the scene.</summary>
    public void Dispose()
    {
        if (_scene is not null)
        {
            _scene.Settings.Changed -= Save;
            _scene.Render.QualityChanged -= SaveQuality;
            _scene.Input.Bindings.Changed -= SaveBindings;
            _scene = null;
        }
        _store.Dispose();
    }
}
