using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The scene's side of sound: hands plays to the output at the player's volumes, places sounds that come from
/// somewhere by where they are seen from the camera, keeps a crowd of identical sounds in one frame (sixty
/// zombies groaning at once) from drowning everything else, and holds every sound while the game is paused.
/// </summary>
public sealed class AudioSystem(IAudioOutput output, PlayerSettings settings)
{
    /// <summary>At most this many starts of one clip per frame; the rest are dropped.</summary>
    public const int MaxStartsOfOneClipPerFrame = 3;

    /// <summary>
    /// Up to this distance from the camera a sound is heard at its full level (the follow camera is about 19 units
    /// from the character); twice as far, at half.
    /// </summary>
    public const float FullLevelDistance = 20f;

    /// <summary>The quietest a far sound gets: a fight at the other end of the arena is still heard.</summary>
    public const float FarthestLevel = 0.2f;

    /// <summary>How far to one side a sound leans at most, so nothing plays in one ear only.</summary>
    public const float WidestPan = 0.85f;

    private readonly Dictionary<SoundClip, int> _startsThisFrame = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SoundClip, double> _loopsBegun = new(ReferenceEqualityComparer.Instance);
    private int _nextSourceId;
    private bool _paused;
    private Func<Camera?>? _findListener;
    private long _listenerFrame = -1;
    private Vector3 _listenerPosition;
    private Quaternion _listenerTurn = Quaternion.Identity;
    private bool _hasListener;

    public AudioSystem(IAudioOutput output) : this(output, new PlayerSettings()) { }

    public IAudioOutput Output { get; } = output;

    /// <summary>The volumes every sound plays at.</summary>
    public PlayerSettings Settings { get; } = settings;

    /// <summary>
    /// While paused, what plays stands still where it is and goes on at resume; sounds asked for meanwhile are
    /// dropped rather than all starting at once when the game goes on, except the menus' own.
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

    /// <summary>The window found no audio device: nothing is heard (captions then show by default).</summary>
    public bool NoDevice { get; set; }

    /// <summary>
    /// Raised for every sound handed to the output (not for one dropped while paused or from a crowd of the same
    /// clip in one frame), with the channel it plays on: what captions are made from.
    /// </summary>
    public event Action<SoundEvent, SoundChannel>? Heard;

    internal int NextSourceId() => ++_nextSourceId;

    /// <summary>Where the camera that sounds are heard from is found (the scene's main camera).</summary>
    internal void ListenThrough(Func<Camera?> findListener) => _findListener = findListener;

    internal void Play(in SoundEvent sound, SoundChannel channel, bool whilePaused = false)
    {
        if (_paused && !whilePaused) return;
        _startsThisFrame.TryGetValue(sound.Clip, out int starts);
        if (starts >= MaxStartsOfOneClipPerFrame) return;
        _startsThisFrame[sound.Clip] = starts + 1;
        Output.Play(sound with { Volume = sound.Volume * Settings.VolumeOf(channel) });
        Heard?.Invoke(sound, channel);
    }

    /// <summary>
    /// How a sound at a point is heard from the camera this frame: its pan from where it lies left or right of the
    /// view, and its level from its distance. Without a camera every sound is heard in the middle, at full level.
    /// </summary>
    public (float Pan, float Attenuation) Place(Vector3 position, long frame)
    {
        if (frame != _listenerFrame)
        {
            _listenerFrame = frame;
            var camera = _findListener?.Invoke();
            _hasListener = camera is not null;
            if (camera is not null) (_listenerPosition, _listenerTurn) = (camera.Transform.Position, camera.Transform.Rotation);
        }
        return _hasListener ? Place(position, _listenerPosition, _listenerTurn) : (0f, 1f);
    }

    /// <summary>The placement of a point heard from an ear at a position, looking along its turn's forward axis.</summary>
    public static (float Pan, float Attenuation) Place(Vector3 position, Vector3 ear, Quaternion turn)
    {
        var local = Vector3.Transform(position - ear, Quaternion.Inverse(turn));
        float across = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float pan = across < 1e-3f ? 0f : Math.Clamp(local.X / across, -1f, 1f) * WidestPan;
        float distance = local.Length();
        float attenuation = distance <= FullLevelDistance ? 1f : MathF.Max(FarthestLevel, FullLevelDistance / distance);
        return (pan, attenuation);
    }

    /// <summary>
    /// A new run starts its game clock from nothing; the music that goes on across runs counts on from where the
    /// last run's clock had got to. (What is heard changes no play, so a run played back alone may start it afresh.)
    /// </summary>
    internal void BeginRun(double lastRunTime) => _earlierRuns += lastRunTime;

    private double _earlierRuns;

    /// <summary>
    /// Where a loop that goes on (<see cref="SoundSource.resumeLoop"/>) starts: as far into its clip as game time
    /// has moved since the clip was first played as one, all round trips of the loop left out.
    /// </summary>
    internal float LoopPosition(SoundClip clip, double now)
    {
        if (clip.Length <= 0) return 0f;
        now += _earlierRuns;
        if (!_loopsBegun.TryGetValue(clip, out double begun))
        {
            _loopsBegun[clip] = now;
            return 0f;
        }
        return (float)((now - begun) % clip.Length);
    }

    /// <summary>A source's volume changed; the sounds it still plays follow, at the player's volumes like its plays.</summary>
    internal void SetSourceVolume(int sourceId, float volume, SoundChannel channel) =>
        Output.SetSourceVolume(sourceId, volume * Settings.VolumeOf(channel));

    internal void EndFrame(float seconds)
    {
        if (_startsThisFrame.Count > 0) _startsThisFrame.Clear();
        Output.FrameEnded(seconds);
    }
}
