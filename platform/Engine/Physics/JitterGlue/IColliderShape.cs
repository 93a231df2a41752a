namespace RescueArena.Engine;

/// <summary>A Jitter shape that knows which collider it stands for, so contact filtering can ask the game.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
