/*
 * Checks the arithmetic and table lookups applied to stored integers, which may hold any int
 * because the file can be edited by hand. Sums must saturate where plain int arithmetic would
 * wrap, and an index must be checked before it reaches a table.
 */
using RescueArena.Engine;

namespace RescueArena.Tests.Store;

public class StoredValueTests
{
    /// <summary>
    /// The limit applies to the true sum: int.MaxValue - 2 plus 5 stops at int.MaxValue, while
    /// int.MinValue plus int.MaxValue fits and gives exactly -1.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-5, 3, -2)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 2, 5, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(int.MinValue + 1, -7, int.MinValue)]
    [InlineData(int.MinValue, int.MaxValue, -1)]
    [InlineData(int.MaxValue, int.MinValue, -1)]
    public void A_sum_stops_at_the_ends_of_the_integer_range_instead_of_wrapping(int value, int amount, int expected) =>
        Assert.Equal(expected, StoredValue.Add(value, amount));

    [Theory]
    [InlineData(0, 1, -1)]
    [InlineData(-1, 0, -2)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue - 1)]
    [InlineData(int.MinValue, int.MinValue + 1, int.MinValue)]
    public void Counting_up_or_down_by_one_stops_at_the_ends(int value, int up, int down)
    {
        Assert.Equal(up, StoredValue.Increment(value));
        Assert.Equal(down, StoredValue.Decrement(value));
    }

    /// <summary>
    /// The table has three entries, so 2 is the last valid index and 3 the first invalid one. A
    /// miss must also leave item null.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(-1, false)]
    [InlineData(int.MaxValue, false)]
    [InlineData(int.MinValue, false)]
    public void A_stored_index_reads_a_table_entry_only_inside_the_table(int index, bool inside)
    {
        string[] table = ["red", "green", "blue"];
        Assert.Equal(inside, StoredValue.IsIndexOf(index, table.Length));
        Assert.Equal(inside, StoredValue.TryGet(table, index, out var item));
        Assert.Equal(inside ? table[index] : null, item);
    }

    [Fact]
    public void An_empty_or_missing_table_has_no_entry_at_zero()
    {
        Assert.False(StoredValue.TryGet(Array.Empty<int>(), 0, out _));
        Assert.False(StoredValue.TryGet<int>(null, 0, out _));
    }
}
