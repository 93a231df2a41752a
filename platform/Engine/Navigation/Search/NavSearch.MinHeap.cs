/*
 * Two parallel arrays form an implicit tree: the children of slot i sit at 2i+1 and 2i+2, and no
 * parent's key exceeds a child's, so slot 0 holds the smallest. Push and TryPop shift entries
 * through a moving hole and write the displaced one once, at the end.
 */
namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
    /// <summary>A binary heap of cells by cost; it grows only when a search needs more room than ever before.</summary>
    private sealed class MinHeap
    {
        private float[] _keys;
        private int[] _values;
        private int _count;

        public MinHeap(int capacity)
        {
            _keys = new float[Math.Max(16, capacity)];
            _values = new int[_keys.Length];
        }

        /// <summary>
        /// Old entries stay in the arrays but are unreachable, since reads stop at the count.
        /// </summary>
        public void Clear() => _count = 0;

        public void Push(float key, int value)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _keys.Length * 2);
                Array.Resize(ref _values, _values.Length * 2);
            }
            int i = _count++;
            while (i > 0)
            {
                // Slot 5, for example, has parent (5 - 1) >> 1 = 2.
                int parent = (i - 1) >> 1;
                if (_keys[parent] <= key) break;
                _keys[i] = _keys[parent];
                _values[i] = _values[parent];
                i = parent;
            }
            _keys[i] = key;
            _values[i] = value;
        }

        public bool TryPop(out float key, out int value)
        {
            if (_count == 0)
            {
                key = 0f;
                value = -1;
                return false;
            }
            key = _keys[0];
            value = _values[0];
            int n = --_count;
            if (n == 0) return true;
            // The last entry fills the emptied root, sinking until neither child is smaller.
            float lastKey = _keys[n];
            int lastValue = _values[n];
            int i = 0;
            while (true)
            {
                int child = 2 * i + 1;
                if (child >= n) break;
                // Slot n still holds the entry being moved, so a right child there must not be
                // compared.
                if (child + 1 < n && _keys[child + 1] < _keys[child]) child++;
                if (_keys[child] >= lastKey) break;
                _keys[i] = _keys[child];
                _values[i] = _values[child];
                i = child;
            }
            _keys[i] = lastKey;
            _values[i] = lastValue;
            return true;
        }
    }
}
