using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>Turns its object to face the same way as the camera, for health bars and labels in the world.</summary>
public sealed class Billboard : Component
{
    public SceneObject? cam;

    protected override void OnCreate()
    {
        if (cam.IsMissing()) cam = Scene.FindWithTag("MainCamera");
    }

    protected override void AfterFrame()
    {
        if (cam.IsMissing()) return;
        Transform.LookAt(Transform.Position + cam.Transform.Forward);
    }
}
