using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Gives a bullet, each time it is fired, the tracer of whichever gun the character holds.</summary>
public sealed class TracerLook : Component
{
    public GunLook[] guns = Array.Empty<GunLook>();
    public MeshRenderer? tracer;

    protected override void OnEnabled()
    {
        if (tracer is null) return;
        foreach (var gun in guns)
        {
            if (gun is null || !gun.IsActiveAndEnabled) continue;
            tracer.material.Color = gun.tracerColor;
            tracer.material.EmissionColor = gun.tracerGlow;
            tracer.Transform.LocalScale = gun.tracerSize;
            return;
        }
    }
}
