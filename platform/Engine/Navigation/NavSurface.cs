using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The arena floor agents walk on: a rectangle centred on its object, at the object's height. The walkable
/// field is made from it and from the obstacles of the scene once the scene is built (at the first frame or
/// the first route asked for, whichever comes first).
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Width (x) and depth (y here, world z) of the floor in world units.</summary>
    public Vector2 size = new(60f, 60f);
    /// <summary>Side of one cell of the walkable field; smaller cells hug obstacles closer but cost more.</summary>
    public float cellSize = 0.5f;
    /// <summary>How far agents' centres keep from obstacles and from the floor's edge.</summary>
    public float agentRadius = 0.5f;

    private NavigationWorld? _world;

    protected internal override void OnEnabled()
    {
        _world = NavigationWorld.For(Scene);
        _world.UseSurface(this, Transform.Position);
    }

    protected internal override void OnDisabled() => _world?.DropSurface(this);

    protected internal override void OnRemoved() => _world?.DropSurface(this);
}
