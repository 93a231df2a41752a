using System.Collections;

namespace RescueArena.Engine;

/// <summary>
/// Behaviour attached to a scene object. Public fields are the component's authored data (copied when the
/// object is cloned); private state starts fresh in every clone. Override the moments the component needs.
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;

    internal bool Loaded;
    internal bool Created;
    internal bool CreationQueued;
    internal bool Enabled_ = true;
    internal bool Dead;

    internal SceneObject? SceneObjectOrNull => _owner;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;

    /// <summary>A component that is switched off keeps its object but gets no frame calls and is not drawn.</summary>
    public bool Enabled
    {
        get => Enabled_;
        set => Enabled_ = value;
    }

    /// <summary>Active object and enabled component.</summary>
    public bool IsActiveAndEnabled => _owner is { ActiveInHierarchy: true } && Enabled_ && !Dead;

    internal bool IsActiveAndEnabledForRoutines => _owner is { ActiveInHierarchy: true } && !Dead;

    /// <summary>Seconds of game time since the previous frame.</summary>
    protected float DeltaTime => Scene.Time.DeltaTime;

    internal void Attach(SceneObject owner) => _owner = owner;

    // ---- moments -------------------------------------------------------------------------------------------

    /// <summary>The first time the object is effectively active, before any creation step of that frame.</summary>
    protected internal virtual void OnLoad() { }

    /// <summary>Each time the object becomes effectively active, right after on load the first time.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the object stops being effectively active (also before removal).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, before the first each-frame call.</summary>
    protected internal virtual void OnCreate() { }

    protected internal virtual void OnFrame() { }

    protected internal virtual void AfterFrame() { }

    /// <summary>The interface pass, where immediate-mode buttons are asked whether they were clicked.</summary>
    protected internal virtual void OnInterface(ImmediateUi ui) { }

    /// <summary>The object is being removed from the scene for good.</summary>
    protected internal virtual void OnRemoved() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerLeave(Collider other) { }

    // ---- routines ------------------------------------------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes between frames.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- convenience ---------------------------------------------------------------------------------------

    public T? Get<T>() where T : class => SceneObject.Get<T>();
}
