using System.Runtime.CompilerServices;

namespace RescueArena.Autoplay;

/// <summary>
/// Keeps track, without keeping them alive, of the scenes a soak run has played: each scene is known by one object
/// of it (its game manager). After a full collection, a scene whose object is still reachable has outlived its
/// load: for a moment that can be an advert load it asked for, for good it is a leak of a whole scene.
/// </summary>
public sealed class HeapWatch
{
    private readonly List<WeakReference<object>> _played = new();
    private WeakReference<object>? _current;

    /// <summary>A new scene is up; <paramref name="marker"/> is an object that lives exactly as long as the scene.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    public void SceneChanged(object? marker)
    {
        // Scenes already collected are forgotten, so the watch itself holds one entry for each scene still reachable.
        _played.RemoveAll(static scene => !Alive(scene));
        if (_current is not null) _played.Add(_current);
        _current = marker is null ? null : new WeakReference<object>(marker);
    }

    /// <summary>Whether the scene played just before the current one can still be reached.</summary>
    public bool PreviousSceneAlive => _played.Count > 0 && Alive(_played[^1]);

    /// <summary>How many of the scenes played before the current one can still be reached.</summary>
    public int PlayedScenesAlive
    {
        get
        {
            int alive = 0;
            foreach (var scene in _played)
                if (Alive(scene)) alive++;
            return alive;
        }
    }

    // Out of line: the target fetched for the look is never left in a caller's frame, where it would stay reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Alive(WeakReference<object> scene) => scene.TryGetTarget(out _);
}
