using System.Numerics;

namespace RescueArena.Engine;

/// <summary>A clip bound to one animated object: tracks resolved to their targets, rest poses remembered.</summary>
internal sealed class ClipBinding
{
    private readonly record struct Target(AnimationTrack Track, SceneObject? Object, UiElement? Element, Rest? Rest);

    private readonly Target[] _targets;
    // The rest poses of the objects this clip moves, each once, in the order the tracks first name them: an array
    // rather than a map, since every clone's animator binds its clips afresh.
    private readonly Rest[] _rests;

    private sealed class Rest(SceneObject target)
    {
        public readonly SceneObject Object = target;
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
        _targets = new Target[clip.Tracks.Count];
        var rests = _scratch ??= new List<Rest>();
        rests.Clear();
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
            if (target is null)
            {
                _targets[i] = new Target(track, null, null, null);
                continue;
            }
            if (!restCache.TryGetValue(target, out var cached))
            {
                var t = target.Transform;
                var e = target.Get<UiElement>();
                cached = new Rest(target)
                {
                    Position = t.LocalPosition,
                    Euler = VectorMath.ToEuler(t.LocalRotation),
                    Scale = t.LocalScale,
                    UiPosition = e?.position ?? Vector2.Zero,
                    UiScale = e?.scale ?? 1f,
                };
                restCache[target] = cached;
            }
            var rest = (Rest)cached;
            if (!rests.Contains(rest)) rests.Add(rest);
            _targets[i] = new Target(track, target, target.Get<UiElement>(), rest);
        }
        _rests = rests.ToArray();
        rests.Clear();
    }

    // Gathers a binding's rest poses before they go into its array; binding runs no game code, so one list serves.
    [ThreadStatic] private static List<Rest>? _scratch;

    public AnimationClip Clip { get; }

    public void Apply(float time)
    {
        foreach (var r in _rests)
        {
            r.PendingEuler = r.Euler;
            r.EulerDirty = false;
        }
        foreach (var target in _targets)
        {
            var o = target.Object;
            if (o is null) continue;
            float v = target.Track.Evaluate(time);
            var rest = target.Rest!;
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
                case AnimProperty.Input: if (target.Element is not null) target.Element.acceptsInput = v >= 0.5f; break;
            }
        }
        foreach (var r in _rests)
            if (r.EulerDirty) r.Object.Transform.LocalRotation = VectorMath.Euler(r.PendingEuler);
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
