/*
 * Drives components from activation to removal. Activate runs the load and enable moments and
 * queues the component; RunCreationSteps drains that queue and enters the component in the pass
 * lists it needs, which RunFrame, RunAfterFrame and RunInterface walk by index. Removed marks a
 * component dead but leaves its list entries, so indexes hold during a pass; Compact drops them
 * later and must not run inside one. An exception from a moment is reported to the scene and the
 * remaining components still get their calls.
 */
namespace RescueArena.Engine;

/// <summary>
/// Calls the moments of components: on load and when enabled as objects become active, creation steps when
/// due, and the each-frame and after-frame calls in creation order.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Scene _scene;
    private readonly Queue<Component> _creationDue = new();
    private readonly List<Component> _frame = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _interface = new();
    private bool _needsCompaction;

    /// <summary>
    /// Shared by every scene, hence the lock around its use; the reflection lookup runs once per
    /// component type.
    /// </summary>
    private static readonly Dictionary<Type, Overrides> OverridesByType = new();

    public Lifecycle(Scene scene) => _scene = scene;

    public int FrameComponentCount => _frame.Count;

    public void Activate(Component c)
    {
        if (c.Dead) return;
        if (!c.Loaded)
        {
            // Set before the call, so an OnLoad that switches its object off and on again does not
            // load twice.
            c.Loaded = true;
            Guard(c, static x => x.OnLoad(), nameof(Component.OnLoad));
            if (!c.SceneObject.ActiveInHierarchy || c.Dead) return; // on load may have switched it off again
        }
        Guard(c, static x => x.OnEnabled(), nameof(Component.OnEnabled));
        // The queued flag keeps an object switched off and on before its creation step from
        // entering the queue twice.
        if (!c.Created && !c.CreationQueued)
        {
            c.CreationQueued = true;
            _creationDue.Enqueue(c);
        }
    }

    public void Deactivate(Component c)
    {
        // A component that never loaded was never enabled, so it gets no OnDisabled.
        if (!c.Loaded || c.Dead) return;
        _scene.Routines.StopAll(c);
        Guard(c, static x => x.OnDisabled(), nameof(Component.OnDisabled));
    }

    public void Removed(Component c)
    {
        if (c.Dead) return;
        if (c.Loaded) Guard(c, static x => x.OnRemoved(), nameof(Component.OnRemoved));
        c.Dead = true;
        _needsCompaction = true;
    }

    /// <summary>Runs every creation step that is due, including those of objects made by other creation steps.</summary>
    public void RunCreationSteps()
    {
        int guard = 0;
        // The count is read anew each turn, so components queued by an OnCreate are handled in
        // this same call. If creation steps keep making objects without end, the loop stops after
        // a million turns and leaves the rest queued.
        while (_creationDue.Count > 0 && guard++ < 1_000_000)
        {
            var c = _creationDue.Dequeue();
            c.CreationQueued = false;
            if (c.Dead || c.Created) continue;
            if (!c.SceneObject.ActiveInHierarchy) continue; // queued again when it is next enabled
            c.Created = true;
            // Listing depends on overrides alone, not on Enabled: a component that is switched off
            // still gets OnCreate and its place in the order, and takes part in passes once
            // switched on.
            var o = OverridesOf(c.GetType());
            if (o.Frame) _frame.Add(c);
            if (o.AfterFrame) _afterFrame.Add(c);
            if (o.Interface) _interface.Add(c);
            Guard(c, static x => x.OnCreate(), nameof(Component.OnCreate));
        }
    }

    public void RunFrame(bool paused) => RunList(_frame, static c => c.OnFrame(), nameof(Component.OnFrame), paused);

    public void RunAfterFrame(bool paused) => RunList(_afterFrame, static c => c.AfterFrame(), nameof(Component.AfterFrame), paused);

    /// <summary>
    /// Takes no pause flag, so the interface pass reaches components in a paused game whatever
    /// their RunsWhilePaused says.
    /// </summary>
    public void RunInterface(ImmediateUi ui)
    {
        int count = _interface.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _interface[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnInterface(ui); }
            catch (Exception ex) { _scene.ReportException(ex, c, nameof(Component.OnInterface)); }
        }
    }

    public void Compact()
    {
        if (!_needsCompaction) return;
        _frame.RemoveAll(static c => c.Dead);
        _afterFrame.RemoveAll(static c => c.Dead);
        _interface.RemoveAll(static c => c.Dead);
        _needsCompaction = false;
    }

    private void RunList(List<Component> list, Action<Component> call, string moment, bool paused)
    {
        // Components created during this pass join the list but wait for the next frame's pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled || (paused && !c.RunsWhilePaused)) continue;
            try { call(c); }
            catch (Exception ex) { _scene.ReportException(ex, c, moment); }
        }
    }

    private void Guard(Component c, Action<Component> call, string moment)
    {
        try { call(c); }
        catch (Exception ex) { _scene.ReportException(ex, c, moment); }
    }

    private readonly record struct Overrides(bool Frame, bool AfterFrame, bool Interface);

    private static Overrides OverridesOf(Type type)
    {
        lock (OverridesByType)
        {
            if (OverridesByType.TryGetValue(type, out var o)) return o;
            o = new Overrides(IsOverridden(type, nameof(Component.OnFrame)), IsOverridden(type, nameof(Component.AfterFrame)),
                IsOverridden(type, nameof(Component.OnInterface)));
            OverridesByType[type] = o;
            return o;
        }
    }

    private static bool IsOverridden(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic |
                                       System.Reflection.BindingFlags.Public);
        // DeclaringType is the most derived class that defines the method, so an override
        // inherited from an intermediate base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
