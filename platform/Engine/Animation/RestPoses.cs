namespace RescueArena.Engine;

/// <summary>
/// The rest poses of the objects one animated tree's clips move, each object once however many clips move it.
/// Cleared, it keeps its pose records for the next tree.
/// </summary>
internal sealed class RestPoses
{
    private readonly Dictionary<SceneObject, RestPose> _byObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<RestPose> _made = new();
    private int _used;

    /// <summary>The object's rest pose, taken now if no clip of this tree has moved it before.</summary>
    public RestPose For(SceneObject target)
    {
        if (_byObject.TryGetValue(target, out var pose)) return pose;
        if (_used == _made.Count) _made.Add(new RestPose());
        pose = _made[_used++];
        pose.Take(target);
        _byObject[target] = pose;
        return pose;
    }

    public void Clear()
    {
        _byObject.Clear();
        for (int i = 0; i < _used; i++) _made[i].Object = null;
        _used = 0;
    }
}
