using System.Collections;

namespace RescueArena.Engine;

/// <summary>
/// A read-only view of one of the engine's own lists (the scene's roots, an object's components, a transform's
/// children). A foreach over it takes the list's own enumerator, a struct, where one through
/// <see cref="IReadOnlyList{T}"/> would box one on every loop; as that interface it still serves LINQ and the like.
/// Changing the list during a foreach over it throws, as with the list itself.
/// </summary>
public readonly struct ListView<T>(List<T> list) : IReadOnlyList<T>
{
    public int Count => list.Count;

    public T this[int index] => list[index];

    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}
