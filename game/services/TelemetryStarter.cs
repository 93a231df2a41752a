using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Starts the analytics service; the game's own code sends nothing through it.</summary>
public sealed class TelemetryStarter : Component
{
    protected override void OnCreate() => Scene.Platform.Analytics.Initialize();
}
