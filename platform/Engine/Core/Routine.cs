namespace RescueArena.Engine;

/// <summary>
/// A handle on a started routine. It ends after its last step, when stopped, or when its object stops being
/// active; once it has ended the handle says so for good, and stopping it again does nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    // The runner reuses the state of ended routines for new ones; the generation tells this routine's turn
    // from a later one's, so a handle kept after its routine ended can never stop or see another.
    private readonly RoutineRun? _run;
    private readonly int _generation;

    internal Routine(RoutineRun? run, Component owner)
    {
        _run = run;
        _generation = run?.Generation ?? 0;
        Owner = owner;
    }

    public Component Owner { get; }

    public bool Finished => !TryGetRun(out _);

    /// <summary>The state of this routine while it still runs.</summary>
    internal bool TryGetRun(out RoutineRun run)
    {
        run = _run!;
        return _run is not null && _run.Generation == _generation && !_run.Finished;
    }

    public bool Equals(Routine other) => ReferenceEquals(_run, other._run) && _generation == other._generation && Owner == other.Owner;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_run, _generation);

    public static bool operator ==(Routine a, Routine b) => a.Equals(b);

    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}
