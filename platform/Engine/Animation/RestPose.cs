using System.Numerics;

namespace RescueArena.Engine;

/// <summary>The pose an animated object had when a clip first moved it: tracks play as offsets from it.</summary>
internal sealed class RestPose
{
    public SceneObject? Object;
    public Vector3 Position;
    public Vector3 Euler;
    public Vector3 Scale;
    public Vector2 UiPosition;
    public float UiScale;
    public Vector3 PendingEuler;
    public bool EulerDirty;

    public void Take(SceneObject target)
    {
        var t = target.Transform;
        var e = target.Get<UiElement>();
        Object = target;
        Position = t.LocalPosition;
        Euler = VectorMath.ToEuler(t.LocalRotation);
        Scale = t.LocalScale;
        UiPosition = e?.position ?? Vector2.Zero;
        UiScale = e?.scale ?? 1f;
        PendingEuler = default;
        EulerDirty = false;
    }
}
