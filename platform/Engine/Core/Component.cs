using System.Collections;

namespace RescueArena.Engine;

/// <summary>
/// Behaviour attached to a scene object. Public fields are the component's authored data (copied when the
/// object is cloned); private state starts fresh in every clone. Override the moments the component needs.
/// </summary>
/// <remarks>
/// The moments of a component's life, in order (the engine's one list of them):
/// <code>
/// added            nothing happens yet while the object is inactive, a template, or in a scene still being built
/// OnLoad           once, the first time the object is effectively active (it and every parent): for a built
///                  scene after the whole build, object by object in scene order; for a clone of an active
///                  template inside the Clone call; for a component added to an active object inside Add
/// OnEnabled        each time the object becomes effectively active; the first time right after OnLoad
/// OnCreate         once, at the next creation step (below) while the object is active, before any OnFrame
///
/// every frame (Scene.Step), in this order:
///   1. the input snapshot; a scene load that was asked for (the old objects are removed, the new built)
///   2. physics steps, with OnTriggerEnter, OnTriggerStay and OnTriggerLeave
///   3. the creation step: OnCreate of every component due, those of objects made meanwhile included
///   4. OnFrame, in creation order (a component created during the pass starts next frame)
///   5. routines whose wait is over go on, in the order they were started
///   6. AfterFrame, in creation order
///   7. OnInterface: the interface pass, with the immediate-mode buttons
///   8. removals that are due
///
/// OnDisabled       each time the object stops being effectively active: SetActive(false) on it or a parent,
///                  removal, a scene load; its routines have ended just before; children go before parents
/// OnRemoved        once, when the object is removed for good, right after its OnDisabled; children first
/// </code>
/// OnFrame, AfterFrame and OnInterface need the object active and the component <see cref="Enabled"/>; trigger
/// calls need the component enabled. Switching a component off calls nothing and leaves its routines running.
/// While the game is paused the frame still runs, with a <see cref="DeltaTime"/> of 0 and waits standing still.
/// <para>
/// Triggers: a pair of colliders with at least one trigger and one side that is not static reports, to the
/// components of both objects, enter once when they start to overlap, stay at each physics step while they do,
/// and leave once when they stop for any reason: moved apart (at the next physics step); either object
/// deactivated (inside the SetActive call) or removed (when the removal takes effect), while its components are
/// disabled, so the side going away gets its leave too; a collider switched off (at the next physics update);
/// collisions between the two switched off by pair or by layer (at the next physics step). An enter always comes
/// before its leave, and a pair that meets again enters again.
/// </para>
/// <para>
/// An exception thrown from any moment, operation or routine is reported with the component, its object and
/// the stack trace (see <see cref="ExceptionReporter"/>); the frame goes on with the other components.
/// </para>
/// </remarks>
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

    /// <summary>
    /// Menus shown over a paused game say true: they keep their frame calls while the game is paused, and their
    /// routines wait on real time rather than game time.
    /// </summary>
    public virtual bool RunsWhilePaused => false;

    internal void Attach(SceneObject owner) => _owner = owner;

    // ---- moments -------------------------------------------------------------------------------------------

    /// <summary>Once, the first time the object is effectively active, before any creation step of that frame.</summary>
    protected internal virtual void OnLoad() { }

    /// <summary>Each time the object becomes effectively active, right after on load the first time.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the object stops being effectively active (also just before removal), after its routines end.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, at the first creation step while the object is active, before the first each-frame call.</summary>
    protected internal virtual void OnCreate() { }

    /// <summary>Every frame while active and enabled, after the creation step, in creation order.</summary>
    protected internal virtual void OnFrame() { }

    /// <summary>Every frame while active and enabled, after every each-frame call and the routines.</summary>
    protected internal virtual void AfterFrame() { }

    /// <summary>Every frame while active and enabled, in the interface pass, where immediate-mode buttons are asked whether they were clicked.</summary>
    protected internal virtual void OnInterface(ImmediateUi ui) { }

    /// <summary>Once, when the object is removed from the scene for good, right after its on disabled.</summary>
    protected internal virtual void OnRemoved() { }

    /// <summary>Once, in a physics step, when this object's collider starts to overlap the other one (one of them a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>At each physics step after the enter while the two still overlap.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }

    /// <summary>Once, when the overlap ends for any reason: apart, either side deactivated or removed, collisions switched off.</summary>
    protected internal virtual void OnTriggerLeave(Collider other) { }

    // ---- routines ------------------------------------------------------------------------------------------

    /// <summary>Starts a routine: it runs at once up to its first wait, then resumes between frames.</summary>
    public Routine StartRoutine(IEnumerator steps) => Scene.Routines.Start(this, steps);

    public void StopRoutine(Routine routine) => Scene.Routines.Stop(routine);

    public void StopAllRoutines() => Scene.Routines.StopAll(this);

    // ---- convenience ---------------------------------------------------------------------------------------

    public T? Get<T>() where T : class => SceneObject.Get<T>();
}
