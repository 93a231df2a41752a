namespace RescueArena.Engine;

/// <summary>
/// Where a rigidbody's bookkeeping lives (<see cref="RigidbodyBook"/>, and the lists of the colliders it carries and
/// moves). A removed rigidbody hands it back, emptied, and the next one that needs one takes it, set afresh.
/// </summary>
internal sealed class RigidbodyState
{
    private const int MaxSpare = 256;

    public RigidbodyBook Book = RigidbodyBook.Fresh;
    public readonly List<Collider> Carried = new();
    public readonly List<Collider> Moves = new();

    public static RigidbodyState Take()
    {
        if (ThreadSpares<RigidbodyState>.Take() is not { } state) return new RigidbodyState();
        state.Book = RigidbodyBook.Fresh;
        return state;
    }

    public void GiveBack()
    {
        // Nothing of the old body's simulation stays reachable through a spare.
        Book = default;
        Carried.Clear();
        Moves.Clear();
        ThreadSpares<RigidbodyState>.Give(this, MaxSpare);
    }
}
