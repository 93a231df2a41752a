namespace RescueArena.Engine;

/// <summary>
/// Where a rigidbody's bookkeeping lives (<see cref="RigidbodyBook"/>, and the lists of the colliders it carries and
/// moves). A removed rigidbody hands it back, emptied, and the next one that needs one takes it, set afresh.
/// </summary>
internal sealed class RigidbodyState
{
    private const int MaxSpare = 256;

    // Scenes run on one thread each, so each thread keeps its own spares.
    [ThreadStatic] private static Stack<RigidbodyState>? _spares;

    public RigidbodyBook Book = RigidbodyBook.Fresh;
    public readonly List<Collider> Carried = new();
    public readonly List<Collider> Moves = new();

    public static RigidbodyState Take()
    {
        if (_spares is { Count: > 0 } spares)
        {
            var state = spares.Pop();
            state.Book = RigidbodyBook.Fresh;
            return state;
        }
        return new RigidbodyState();
    }

    public void GiveBack()
    {
        // Nothing of the old body's simulation stays reachable through a spare.
        Book = default;
        Carried.Clear();
        Moves.Clear();
        var spares = _spares ??= new Stack<RigidbodyState>();
        if (spares.Count < MaxSpare) spares.Push(this);
    }
}
