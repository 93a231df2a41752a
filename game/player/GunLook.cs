using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// How one gun model in the character's hands sounds and what its shots look like. Whichever model shows sets
/// the character's shot sound; the bullets take their tracer from it as they are fired.
/// </summary>
public sealed class GunLook : Component
{
    public SoundSource? shooter;
    public SoundClip? shotClip;
    public Color tracerColor = Color.White;
    public Color tracerGlow = Color.White;
    /// <summary>Tracer size: width, height and length.</summary>
    public Vector3 tracerSize = new(0.16f, 0.16f, 1.2f);

    protected override void OnEnabled()
    {
        if (shooter is not null && shotClip is not null) shooter.clip = shotClip;
    }
}
