namespace RescueArena.Engine;

/// <summary>Keeps every request, for tests that check what was heard.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public readonly List<SoundEvent> Played = new();
    public readonly List<int> Stopped = new();
    public readonly Dictionary<int, float> SourceVolumes = new();

    public void Play(in SoundEvent sound) => Played.Add(sound);
    public void Stop(int sourceId) => Stopped.Add(sourceId);
    public void SetSourceVolume(int sourceId, float volume) => SourceVolumes[sourceId] = volume;
    public void SetPaused(bool paused) => Paused = paused;

    /// <summary>Whether the scene holds its sounds right now.</summary>
    public bool Paused { get; private set; }

    public int CountOf(SoundClip clip) => Played.Count(p => p.Clip == clip);
}
