namespace RescueArena.Engine;

/// <summary>
/// How the game treats a number read from the preference store. The file can be edited by hand, so a stored
/// value can be anything a 32-bit integer holds. It is handed to the component that reads it exactly as stored
/// (never replaced, never taken for absent); what the game then derives from it must stay sound:
/// </summary>
/// <remarks>
/// <list type="bullet">
/// <item>sums and counts that grow from a stored value stop at the ends of the integer range instead of wrapping
/// (a stored 2147483647 plus one point is still 2147483647, not a negative score);</item>
/// <item>a stored index into a table is looked up only when it lies inside the table; otherwise the caller keeps
/// what it had, as it would for a key that was never written.</item>
/// </list>
/// </remarks>
public static class StoredValue
{
    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at <see cref="int.MaxValue"/> or <see cref="int.MinValue"/> where it would wrap.</summary>
    public static int Add(int value, int amount) => (int)Math.Clamp((long)value + amount, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> − <paramref name="amount"/>, held at the ends of the range where it would wrap.</summary>
    public static int Subtract(int value, int amount) => (int)Math.Clamp((long)value - amount, int.MinValue, int.MaxValue);

    /// <summary><paramref name="value"/> + 1, held at <see cref="int.MaxValue"/>.</summary>
    public static int Increment(int value) => value == int.MaxValue ? value : value + 1;

    /// <summary><paramref name="value"/> − 1, held at <see cref="int.MinValue"/>.</summary>
    public static int Decrement(int value) => value == int.MinValue ? value : value - 1;

    /// <summary>Whether <paramref name="index"/> names an entry of a table with <paramref name="count"/> entries.</summary>
    public static bool IsIndexOf(int index, int count) => (uint)index < (uint)count;

    /// <summary>
    /// The entry at <paramref name="index"/> when it lies inside <paramref name="table"/>; false (and the default) for
    /// any other index, however large or negative.
    /// </summary>
    public static bool TryGet<T>(IReadOnlyList<T>? table, int index, out T item)
    {
        if (table is not null && IsIndexOf(index, table.Count))
        {
            item = table[index];
            return true;
        }
        item = default!;
        return false;
    }
}
