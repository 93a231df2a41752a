using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A named, tagged object of the scene with a transform and components. It is effectively active when its own
/// flag and those of all its parents are set and it lives in the scene (templates never do).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    // Exactly as long as the object has components: an addition replaces the array (additions come while the
    // content builds; a clone gets its components all at once), so the object holds no list beside it.
    private Component[] _components = Array.Empty<Component>();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, bool isTemplate)
    {
        Scene = scene;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public Scene Scene { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public ListView<Component> Components => new(_components);

    /// <summary>The components as the array itself, for engine loops that run every step.</summary>
    internal Component[] ComponentList => _components;

    /// <summary>Templates are kept outside the scene: they never run, they are only cloned.</summary>
    public bool IsTemplate { get; }

    public bool IsRemoved { get; private set; }

    internal bool IsSceneRoot;

    /// <summary>True while the object survives scene loads.</summary>
    public bool KeptAcrossLoads { get; internal set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Cached effective activity; kept up to date by <see cref="SetActive"/> and reparenting.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public SceneObject? Parent => Transform.Parent?.SceneObject;

    public SceneObject RootObject
    {
        get
        {
            var o = this;
            while (o.Parent is not null) o = o.Parent;
            return o;
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T Add<T>(T component) where T : Component
    {
        if (component.SceneObjectOrNull is not null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        Append(component);
        if (ActiveInHierarchy) Scene.Lifecycle.Activate(component);
        return component;
    }

    public T Add<T>() where T : Component, new() => Add(new T());

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGet<T>(out T component) where T : class
    {
        var found = Get<T>();
        component = found!;
        return found is not null;
    }

    /// <summary>The first component of the type on this object or any descendant (active or not).</summary>
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
        foreach (var child in Transform.ChildList) child.SceneObject.GetAllInChildren(into);
    }

    /// <summary>The first descendant with this name (depth first), or null.</summary>
    public SceneObject? Find(string name) => Transform.Find(name)?.SceneObject;

    /// <summary>A descendant by a slash-separated path of names, or null.</summary>
    public SceneObject? FindPath(string path)
    {
        // Walked a name at a time over the path itself: every clone's animator binds its clips' tracks by path.
        var current = this;
        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            SceneObject? next = null;
            foreach (var child in current.Transform.ChildList)
                if (part.SequenceEqual(child.SceneObject.Name)) { next = child.SceneObject; break; }
            if (next is null) return null;
            current = next;
            if (slash < 0) return current;
            rest = rest[(slash + 1)..];
        }
    }

    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void AttachSilently(Component component)
    {
        component.Attach(this);
        Append(component);
    }

    /// <summary>A clone's components, made all at once and not yet attached.</summary>
    internal void AttachAllSilently(Component[] components)
    {
        foreach (var c in components) c.Attach(this);
        _components = components;
    }

    private void Append(Component component)
    {
        var grown = new Component[_components.Length + 1];
        _components.CopyTo(grown, 0);
        grown[^1] = component;
        _components = grown;
    }

    public void SetActive(bool active)
    {
        if (IsRemoved || _activeSelf == active) return;
        _activeSelf = active;
        RefreshActivity();
    }

    /// <summary>Creates a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = IsTemplate ? Scene.CreateTemplate(name) : Scene.CreateObjectDetached(name);
        child.Transform.SetParent(Transform, keepWorldPose: false);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    internal bool ComputeEffectiveActivity()
    {
        if (IsTemplate || IsRemoved || !_activeSelf) return false;
        var parent = Parent;
        return parent is null ? Scene.IsRoot(this) : parent.ActiveInHierarchy;
    }

    internal void RefreshActivity()
    {
        // The content wakes the whole scene in order once it is built, so on load sees every object.
        if (Scene.Building && !RootObject.KeptAcrossLoads) return;
        bool now = ComputeEffectiveActivity();
        if (now == ActiveInHierarchy)
        {
            // Children may still differ (for example after reparenting), so look at them anyway.
            foreach (var child in Transform.ChildList) child.SceneObject.RefreshActivity();
            return;
        }
        ActiveInHierarchy = now;
        if (now)
        {
            foreach (var c in _components) Scene.Lifecycle.Activate(c);
            foreach (var child in Transform.ChildList) child.SceneObject.RefreshActivity();
        }
        else
        {
            // Children go first so that a child's clean-up can still see its parent as it was.
            foreach (var child in Transform.ChildList) child.SceneObject.RefreshActivity();
            foreach (var c in _components) Scene.Lifecycle.Deactivate(c);
        }
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        // Colliders that stay in play may move with another body from now on.
        if (ActiveInHierarchy) Scene.GetSystem<PhysicsWorld>()?.Reparented(this, oldParent?.SceneObject);
        RefreshActivity();
    }

    internal void MarkRemoved()
    {
        if (IsRemoved) return;
        // Deactivate first so components see the usual disable moment and routines end.
        _activeSelf = false;
        RefreshActivity();
        IsRemoved = true;
        // A child's clean-up may reparent its siblings: the walk goes over the children as they were.
        foreach (var child in Transform.ChildList) child.SceneObject.MarkRemoved();
        foreach (var c in _components) Scene.Lifecycle.Removed(c);
    }

    public override string ToString() => $"{Name} ({Tag})";
}
