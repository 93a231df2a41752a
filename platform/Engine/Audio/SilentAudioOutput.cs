/*
 * Accepts each sound request and does nothing with it; holding no state, one instance can be
 * shared.
 */
namespace RescueArena.Engine;

public sealed class SilentAudioOutput : IAudioOutput
{
    public static readonly SilentAudioOutput Instance = new();
    public void Play(in SoundEvent sound) { }
    public void Stop(int sourceId) { }
    public void SetSourceVolume(int sourceId, float volume) { }
    public void SetPaused(bool paused) { }
}
