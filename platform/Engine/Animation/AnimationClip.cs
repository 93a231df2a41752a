using System.Numerics;

namespace RescueArena.Engine;

/// <summary>What a track of a clip drives on the object it is bound to.</summary>
public enum AnimProperty
{
    PositionX, PositionY, PositionZ,
    /// <summary>Local Euler angles in degrees; the axes a clip leaves alone keep their rest value.</summary>
    RotationX, RotationY, RotationZ,
    /// <summary>Uniform local scale, as a factor of the rest scale.</summary>
    Scale,
    /// <summary>Opacity of an interface element.</summary>
    Alpha,
    /// <summary>Offset of an interface element from its rest position, in interface units.</summary>
    UiOffsetX, UiOffsetY,
    /// <summary>Scale of an interface element.</summary>
    UiScale,
    /// <summary>Active flag: on at 0.5 and above.</summary>
    Active,
}

public readonly record struct Keyframe(float Time, float Value);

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

/// <summary>At a time of a clip, call an operation on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);

/// <summary>A named motion: tracks that move parts or fade panels, and events that call operations.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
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

/// <summary>A clip bound to one animated object: tracks resolved to their targets, rest poses remembered.</summary>
internal sealed class ClipBinding
{
    private readonly record struct Target(AnimationTrack Track, SceneObject? Object, UiElement? Element);

    private readonly Target[] _targets;
    private readonly Dictionary<SceneObject, Rest> _rest;

    private sealed class Rest
    {
        public Vector3 Position;
        public Vector3 Euler;
        public Vector3 Scale;
        public Vector2 UiPosition;
        public float UiScale;
        public Vector3 PendingEuler;
        public bool EulerDirty;
    }

    public ClipBinding(AnimationClip clip, SceneObject root, Dictionary<SceneObject, object> restCache)
    {
        Clip = clip;
        _rest = new Dictionary<SceneObject, Rest>();
        _targets = new Target[clip.Tracks.Count];
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
            _targets[i] = new Target(track, target, target?.Get<UiElement>());
            if (target is null) continue;
            if (!restCache.TryGetValue(target, out var rest))
            {
                var t = target.Transform;
                var e = target.Get<UiElement>();
                rest = new Rest
                {
                    Position = t.LocalPosition,
                    Euler = VectorMath.ToEuler(t.LocalRotation),
                    Scale = t.LocalScale,
                    UiPosition = e?.position ?? Vector2.Zero,
                    UiScale = e?.scale ?? 1f,
                };
                restCache[target] = rest;
            }
            _rest[target] = (Rest)rest;
        }
    }

    public AnimationClip Clip { get; }

    public void Apply(float time)
    {
        foreach (var r in _rest.Values)
        {
            r.PendingEuler = r.Euler;
            r.EulerDirty = false;
        }
        foreach (var target in _targets)
        {
            var o = target.Object;
            if (o is null) continue;
            float v = target.Track.Evaluate(time);
            var rest = _rest[o];
            var t = o.Transform;
            switch (target.Track.Property)
            {
                case AnimProperty.PositionX: t.LocalPosition = t.LocalPosition with { X = rest.Position.X + v }; break;
                case AnimProperty.PositionY: t.LocalPosition = t.LocalPosition with { Y = rest.Position.Y + v }; break;
                case AnimProperty.PositionZ: t.LocalPosition = t.LocalPosition with { Z = rest.Position.Z + v }; break;
                case AnimProperty.RotationX: rest.PendingEuler.X = rest.Euler.X + v; rest.EulerDirty = true; break;
                case AnimProperty.RotationY: rest.PendingEuler.Y = rest.Euler.Y + v; rest.EulerDirty = true; break;
                case AnimProperty.RotationZ: rest.PendingEuler.Z = rest.Euler.Z + v; rest.EulerDirty = true; break;
                case AnimProperty.Scale: t.LocalScale = rest.Scale * v; break;
                case AnimProperty.Alpha: if (target.Element is not null) target.Element.alpha = v; break;
                case AnimProperty.UiOffsetX: if (target.Element is not null) target.Element.position.X = rest.UiPosition.X + v; break;
                case AnimProperty.UiOffsetY: if (target.Element is not null) target.Element.position.Y = rest.UiPosition.Y + v; break;
                case AnimProperty.UiScale: if (target.Element is not null) target.Element.scale = rest.UiScale * v; break;
                case AnimProperty.Active: o.SetActive(v >= 0.5f); break;
            }
        }
        foreach (var (o, r) in _rest)
            if (r.EulerDirty) o.Transform.LocalRotation = VectorMath.Euler(r.PendingEuler);
    }

    /// <summary>Fires the events whose time lies in (from, to], wrapping for looping clips.</summary>
    public void FireEvents(SceneObject root, float from, float to)
    {
        var events = Clip.Events;
        if (events.Count == 0) return;
        foreach (var e in events)
        {
            bool due = from < 0 ? e.Time <= to : e.Time > from && e.Time <= to;
            if (due) OperationCaller.CallOnObject(root, e.Operation, e.Argument);
        }
    }
}
