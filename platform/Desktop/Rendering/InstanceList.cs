namespace RescueArena.Desktop;

/// <summary>Instances gathered for one draw, kept from frame to frame so that gathering allocates nothing.</summary>
internal sealed class InstanceList(int capacity)
{
    private Instance[] _items = new Instance[capacity];

    public int Count { get; private set; }

    public ReadOnlySpan<Instance> Items => _items.AsSpan(0, Count);

    public ReadOnlyMemory<Instance> Memory => _items.AsMemory(0, Count);

    public ref Instance Add()
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        return ref _items[Count++];
    }

    public void Clear() => Count = 0;
}
