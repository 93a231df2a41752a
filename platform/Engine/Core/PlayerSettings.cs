namespace RescueArena.Engine;

/// <summary>
/// What the player chose for the whole game rather than for one run: the volumes, screen shake, fullscreen and
/// when the on-screen sticks show.
/// The scene keeps one across loads; the app keeps it in a file of its own and the host applies it.
/// </summary>
public sealed class PlayerSettings
{
    private float _master = 1f;
    private float _music = 0.6f;
    private float _effects = 1f;
    private bool _screenShake = true;
    private bool _fullscreen;
    private bool _sticksAlways;
    private bool? _captions;
    private bool _reduceFlashing;
    private ColourFilter _colourFilter;
    private float? _interfaceScale;

    public const float SmallestInterfaceScale = 0.75f;
    public const float LargestInterfaceScale = 2f;

    /// <summary>Raised after any value changed to something new.</summary>
    public event Action? Changed;

    /// <summary>0 (silent) to 1; scales everything heard.</summary>
    public float MasterVolume { get => _master; set => Set(ref _master, Volume(value)); }

    /// <summary>0 to 1 for the music, under the master volume.</summary>
    public float MusicVolume { get => _music; set => Set(ref _music, Volume(value)); }

    /// <summary>0 to 1 for every other sound, under the master volume.</summary>
    public float EffectsVolume { get => _effects; set => Set(ref _effects, Volume(value)); }

    public bool ScreenShake { get => _screenShake; set => Set(ref _screenShake, value); }

    public bool Fullscreen { get => _fullscreen; set => Set(ref _fullscreen, value); }

    /// <summary>
    /// The on-screen sticks always show (true), or only while the pointer works them or a touch screen is used
    /// (false, the default: with keys, a mouse or a pad they are in the way).
    /// </summary>
    public bool OnScreenSticksAlways { get => _sticksAlways; set => Set(ref _sticksAlways, value); }

    /// <summary>
    /// Captions of what is heard: on, off, or null for the default, which is on exactly when the game found no audio
    /// device (<see cref="CaptionsShown"/>).
    /// </summary>
    public bool? Captions { get => _captions; set => Set(ref _captions, value); }

    /// <summary>Whether captions show now: the player's choice, or on without an audio device.</summary>
    public bool CaptionsShown(bool noAudioDevice) => _captions ?? noAudioDevice;

    /// <summary>The red edge flash, the explosions' flashes and the boss look's pulsing lava are softened and slowed.</summary>
    public bool ReduceFlashing { get => _reduceFlashing; set => Set(ref _reduceFlashing, value); }

    /// <summary>A filter over the whole frame for a kind of colour blindness; the scene's own colours stay as they are.</summary>
    public ColourFilter ColourFilter
    {
        get => _colourFilter;
        set => Set(ref _colourFilter, Enum.IsDefined(value) ? value : ColourFilter.None);
    }

    /// <summary>
    /// How many window pixels an interface unit takes, <see cref="SmallestInterfaceScale"/> to
    /// <see cref="LargestInterfaceScale"/>, or null (the default) for as large as the window holds the layout. A window
    /// too small for the chosen size shows the interface as large as fits.
    /// </summary>
    public float? InterfaceScale
    {
        get => _interfaceScale;
        set => Set(ref _interfaceScale, value is { } v && float.IsFinite(v) ? Math.Clamp(v, SmallestInterfaceScale, LargestInterfaceScale) : null);
    }

    /// <summary>The interface sizes a player may choose from.</summary>
    public static readonly float[] InterfaceScales = { 0.75f, 1f, 1.25f, 1.5f, 2f };

    /// <summary>The volume a sound of the channel plays at, the master volume included.</summary>
    public float VolumeOf(SoundChannel channel) =>
        _master * (channel == SoundChannel.Music ? _music : _effects);

    // A hand-edited file may hold anything: NaN and out-of-range volumes read as the nearest sensible value.
    private static float Volume(float value) => float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed?.Invoke();
    }
}
