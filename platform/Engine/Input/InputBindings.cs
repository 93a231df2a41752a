namespace RescueArena.Engine;

/// <summary>
/// The one table of what presses what: named axes (unbound by default, so the movement stick is the only movement
/// pass) and named actions, each with a key, a second key and a pad button, its place in the table's order, a
/// name a player reads and the group it is heard in. The engine defines its own actions (<see cref="InputActions"/>);
/// the game adds its own. Rebinding a key that another action of an overlapping group holds gives that action the
/// rebound action's old key (the two swap), so no press ever means two things at once. A few keys are taken before
/// the game sees them and can be bound to nothing. A place can be emptied, but an essential action always keeps one
/// press. The table also says which pad stick moves and which aims.
/// </summary>
public sealed class InputBindings
{
    public readonly record struct KeyAxis(Key Positive, Key Negative);

    private sealed class Entry(string name, string title, BindingGroup group, Binding defaults, bool essential)
    {
        public readonly string Name = name;
        public readonly string Title = title;
        public readonly BindingGroup Group = group;
        public readonly Binding Defaults = defaults;
        public readonly bool Essential = essential;
        public Binding Current = defaults;
    }

    private readonly Dictionary<string, KeyAxis> _axes = new();
    private readonly Dictionary<string, Entry> _entries = new();
    private readonly List<string> _order = new();
    private readonly Dictionary<Key, string> _reserved = new()
    {
        [Key.F12] = "the window's own screenshot key",
        [Key.F11] = "fullscreen",
    };

    public InputBindings() => InputActions.DefineDefaults(this);

    /// <summary>Raised after any binding changed.</summary>
    public event Action? Changed;

    /// <summary>Goes up by one at every change, so a label naming keys can tell cheaply whether to write itself again.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// True while a rebinding screen waits for the press to bind: the window's own keys (the screenshot, the frame
    /// readout) then leave the press to it.
    /// </summary>
    public bool Capturing { get; set; }

    /// <summary>The actions in the order they were defined.</summary>
    public IReadOnlyList<string> Actions => _order;

    // ---- axes ----------------------------------------------------------------------------------------------------

    public void BindAxis(string name, Key positive, Key negative) => _axes[name] = new KeyAxis(positive, negative);

    public void UnbindAxis(string name) => _axes.Remove(name);

    public bool TryGetAxis(string name, out KeyAxis axis) => _axes.TryGetValue(name, out axis);

    // ---- actions -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds an action with its default binding; defining one that exists already keeps its current binding. An
    /// essential action (confirming in menus, pause and back) is one a player cannot do without: it is never left
    /// with no key and no pad button at all, whatever is cleared, rebound or loaded.
    /// </summary>
    public void Define(string action, string title, BindingGroup group, Binding defaults, bool essential = false)
    {
        if (_entries.ContainsKey(action)) return;
        if (essential && defaults.IsEmpty) throw new ArgumentException($"{action} cannot do without a press, so it needs a default one", nameof(defaults));
        _entries[action] = new Entry(action, title, group, defaults, essential);
        _order.Add(action);
    }

    /// <summary>Whether the action must always keep at least one press.</summary>
    public bool IsEssential(string action) => _entries.TryGetValue(action, out var e) && e.Essential;

    /// <summary>
    /// Whether the pad's two sticks trade places: the right stick moves and the left one aims. A stick of the game
    /// asks <see cref="StickFor"/> which pad stick to read.
    /// </summary>
    public bool SwapSticks { get; private set; }

    public void SetSwapSticks(bool swap)
    {
        if (SwapSticks == swap) return;
        SwapSticks = swap;
        Bump();
    }

    /// <summary>The pad stick that drives what is laid out for <paramref name="authored"/> (left moves, right aims).</summary>
    public PadStick StickFor(PadStick authored) => !SwapSticks ? authored : authored switch
    {
        PadStick.Left => PadStick.Right,
        PadStick.Right => PadStick.Left,
        _ => authored,
    };

    public bool IsDefined(string action) => _entries.ContainsKey(action);

    /// <summary>The action's binding now; <see cref="Binding.None"/> for an action never defined.</summary>
    public Binding Get(string action) => _entries.TryGetValue(action, out var e) ? e.Current : Binding.None;

    public Binding DefaultOf(string action) => _entries.TryGetValue(action, out var e) ? e.Defaults : Binding.None;

    public string TitleOf(string action) => _entries.TryGetValue(action, out var e) ? e.Title : action;

    public BindingGroup GroupOf(string action) => _entries.TryGetValue(action, out var e) ? e.Group : BindingGroup.Everywhere;

    /// <summary>Why the key can be bound to nothing (taken before the game sees it), or null when it can.</summary>
    public string? ReservedFor(Key key) => _reserved.GetValueOrDefault(key);

    /// <summary>Whether two groups can hear the same press.</summary>
    public static bool Overlap(BindingGroup a, BindingGroup b)
    {
        if (a == BindingGroup.Everywhere || b == BindingGroup.Everywhere) return true;
        if (a == BindingGroup.Menu || b == BindingGroup.Menu) return a == b;
        // Run, Move and Aim are all heard in a run; only the two sticks share.
        return !((a == BindingGroup.Move && b == BindingGroup.Aim) || (a == BindingGroup.Aim && b == BindingGroup.Move));
    }

    /// <summary>Another action that the key would also press where <paramref name="action"/> is heard, or null.</summary>
    public string? ClashOf(string action, Key key)
    {
        if (key == Key.None || !_entries.TryGetValue(action, out var entry)) return null;
        foreach (var name in _order)
        {
            var other = _entries[name];
            if (other != entry && Overlap(entry.Group, other.Group) && other.Current.Uses(key)) return name;
        }
        return null;
    }

    /// <summary>Another action that the pad button would also press where <paramref name="action"/> is heard, or null.</summary>
    public string? ClashOf(string action, PadButton pad)
    {
        if (pad == PadButton.Count || !_entries.TryGetValue(action, out var entry)) return null;
        foreach (var name in _order)
        {
            var other = _entries[name];
            if (other != entry && Overlap(entry.Group, other.Group) && other.Current.Uses(pad)) return name;
        }
        return null;
    }

    /// <summary>
    /// Binds the key to one of the action's two key places. A reserved key is refused. A key another action holds
    /// where both are heard passes over: that action takes the key this place held before (they swap). The answer
    /// says which action gave the key up, if any.
    /// </summary>
    public BindResult BindKey(string action, BindingSlot slot, Key key)
    {
        if (!_entries.TryGetValue(action, out var entry) || slot == BindingSlot.Pad) return BindResult.Refused(null);
        if (ReservedFor(key) is { } reason) return BindResult.Refused(reason);
        var old = slot == BindingSlot.Key ? entry.Current.Key : entry.Current.SecondKey;
        if (old == key) return BindResult.Done(null);

        // The same key in the action's other place just moves over.
        var current = entry.Current;
        if (current.Uses(key)) current = slot == BindingSlot.Key ? current with { SecondKey = old } : current with { Key = old };

        string? swappedWith = ClashOf(action, key);
        if (swappedWith is not null)
        {
            var other = _entries[swappedWith];
            var given = other.Current.Key == key ? other.Current with { Key = old } : other.Current with { SecondKey = old };
            if (other.Essential && given.IsEmpty) return BindResult.Refused(LastPressOf(other));
            other.Current = given;
        }
        entry.Current = slot == BindingSlot.Key ? current with { Key = key } : current with { SecondKey = key };
        Bump();
        return BindResult.Done(swappedWith);
    }

    /// <summary>Binds the pad button to the action, swapping with an action that held it where both are heard.</summary>
    public BindResult BindPad(string action, PadButton pad)
    {
        if (!_entries.TryGetValue(action, out var entry)) return BindResult.Refused(null);
        var old = entry.Current.Pad;
        if (old == pad) return BindResult.Done(null);
        string? swappedWith = ClashOf(action, pad);
        if (swappedWith is not null)
        {
            var other = _entries[swappedWith];
            var given = other.Current with { Pad = old };
            if (other.Essential && given.IsEmpty) return BindResult.Refused(LastPressOf(other));
            other.Current = given;
        }
        entry.Current = entry.Current with { Pad = pad };
        Bump();
        return BindResult.Done(swappedWith);
    }

    /// <summary>
    /// Takes one place of the action's binding away. An essential action's last press is refused, with the reason;
    /// clearing a place that is empty already changes nothing.
    /// </summary>
    public BindResult Clear(string action, BindingSlot slot)
    {
        if (!_entries.TryGetValue(action, out var entry)) return BindResult.Refused(null);
        var b = entry.Current;
        var cleared = slot switch
        {
            BindingSlot.Key => b with { Key = Key.None },
            BindingSlot.SecondKey => b with { SecondKey = Key.None },
            _ => b with { Pad = PadButton.Count },
        };
        if (cleared == b) return BindResult.Done(null);
        if (entry.Essential && cleared.IsEmpty) return BindResult.Refused(LastPressOf(entry));
        entry.Current = cleared;
        Bump();
        return BindResult.Done(null);
    }

    private static string LastPressOf(Entry entry) => $"the only press left for {entry.Title}";

    /// <summary>Every action back on its default, and the pad's sticks back in their places.</summary>
    public void ResetAll()
    {
        foreach (var e in _entries.Values) e.Current = e.Defaults;
        SwapSticks = false;
        Bump();
    }

    /// <summary>
    /// Takes bindings as a settings file holds them, in the table's order. Whatever is not a key or pad button of
    /// this table, a reserved key, or a press an action taken earlier in the order already holds, falls back to its
    /// default, or to none when the default is held too. An essential action left with nothing at all gets its
    /// defaults back, taken from whichever actions held them.
    /// </summary>
    public void Load(IReadOnlyDictionary<string, Binding> stored)
    {
        foreach (var e in _entries.Values) e.Current = Binding.None;
        foreach (var name in _order)
        {
            var e = _entries[name];
            var wanted = stored.TryGetValue(name, out var b) ? b : e.Defaults;
            e.Current = new Binding(
                LoadKey(name, wanted.Key, e.Defaults.Key),
                Key.None,
                LoadPad(name, wanted.Pad, e.Defaults.Pad));
            var second = LoadKey(name, wanted.SecondKey, e.Defaults.SecondKey);
            e.Current = e.Current with { SecondKey = second == e.Current.Key ? Key.None : second };
        }
        // Taking a press from another may empty an essential action met earlier, so go round until none is empty;
        // the defaults never clash, so each round settles one more for good.
        for (int round = 0; round < _order.Count && RestoreOneEssential(); round++) { }
        Bump();
    }

    private bool RestoreOneEssential()
    {
        foreach (var name in _order)
        {
            var e = _entries[name];
            if (!e.Essential || !e.Current.IsEmpty) continue;
            e.Current = e.Defaults;
            foreach (var otherName in _order)
            {
                var other = _entries[otherName];
                if (other == e || !Overlap(e.Group, other.Group)) continue;
                var o = other.Current;
                if (e.Current.Uses(o.Key)) o = o with { Key = Key.None };
                if (e.Current.Uses(o.SecondKey)) o = o with { SecondKey = Key.None };
                if (e.Current.Uses(o.Pad)) o = o with { Pad = PadButton.Count };
                other.Current = o;
            }
            return true;
        }
        return false;
    }

    private Key LoadKey(string action, Key wanted, Key fallback)
    {
        if (KeyFree(action, wanted)) return wanted;
        return KeyFree(action, fallback) ? fallback : Key.None;
    }

    private bool KeyFree(string action, Key key) =>
        key == Key.None || (key > Key.None && key < Key.Count && ReservedFor(key) is null && ClashOf(action, key) is null
            && !_entries[action].Current.Uses(key));

    private PadButton LoadPad(string action, PadButton wanted, PadButton fallback)
    {
        if (PadFree(action, wanted)) return wanted;
        return PadFree(action, fallback) ? fallback : PadButton.Count;
    }

    private bool PadFree(string action, PadButton pad) =>
        pad == PadButton.Count || (pad >= 0 && pad < PadButton.Count && ClashOf(action, pad) is null);

    private void Bump()
    {
        Version++;
        Changed?.Invoke();
    }
}
