namespace RescueArena.Engine;

/// <summary>One request to play a clip.</summary>
public readonly record struct SoundEvent(int SourceId, SoundClip Clip, float Volume, bool OneShot, bool Loop);

/// <summary>Where the scene's sounds go: the desktop's speakers, a recorder in tests, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip. A non-one-shot play first stops the source's previous main sound.</summary>
    void Play(in SoundEvent sound);

    /// <summary>Stops everything the source is playing.</summary>
    void Stop(int sourceId);

    /// <summary>The source's volume changed; its sounds that still play follow it.</summary>
    void SetSourceVolume(int sourceId, float volume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public void Play(in SoundEvent sound) { }
    public void Stop(int sourceId) { }
    public void SetSourceVolume(int sourceId, float volume) { }
}

/// <summary>Keeps every request, for tests that check what was heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<SoundEvent> Played = new();
    public readonly List<int> Stopped = new();
    public readonly Dictionary<int, float> SourceVolumes = new();

    public void Play(in SoundEvent sound) => Played.Add(sound);
    public void Stop(int sourceId) => Stopped.Add(sourceId);
    public void SetSourceVolume(int sourceId, float volume) => SourceVolumes[sourceId] = volume;

    public int CountOf(SoundClip clip) => Played.Count(p => p.Clip == clip);
}

/// <summary>
/// The scene's side of sound: hands plays to the output, and keeps a crowd of identical sounds in one frame
/// (sixty zombies groaning at once) from drowning everything else.
/// </summary>
public sealed class AudioSystem(IAudioOutput output)
{
    /// <summary>At most this many starts of one clip per frame; the rest are dropped.</summary>
    public const int MaxStartsOfOneClipPerFrame = 3;

    private readonly Dictionary<SoundClip, int> _startsThisFrame = new(ReferenceEqualityComparer.Instance);
    private int _nextSourceId;

    public IAudioOutput Output { get; } = output;

    public float MasterVolume { get; set; } = 1f;

    internal int NextSourceId() => ++_nextSourceId;

    internal void Play(in SoundEvent sound)
    {
        _startsThisFrame.TryGetValue(sound.Clip, out int starts);
        if (starts >= MaxStartsOfOneClipPerFrame) return;
        _startsThisFrame[sound.Clip] = starts + 1;
        Output.Play(sound with { Volume = sound.Volume * MasterVolume });
    }

    /// <summary>A source's volume changed; the sounds it still plays follow, at the master volume like its plays.</summary>
    internal void SetSourceVolume(int sourceId, float volume) => Output.SetSourceVolume(sourceId, volume * MasterVolume);

    internal void EndFrame()
    {
        if (_startsThisFrame.Count > 0) _startsThisFrame.Clear();
    }
}
