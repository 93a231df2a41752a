using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>Places an item (a speed power-up, say) at a random valid point near the player when asked to.</summary>
public sealed class ItemSpawner : Component
{
    public MoveArea? area;
    public SceneObject? player;
    public SceneObject? PowerUP1;
    public int PowerUP1delay;
    public SceneObject? PowerUP2;
    public int PowerUP2delay;
    public SceneObject? PowerUP3;
    public int PowerUP3delay;
    public SceneObject? SelectedRandomItem;
    public bool spawning = true;
    public float spawnRange;
    public float delay;

    protected override void OnCreate()
    {
        Scene.Log.Info("START");
        Scene.Log.Info("START FINISHED");
    }

    /// <summary>Chooses the item to place next among the three, at random (an animation event calls this before placing).</summary>
    public void SelectRandomItem()
    {
        var choices = new[] { PowerUP1, PowerUP2, PowerUP3 };
        int available = 0;
        foreach (var c in choices)
            if (c is not null) available++;
        if (available == 0) return;
        int pick = Scene.Random.Range(0, available);
        foreach (var c in choices)
        {
            if (c is null) continue;
            if (pick-- == 0) { SelectedRandomItem = c; return; }
        }
    }

    public void SpawntheItem()
    {
        Scene.Log.Info("Spawn Item");
        if (player.IsMissing() || area is null || SelectedRandomItem is null) return;
        if (!SpawnPoint.TryDraw(area, player, spawnRange, Scene.Random, out var point)) return;
        Scene.Clone(SelectedRandomItem, point, Quaternion.Identity);
    }
}
