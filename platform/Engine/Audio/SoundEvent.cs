namespace RescueArena.Engine;

/// <summary>One request to play a clip.</summary>
public readonly record struct SoundEvent(int SourceId, SoundClip Clip, float Volume, bool OneShot, bool Loop);
