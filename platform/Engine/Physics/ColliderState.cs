namespace RescueArena.Engine;

/// <summary>
/// Where a collider's bookkeeping lives (<see cref="ColliderBook"/>). A removed collider hands it back and the next
/// collider that needs one takes it, set afresh; one collider's bookkeeping is never seen by another, and a removed
/// collider asked again gets a fresh one of its own, as for a collider that takes no part.
/// </summary>
internal sealed class ColliderState
{
    private const int MaxSpare = 512;

    // Scenes run on one thread each, so each thread keeps its own spares.
    [ThreadStatic] private static Stack<ColliderState>? _spares;

    public ColliderBook Book = ColliderBook.Fresh;

    public static ColliderState Take()
    {
        if (_spares is { Count: > 0 } spares)
        {
            var state = spares.Pop();
            state.Book = ColliderBook.Fresh;
            return state;
        }
        return new ColliderState();
    }

    public void GiveBack()
    {
        // Nothing of the old collider's simulation stays reachable through a spare.
        Book = default;
        var spares = _spares ??= new Stack<ColliderState>();
        if (spares.Count < MaxSpare) spares.Push(this);
    }
}
