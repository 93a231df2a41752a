using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The follow camera: a rig that hovers above and behind the character and looks at it, holding the camera,
/// which the intro animation dollies in for the start screen and out when the run begins.
/// </summary>
internal static class CameraRig
{
    /// <summary>Camera offset from the character during a run: above it and toward −z.</summary>
    public static readonly Vector3 Offset = new(0f, 15f, -11.5f);

    /// <summary>How far along the rig's view the start screen looks at the character from.</summary>
    public const float DollyIn = 11f;

    public sealed record Parts(CameraFollow Follow, Animator Intro);

    public static Parts Build(Scene scene, SceneObject player)
    {
        var rig = scene.CreateObject("CameraRig", player.Transform.Position + Offset);
        rig.Transform.LookAt(player.Transform.Position);
        var follow = rig.Add(new CameraFollow
        {
            distance = -Offset.Z, height = Offset.Y, smoothness = 0.28f, lookat = true, camTarget = player,
        });
        var camera = rig.CreateChild("Main Camera");
        camera.Tag = "MainCamera";
        camera.Add(new Camera { fieldOfView = 50f });
        camera.Add(new CameraShaker());
        var intro = camera.Add(new Animator
        {
            controller = new AnimatorController("CameraIntro")
                .Trigger("MoveCamera")
                .State("Intro", new AnimationClip("Close", 0f)
                    .Track("", AnimProperty.PositionZ, (0f, DollyIn))
                    .Track("", AnimProperty.RotationX, (0f, -8f)))
                .State("Play", new AnimationClip("GlideOut", 1.4f)
                    .Track("", AnimProperty.PositionZ, (0f, DollyIn), (1.4f, 0f))
                    .Track("", AnimProperty.RotationX, (0f, -8f), (1.4f, 0f)))
                .Transition("Intro", "Play", AnimCondition.Trigger("MoveCamera")),
        });
        return new Parts(follow, intro);
    }
}
