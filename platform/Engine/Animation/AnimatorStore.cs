namespace RescueArena.Engine;

/// <summary>
/// What an animator keeps while it lives: its parameter values, its clips bound to its tree and their rest poses.
/// A removed animator hands it back to its controller, emptied, and the next animator of that controller takes it:
/// its bindings are bound to the new tree when each clip first plays there, so the pose records and arrays serve
/// again instead of being made anew for every clone.
/// </summary>
internal sealed class AnimatorStore
{
    private const int MaxSpare = 256;

    private readonly AnimatorController? _owner;

    private AnimatorStore(AnimatorController? owner) => _owner = owner;

    public readonly Dictionary<string, int> Values = new();
    public readonly Dictionary<AnimationClip, ClipBinding> Bindings = new(ReferenceEqualityComparer.Instance);
    public readonly RestPoses Rests = new();

    /// <summary>A store for an animator of <paramref name="controller"/>: a spare one when there is one.</summary>
    public static AnimatorStore Take(AnimatorController? controller)
    {
        if (controller is not null)
        {
            var spares = controller.SpareStores;
            lock (spares)
                if (spares.Count > 0) return spares.Pop();
        }
        return new AnimatorStore(controller);
    }

    /// <summary>Empties the store (nothing of the old tree stays referenced) and hands it back to its controller.</summary>
    public void GiveBack()
    {
        Values.Clear();
        Rests.Clear();
        foreach (var binding in Bindings.Values) binding.Unbind();
        if (_owner is null) return;
        var spares = _owner.SpareStores;
        lock (spares)
            if (spares.Count < MaxSpare) spares.Push(this);
    }
}
