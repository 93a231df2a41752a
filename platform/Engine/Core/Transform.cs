using System.Numerics;

namespace RescueArena.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with world views.</summary>
public sealed class Transform
{
    // Exactly as long as there are children, and replaced, never changed, when one comes or goes: a walk over the
    // children sees them as they were when it began, and a figure's transforms hold no list beside the array (most
    // of them are leaves, which share the empty one). Children come and go while the content builds and when a clone
    // is made, which hands over all of an object's children at once.
    private Transform[] _children = Array.Empty<Transform>();

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children);

    // The array itself, for engine loops.
    internal Transform[] ChildList => _children;

    /// <summary>Local-to-world matrix (row-vector convention: scale, then rotate, then translate, then the parent's).</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) *
                        Matrix4x4.CreateTranslation(LocalPosition);
            return Parent is null ? local : local * Parent.WorldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? LocalPosition : Vector3.Transform(LocalPosition, Parent.WorldMatrix);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.WorldMatrix, out var inverse);
            LocalPosition = Vector3.Transform(value, inverse);
        }
    }

    // In System.Numerics a * b applies b first, so a child's own turn comes before its parent's.
    public Quaternion Rotation
    {
        get => Parent is null ? LocalRotation : Quaternion.Normalize(Parent.Rotation * LocalRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAngles
    {
        get => VectorMath.ToEuler(Rotation);
        set => Rotation = VectorMath.Euler(value);
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = VectorMath.LookRotation(value);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Scale of the whole chain, per axis (ignoring shear from rotated parents).</summary>
    public Vector3 LossyScale => Parent is null ? LocalScale : LocalScale * Parent.LossyScale;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldPoint) => Rotation = VectorMath.LookRotation(worldPoint - Position);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Reparents this transform; by default the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var position = Position;
        var rotation = Rotation;
        var oldParent = Parent;
        Parent?.Without(this);
        Parent = parent;
        if (parent is not null) parent._children = [.. parent._children, this];
        if (keepWorldPose)
        {
            Position = position;
            Rotation = rotation;
        }
        SceneObject.OnParentChanged(oldParent);
    }

    /// <summary>
    /// Moves this transform to the end of its parent's children, so that an interface element is drawn over its
    /// siblings (a dialog over the screen it belongs to, whatever was added to that screen after it).
    /// </summary>
    public void SetAsLastSibling()
    {
        var parent = Parent;
        if (parent is null || parent._children[^1] == this) return;
        parent.Without(this);
        parent._children = [.. parent._children, this];
    }

    /// <summary>The first descendant (depth first) with this name, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in ChildList)
        {
            if (child.SceneObject.Name == name) return child;
            var deeper = child.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>A clone's children, all made and none with a parent yet: given this parent in one go.</summary>
    internal void AdoptChildren(Transform[] children)
    {
        if (children.Length == 0) return;
        foreach (var child in children) child.Parent = this;
        _children = _children.Length == 0 ? children : [.. _children, .. children];
        foreach (var child in children) child.SceneObject.OnParentChanged(null);
    }

    private void Without(Transform child)
    {
        int at = Array.IndexOf(_children, child);
        if (at < 0) return;
        var fewer = _children.Length == 1 ? Array.Empty<Transform>() : new Transform[_children.Length - 1];
        Array.Copy(_children, 0, fewer, 0, at);
        Array.Copy(_children, at + 1, fewer, at, _children.Length - at - 1);
        _children = fewer;
    }

    internal void DetachForRemoval()
    {
        Parent?.Without(this);
        Parent = null;
    }
}
