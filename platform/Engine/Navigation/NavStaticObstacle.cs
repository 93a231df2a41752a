namespace RescueArena.Engine;

/// <summary>
/// Something agents walk around that stays put: a crate, rock, tree or wall, or an area they must not enter
/// such as water. Its outline goes into the walkable field where it stands when it wakes (at scene build for
/// content objects) and comes out again when its object is switched off or removed.
/// </summary>
public sealed class NavStaticObstacle : NavObstacleShape
{
    private NavigationWorld? _world;
    internal bool Stamped;
    internal NavFootprint StampedFootprint;

    protected internal override void OnEnabled()
    {
        _world = NavigationWorld.For(Scene);
        _world.AddStatic(this);
    }

    protected internal override void OnDisabled() => _world?.RemoveStatic(this);

    protected internal override void OnRemoved() => _world?.RemoveStatic(this);
}
