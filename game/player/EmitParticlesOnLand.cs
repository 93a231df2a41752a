using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Two switches for dust on landing and on an enemy's death; nothing reads them.</summary>
public sealed class EmitParticlesOnLand : Component
{
    public bool emitOnLand = true;
    public bool emitOnEnemyDeath = true;
}
