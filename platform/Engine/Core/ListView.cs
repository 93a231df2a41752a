using System.Collections;

namespace RescueArena.Engine;

/// <summary>
/// A read-only view of one of the engine's own lists (the scene's roots, an object's components, a transform's
/// children). A foreach over it takes a struct enumerator, where one through <see cref="IReadOnlyList{T}"/> would
/// box one on every loop; as that interface it still serves LINQ and the like. Changing a list during a foreach over
/// it throws, as with the list itself. An object's components, which only ever grow, are kept in an array that an
/// addition replaces: a view of them shows those the object had when the view was taken.
/// </summary>
public readonly struct ListView<T> : IReadOnlyList<T>
{
    private readonly List<T>? _list;
    private readonly T[]? _array;

    public ListView(List<T> list) => _list = list;

    internal ListView(T[] array) => _array = array;

    public int Count => _list?.Count ?? _array?.Length ?? 0;

    public T this[int index] => _list is not null ? _list[index] : (_array ?? Array.Empty<T>())[index];

    public Enumerator GetEnumerator() => new(_list, _array);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>The list's own enumerator, or a walk over the array.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private List<T>.Enumerator _inList;
        private readonly T[]? _array;
        private int _index;

        internal Enumerator(List<T>? list, T[]? array)
        {
            _inList = list is null ? default : list.GetEnumerator();
            _array = list is null ? array ?? Array.Empty<T>() : null;
            _index = -1;
        }

        public readonly T Current => _array is null ? _inList.Current : _array[_index];

        readonly object? IEnumerator.Current => Current;

        public bool MoveNext() => _array is null ? _inList.MoveNext() : ++_index < _array.Length;

        void IEnumerator.Reset() => throw new NotSupportedException();

        public void Dispose()
        {
            if (_array is null) _inList.Dispose();
        }
    }
}
