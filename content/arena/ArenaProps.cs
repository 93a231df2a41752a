using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>What turns up on the arena's floor during a run: the speed power-ups dropped near the character.</summary>
internal static class ArenaProps
{
    /// <summary>Seconds between two power-up drops once a run is on.</summary>
    public const int DropEvery = 8;
    public const float DropRange = 9f;
    public const float PowerUpLifetime = 14f;

    /// <summary>The power-up template and the spawner that drops it; the spawner idles until its "Start" trigger.</summary>
    public static Animator BuildPowerUps(Scene scene, MoveArea area, SceneObject player, Sounds sounds)
    {
        var powerUp = scene.AddTemplate("SpeedPowerUp");
        powerUp.Tag = "PowerUp1";
        var gem = Shapes.Part(powerUp, "Gem", PrimitiveMesh.Cube, new Vector3(0, 0.9f, 0), new Vector3(0.55f, 0.55f, 0.55f),
            Palette.PowerUp, Palette.PowerUpGlow, euler: new Vector3(45, 0, 45));
        gem.Get<MeshRenderer>()!.material.Unlit = true;
        Shapes.Part(powerUp, "Ring", PrimitiveMesh.Ring, new Vector3(0, 0.05f, 0), new Vector3(1.6f, 1f, 1.6f), Palette.PowerUp,
            Palette.PowerUpGlow).Get<MeshRenderer>()!.castShadow = false;
        Marks.Paint(powerUp, Marks.SpeedArrows());
        powerUp.Add(new SphereCollider { isTrigger = true, radius = 0.9f, center = new Vector3(0, 0.8f, 0), layer = Layers.Items });
        powerUp.Add(new Pickup { lifetime = PowerUpLifetime, collectedClip = sounds.PowerUp });
        powerUp.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = new AnimationClip("Spin", 2f, loop: true)
                .Track("Gem", AnimProperty.RotationY, (0f, 0f), (2f, 360f))
                .Track("Gem", AnimProperty.PositionY, (0f, 0f), (1f, 0.25f), (2f, 0f)),
        });

        var o = scene.CreateObject("ItemSpawner");
        o.Add(new ItemSpawner
        {
            area = area, player = player, PowerUP1 = powerUp, PowerUP1delay = DropEvery, spawnRange = DropRange, delay = DropEvery,
        });
        return o.Add(new Animator
        {
            controller = new AnimatorController("ItemDrops")
                .Trigger("Start")
                .State("Idle", null)
                // The item is chosen a moment before it drops.
                .State("Dropping", new AnimationClip("Drop", DropEvery, loop: true)
                    .Event(7.9f, nameof(ItemSpawner.SelectRandomItem))
                    .Event(DropEvery, nameof(ItemSpawner.SpawntheItem)))
                .Transition("Idle", "Dropping", AnimCondition.Trigger("Start")),
        });
    }
}
