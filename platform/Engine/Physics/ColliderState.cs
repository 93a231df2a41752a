namespace RescueArena.Engine;

/// <summary>
/// Where a collider's bookkeeping lives (<see cref="ColliderBook"/>). A removed collider hands it back and the next
/// collider that needs one takes it, set afresh; one collider's bookkeeping is never seen by another, and a removed
/// collider asked again gets a fresh one of its own, as for a collider that takes no part.
/// </summary>
internal sealed class ColliderState
{
    private const int MaxSpare = 512;

    public ColliderBook Book = ColliderBook.Fresh;

    public static ColliderState Take()
    {
        if (ThreadSpares<ColliderState>.Take() is not { } state) return new ColliderState();
        state.Book = ColliderBook.Fresh;
        return state;
    }

    public void GiveBack()
    {
        // Nothing of the old collider's simulation stays reachable through a spare.
        Book = default;
        ThreadSpares<ColliderState>.Give(this, MaxSpare);
    }
}
