namespace RescueArena.Engine;

/// <summary>One request to play a clip.</summary>
/// <param name="Pan">Where it is heard from: −1 all left, 0 in the middle, 1 all right.</param>
/// <param name="Attenuation">What its distance takes off, 0 to 1 (1 for a sound heard as if near); apart from
/// <paramref name="Volume"/>, so a volume that changes later keeps the distance's share.</param>
/// <param name="StartAt">Seconds into the clip to start from (a loop that goes on where it had got to).</param>
/// <param name="Pitch">How fast the clip plays: 1 as made, 1.05 five per cent faster and higher.</param>
public readonly record struct SoundEvent(int SourceId, SoundClip Clip, float Volume, bool OneShot, bool Loop, float Pan = 0f,
    float Attenuation = 1f, float StartAt = 0f, float Pitch = 1f);
