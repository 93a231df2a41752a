namespace RescueArena.Engine;

/// <summary>Counts of route work since the world was made or last reset; for tools, tests and the benchmark.</summary>
public sealed class NavStats
{
    /// <summary>Route queries answered (paths asked for, by agents or directly).</summary>
    public int Queries { get; internal set; }
    /// <summary>A* searches run, one per query that had no shared field to read.</summary>
    public int Searches { get; internal set; }
    /// <summary>Distance fields grown from a goal cell.</summary>
    public int FieldsBuilt { get; internal set; }
    /// <summary>Queries answered by reading a shared field.</summary>
    public int FieldReads { get; internal set; }
    /// <summary>Cells looked at when obstacles were stamped in or taken out.</summary>
    public int CellsRestamped { get; internal set; }

    public void Reset()
    {
        Queries = Searches = FieldsBuilt = FieldReads = CellsRestamped = 0;
    }
}
