namespace RescueArena.Engine;

/// <summary>A clip a sound source started lately and when (real time).</summary>
internal struct RecentStart
{
    public SoundClip? Clip;
    public double At;
}
