using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

/// <summary>What a soak run watches at the end of every frame: kills, the crowd, the bodies and the bullet pool.</summary>
public sealed class SoakFigures
{
    private readonly List<SceneObject> _found = new();
    // Bodies seen at the end of the last frame and of this one: a body is a new kill the first frame it lies there.
    // Only two frames are kept, so a long run holds no reference to bodies long removed.
    private HashSet<SceneObject> _bodiesBefore = new(ReferenceEqualityComparer.Instance);
    private HashSet<SceneObject> _bodiesNow = new(ReferenceEqualityComparer.Instance);

    public int Kills { get; private set; }
    public int MaxLiveEnemies { get; private set; }
    public int MaxRagdollsAtFrameEnd { get; private set; }
    public int BulletPoolSize { get; private set; }

    public void Observe(Scene scene)
    {
        int live = scene.FindAllWithTag("Enemy", _found).Count + scene.FindAllWithTag("Devil", _found).Count;
        MaxLiveEnemies = Math.Max(MaxLiveEnemies, live);

        var bodies = scene.FindAllWithTag("EnemyRagdoll", _found);
        // The cap holds for counted bodies; a boss's remains lie outside it. A body joins the count at its creation
        // step, the frame after it fell, when the oldest make room for it: a grenade that kills several at once
        // leaves them all lying there for that one frame, so only bodies from earlier frames are counted.
        int counted = 0;
        _bodiesNow.Clear();
        foreach (var body in bodies)
        {
            _bodiesNow.Add(body);
            if (!_bodiesBefore.Contains(body)) Kills++;
            else if (body.Get<DeadEnemy>() is not null) counted++;
        }
        (_bodiesBefore, _bodiesNow) = (_bodiesNow, _bodiesBefore);
        MaxRagdollsAtFrameEnd = Math.Max(MaxRagdollsAtFrameEnd, counted);

        int bullets = 0;
        foreach (var root in scene.Roots)
            if (root.Name == "Bullet") bullets++;
        BulletPoolSize = Math.Max(BulletPoolSize, bullets);
    }

    /// <summary>A new scene (the restart after game over) brings new bodies only.</summary>
    public void SceneChanged()
    {
        _bodiesBefore.Clear();
        _bodiesNow.Clear();
        _found.Clear();
    }
}
