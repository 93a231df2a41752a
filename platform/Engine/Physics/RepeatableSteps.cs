using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace RescueArena.Engine;

/// <summary>
/// Makes a simulation world step the same way every time it is given the same bodies and moves, so that a run
/// can be replayed from its seed. Left alone, the simulation differs from process to process in two places:
/// <list type="bullet">
/// <item>Its broad phase widens each moving shape's box by a random share of its velocity, from a generator
/// seeded by the clock. The generator is swapped for a seeded one.</item>
/// <item>It looks for contacts by walking its set of candidate pairs in slot order, and a pair's slot comes from
/// the process's randomly seeded hash. New contacts are made, and then solved, in that order, so two processes
/// stacking the same crates solve them in different orders and drift apart by rounding from the first step.
/// Here the candidates are gathered before the step, sorted by their shapes' ids (handed out in the order the
/// shapes were made) and searched in that order; the simulation's own walk then passes over every pair, turned
/// away by the tree's filter before it looks at their boxes.</item>
/// </list>
/// The contacts found are the same ones, by the simulation's own search (or, for a round shape against a round shape or a box, by
/// <see cref="RoundContacts"/>); only their order is fixed.
/// </summary>
internal sealed class RepeatableSteps
{
    /// <summary>Seed of the box widening sequence; any fixed number will do, it only has to be the same every time.</summary>
    private const int TreeSeed = 1;

    private readonly World _world;
    private readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _keep;
    private readonly List<Candidate> _candidates = new();
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _collect;
    private static readonly Comparison<Candidate> InOrder = CompareCandidates;
    /// <summary>Set from the ordered search until the first substep: the step's contacts have been searched.</summary>
    private bool _passOver;

    private RepeatableSteps(World world)
    {
        _world = world;
        _collect = Collect;
        _keep = world.DynamicTree.Filter;
        world.DynamicTree.Filter = KeepUnlessSearched;
        TreeRandom(world.DynamicTree) = new Random(TreeSeed);
        world.PreStep += SearchInOrder;
        // The simulation's own contact search runs between its pre-step and its first substep.
        world.PreSubStep += _ => _passOver = false;
    }

    /// <summary>
    /// Sets up <paramref name="world"/>. Call it once the world's tree has its filter: the filter is wrapped, and
    /// still decides which pairs the tree keeps and which candidates are searched.
    /// </summary>
    public static void Apply(World world) => _ = new RepeatableSteps(world);

    private bool KeepUnlessSearched(IDynamicTreeProxy a, IDynamicTreeProxy b) => !_passOver && _keep(a, b);

    private void SearchInOrder(TimeStep step)
    {
        _passOver = false;
        _candidates.Clear();
        _world.DynamicTree.EnumerateOverlaps(_collect, multiThread: false);
        CollectionsMarshal.AsSpan(_candidates).Sort(InOrder);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!RoundContacts.TryDetect(_world, c.A, c.B)) Detect(_world, c.A, c.B);
        }
        _candidates.Clear();
        _passOver = true;
    }

    private void Collect(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        ulong ia = IdOf(a), ib = IdOf(b);
        _candidates.Add(new Candidate(Math.Min(ia, ib), Math.Max(ia, ib), a, b));
    }

    // Only shapes take part in our worlds.
    private static ulong IdOf(IDynamicTreeProxy proxy) => ((Shape)proxy).ShapeId;

    private readonly record struct Candidate(ulong Low, ulong High, IDynamicTreeProxy A, IDynamicTreeProxy B);

    private static int CompareCandidates(Candidate x, Candidate y)
    {
        int byLow = x.Low.CompareTo(y.Low);
        return byLow != 0 ? byLow : x.High.CompareTo(y.High);
    }

    // Neither has a public door. A library update that renames them fails here at the first world, not silently.
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "random")]
    private static extern ref Random TreeRandom(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Detect")]
    private static extern void Detect(World world, IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB);
}
