namespace RescueArena.Engine;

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
