using System.Numerics;

namespace RescueArena.Engine;

/// <summary>A clip bound to one animated object: tracks resolved to their targets, rest poses remembered.</summary>
internal sealed class ClipBinding
{
    private readonly record struct Target(AnimationTrack Track, SceneObject? Object, UiElement? Element, RestPose? Rest);

    private readonly Target[] _targets;
    // The rest poses of the objects this clip moves, each once, in the order the tracks first name them.
    private RestPose[] _rests = Array.Empty<RestPose>();
    private SceneObject? _root;

    public ClipBinding(AnimationClip clip)
    {
        Clip = clip;
        _targets = new Target[clip.Tracks.Count];
    }

    /// <summary>The tree the tracks are bound to, or null while unbound.</summary>
    public SceneObject? Root => _root;

    /// <summary>Resolves the tracks below <paramref name="root"/>, rest poses taken from (or kept in) <paramref name="rests"/>.</summary>
    public void Bind(SceneObject root, RestPoses rests)
    {
        _root = root;
        var gathered = _scratch ??= new List<RestPose>();
        gathered.Clear();
        for (int i = 0; i < _targets.Length; i++)
        {
            var track = Clip.Tracks[i];
            var target = track.Path.Length == 0 ? root : root.FindPath(track.Path);
            if (target is null)
            {
                _targets[i] = new Target(track, null, null, null);
                continue;
            }
            var rest = rests.For(target);
            if (!gathered.Contains(rest)) gathered.Add(rest);
            _targets[i] = new Target(track, target, target.Get<UiElement>(), rest);
        }
        if (_rests.Length != gathered.Count) _rests = gathered.ToArray();
        else gathered.CopyTo(_rests);
        gathered.Clear();
    }

    /// <summary>Lets go of the tree it was bound to; <see cref="Bind"/> binds it again.</summary>
    public void Unbind()
    {
        _root = null;
        Array.Clear(_targets);
        Array.Clear(_rests);
    }

    // Gathers a binding's rest poses before they go into its array; binding runs no game code, so one list serves.
    [ThreadStatic] private static List<RestPose>? _scratch;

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
            if (r.EulerDirty) r.Object!.Transform.LocalRotation = VectorMath.Euler(r.PendingEuler);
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
