namespace RescueArena.Engine;

/// <summary>Keyframes for one property of one object, found by a path of names below the animated object.</summary>
public sealed class AnimationTrack(string path, AnimProperty property, Keyframe[] keys)
{
    /// <summary>Slash-separated names below the animated object; empty for the object itself.</summary>
    public string Path { get; } = path;
    public AnimProperty Property { get; } = property;
    public Keyframe[] Keys { get; } = keys;

    /// <summary>Smoothly interpolated value at a time (held before the first and after the last key).</summary>
    public float Evaluate(float time)
    {
        var keys = Keys;
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time > keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float t = span > 0 ? (time - a.Time) / span : 1f;
            t = t * t * (3f - 2f * t);
            return a.Value + (b.Value - a.Value) * t;
        }
        return keys[^1].Value;
    }
}
