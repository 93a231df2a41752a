namespace RescueArena.Engine;

/// <summary>
/// The scene's side of sound: hands plays to the output at the player's volumes, keeps a crowd of identical
/// sounds in one frame (sixty zombies groaning at once) from drowning everything else, and holds every sound
/// while the game is paused.
/// </summary>
public sealed class AudioSystem(IAudioOutput output, PlayerSettings settings)
{
    /// <summary>At most this many starts of one clip per frame; the rest are dropped.</summary>
    public const int MaxStartsOfOneClipPerFrame = 3;

    private readonly Dictionary<SoundClip, int> _startsThisFrame = new(ReferenceEqualityComparer.Instance);
    private int _nextSourceId;
    private bool _paused;

    public AudioSystem(IAudioOutput output) : this(output, new PlayerSettings()) { }

    public IAudioOutput Output { get; } = output;

    /// <summary>The volumes every sound plays at.</summary>
    public PlayerSettings Settings { get; } = settings;

    /// <summary>
    /// While paused, what plays stands still where it is and goes on at resume; sounds asked for meanwhile are
    /// dropped rather than all starting at once when the game goes on.
    /// </summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value) return;
            _paused = value;
            Output.SetPaused(value);
        }
    }

    internal int NextSourceId() => ++_nextSourceId;

    internal void Play(in SoundEvent sound, SoundChannel channel)
    {
        if (_paused) return;
        _startsThisFrame.TryGetValue(sound.Clip, out int starts);
        if (starts >= MaxStartsOfOneClipPerFrame) return;
        _startsThisFrame[sound.Clip] = starts + 1;
        Output.Play(sound with { Volume = sound.Volume * Settings.VolumeOf(channel) });
    }

    /// <summary>A source's volume changed; the sounds it still plays follow, at the player's volumes like its plays.</summary>
    internal void SetSourceVolume(int sourceId, float volume, SoundChannel channel) =>
        Output.SetSourceVolume(sourceId, volume * Settings.VolumeOf(channel));

    internal void EndFrame()
    {
        if (_startsThisFrame.Count > 0) _startsThisFrame.Clear();
    }
}
