using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Turns its object to face the same way as the camera, for health bars and labels in the world.</summary>
public sealed class Billboard : Component
{
    public SceneObject? cam;

    protected override void OnCreate() => cam ??= Scene.FindWithTag("MainCamera");

    protected override void AfterFrame()
    {
        if (cam is null) return;
        Transform.LookAt(Transform.Position + cam.Transform.Forward);
    }
}
