using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A 64-bit hash of the game state (FNV-1a over the values' bits): the stored values, and every live object's
/// position and rotation with what the game adds for its components, in the scene's order. The interface's own
/// elements add no place of theirs: its layout is not the run's state.
/// Computing it allocates nothing.
/// </summary>
public sealed class StateHash
{
    private readonly Action<Component, StateHash>? _components;

    /// <param name="components">What a game adds for each enabled component of a live object (its health, its state).</param>
    public StateHash(Action<Component, StateHash>? components = null) => _components = components;

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public ulong Value { get; private set; } = Offset;

    public void Reset() => Value = Offset;

    public void Add(ulong bits)
    {
        ulong h = Value;
        for (int i = 0; i < 8; i++)
        {
            h ^= (byte)(bits >> (8 * i));
            h *= Prime;
        }
        Value = h;
    }

    public void Add(int value) => Add((ulong)(uint)value);
    public void Add(long value) => Add((ulong)value);
    public void Add(bool value) => Add(value ? 1UL : 0UL);
    public void Add(float value) => Add((ulong)(uint)BitConverter.SingleToInt32Bits(value));
    public void Add(double value) => Add((ulong)BitConverter.DoubleToInt64Bits(value));

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    /// <summary>The hash of the scene as it stands: game time, the stored values and every live object.</summary>
    public static ulong Of(Scene scene, StateHash into)
    {
        into.Reset();
        into.Add(scene.Time.FrameCount);
        into.Add(scene.Time.Now);
        into.Add(scene.Time.Paused);
        into.Add(scene.Preferences.ContentHash());
        foreach (var root in scene.Roots) into.AddObject(root);
        return into.Value;
    }

    private void AddObject(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsRemoved) return;
        var t = o.Transform;
        // The interface's own layout is not the game's state: a label moved or added changes no run.
        bool isInterface = false;
        foreach (var c in o.Components)
            if (c is UiElement) isInterface = true;
        if (!isInterface)
        {
            Add(t.LocalPosition);
            Add(t.LocalRotation);
        }
        if (_components is not null)
            foreach (var c in o.Components)
                if (c.Enabled) _components(c, this);
        foreach (var child in t.Children) AddObject(child.SceneObject);
    }
}
