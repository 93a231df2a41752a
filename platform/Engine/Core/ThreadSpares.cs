namespace RescueArena.Engine;

/// <summary>
/// Engine storage that removed objects left behind, kept for the next ones that need the same. A scene runs on one
/// thread, so each thread keeps spares of its own and no lock is taken. Whoever gives a thing back must let go of it.
/// </summary>
internal static class ThreadSpares<T> where T : class
{
    [ThreadStatic] private static Stack<T>? _spares;

    /// <summary>A spare, or null when there is none.</summary>
    public static T? Take() => _spares is { Count: > 0 } spares ? spares.Pop() : null;

    /// <summary>Keeps <paramref name="item"/> for the next taker, unless <paramref name="most"/> wait already.</summary>
    public static void Give(T item, int most)
    {
        var spares = _spares ??= new Stack<T>();
        if (spares.Count < most) spares.Push(item);
    }
}
