namespace RescueArena.Engine;

/// <summary>Which volume a sound answers to besides the master volume.</summary>
public enum SoundChannel
{
    Effects = 0,
    Music,
}
