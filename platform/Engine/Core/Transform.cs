using System.Numerics;

namespace RescueArena.Engine;

/// <summary>Position, rotation and scale of a scene object, local to its parent, with world views.</summary>
public sealed class Transform
{
    // Most objects of a figure are leaves: their list is made with their first child. The empty one stands in for
    // theirs and is never written to.
    private static readonly List<Transform> NoChildren = new(0);
    private List<Transform>? _children;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Vector3 LocalPosition { get; set; }
    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent { get; private set; }
    public ListView<Transform> Children => new(_children ?? NoChildren);

    // The list itself, so engine loops enumerate without boxing an enumerator.
    internal List<Transform> ChildList => _children ?? NoChildren;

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
        Parent?._children?.Remove(this);
        Parent = parent;
        if (parent is not null) (parent._children ??= new List<Transform>()).Add(this);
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
        var siblings = Parent?._children;
        if (siblings is null || siblings[^1] == this) return;
        siblings.Remove(this);
        siblings.Add(this);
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

    internal void ReserveChildren(int count)
    {
        if (count == 0) return;
        _children ??= new List<Transform>(count);
        _children.Capacity = Math.Max(_children.Capacity, count);
    }

    internal void DetachForRemoval()
    {
        Parent?._children?.Remove(this);
        Parent = null;
    }
}
