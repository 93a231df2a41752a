namespace RescueArena.Engine;

/// <summary>Where the scene's sounds go: the desktop's speakers, a mix written to a file, a recorder in tests, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>Plays a clip. A non-one-shot play first stops the source's previous main sound.</summary>
    void Play(in SoundEvent sound);

    /// <summary>Stops everything the source is playing.</summary>
    void Stop(int sourceId);

    /// <summary>The source's volume changed; its sounds that still play follow it.</summary>
    void SetSourceVolume(int sourceId, float volume);

    /// <summary>Holds every sound that plays where it is (true) or lets them go on (false).</summary>
    void SetPaused(bool paused);

    /// <summary>A frame of the scene has ended, this many seconds after the one before (paused or not).</summary>
    void FrameEnded(float seconds) { }
}
