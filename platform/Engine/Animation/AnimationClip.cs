/*
 * Holds a motion as plain data, built by chained Track and Event calls and played through
 * ClipBinding. Add tracks before the clip is first bound, because a binding fixes its number of
 * targets when it is created.
 */
namespace RescueArena.Engine;

/// <summary>A named motion: tracks that move parts or fade panels, and events that call operations.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        // A negative length becomes 0, and players then treat even a looping clip as a one-shot.
        Length = MathF.Max(0f, length);
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationTrack> Tracks { get; } = new();
    public List<AnimationEvent> Events { get; } = new();

    public AnimationClip Track(string path, AnimProperty property, params (float Time, float Value)[] keys)
    {
        // Keys are kept in the given order, so pass them by ascending time: Evaluate stops at the
        // first key not earlier than the asked time.
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++) frames[i] = new Keyframe(keys[i].Time, keys[i].Value);
        Tracks.Add(new AnimationTrack(path, property, frames));
        return this;
    }

    public AnimationClip Event(float time, string operation, object? argument = null)
    {
        Events.Add(new AnimationEvent(time, operation, argument));
        return this;
    }
}
