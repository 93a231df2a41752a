using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>Collision layers of the arena and which of them meet.</summary>
internal static class Layers
{
    public const int World = 0;
    public const int Player = 1;
    public const int Enemies = 2;
    public const int Bullets = 3;
    public const int Bodies = 4;
    public const int Items = 5;
    public const int Grenades = 6;
    /// <summary>The arena's pads, gates and traps: triggers that shots fly through.</summary>
    public const int Gadgets = 7;

    public static void Configure(PhysicsWorld physics)
    {
        // Bullets leave the rifle inside the character and fly three abreast: they must not end on either. Everything
        // else stops them, dead bodies and power-ups included.
        physics.SetLayerCollision(Bullets, Player, false);
        physics.SetLayerCollision(Bullets, Bullets, false);
        // Bodies tumble on the ground and walls only; they never trip the living.
        physics.SetLayerCollision(Bodies, Player, false);
        physics.SetLayerCollision(Bodies, Enemies, false);
        physics.SetLayerCollision(Bodies, Items, false);
        physics.SetLayerCollision(Enemies, Items, false);
        // A grenade leaves the character's hand from inside it and flies through pick-ups and shots.
        physics.SetLayerCollision(Grenades, Player, false);
        physics.SetLayerCollision(Grenades, Bullets, false);
        physics.SetLayerCollision(Grenades, Items, false);
        physics.SetLayerCollision(Grenades, Grenades, false);
        // Shots and pick-ups pass the arena's pads and gates; the character, enemies, bodies and grenades meet them.
        physics.SetLayerCollision(Gadgets, Bullets, false);
        physics.SetLayerCollision(Gadgets, Items, false);
    }
}
