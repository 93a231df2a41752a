/*
 * Puts a kid together from simple shapes, with its feet at its own origin, and gives it one
 * looping clip that starts by itself. The arms hang on named pivots, which the clip's tracks turn
 * by those names.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>A small kid in a yellow shirt, waiting with a wave or riding on the character's back.</summary>
internal static class KidFigure
{
    public static SceneObject Build(SceneObject parent, string name, Vector3 position, bool waving)
    {
        var kid = parent.CreateChild(name, position);
        Shapes.Part(kid, "Legs", PrimitiveMesh.Cube, new Vector3(0, 0.25f, 0), new Vector3(0.3f, 0.5f, 0.2f), Palette.Pants);
        Shapes.Part(kid, "Shirt", PrimitiveMesh.Cube, new Vector3(0, 0.68f, 0), new Vector3(0.4f, 0.42f, 0.24f), Palette.KidShirt);
        Shapes.Part(kid, "Head", PrimitiveMesh.Sphere, new Vector3(0, 1.08f, 0), new Vector3(0.38f, 0.4f, 0.38f), Palette.Skin);
        Shapes.Part(kid, "Hair", PrimitiveMesh.Cube, new Vector3(0, 1.25f, -0.02f), new Vector3(0.38f, 0.1f, 0.38f), Palette.KidHair);
        // The pivot is the shoulder: the arm is 0.36 long and centred 0.18 below it, so its top
        // end stays put while the rest swings.
        var armL = Shapes.Pivot(kid, "ArmL", new Vector3(-0.26f, 0.86f, 0));
        Shapes.Part(armL, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.18f, 0), new Vector3(0.12f, 0.36f, 0.12f), Palette.Skin);
        var armR = Shapes.Pivot(kid, "ArmR", new Vector3(0.26f, 0.86f, 0));
        Shapes.Part(armR, "Arm", PrimitiveMesh.Cube, new Vector3(0, -0.18f, 0), new Vector3(0.12f, 0.36f, 0.12f), Palette.Skin);
        // First and last keys are equal, so the loops close without a jerk. At 150 degrees a
        // hanging arm points up and outward, 30 degrees off vertical; the left arm mirrors it with
        // the sign turned. Only the wave has a hop, up 0.15 and down again by 0.4 seconds.
        kid.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = waving
                ? new AnimationClip("Wave", 0.8f, loop: true)
                    .Track("ArmR", AnimProperty.RotationZ, (0f, 150f), (0.4f, 110f), (0.8f, 150f))
                    .Track("ArmL", AnimProperty.RotationZ, (0f, -150f), (0.4f, -110f), (0.8f, -150f))
                    .Track("", AnimProperty.PositionY, (0f, 0f), (0.2f, 0.15f), (0.4f, 0f), (0.8f, 0f))
                : new AnimationClip("Ride", 0.5f, loop: true)
                    .Track("ArmR", AnimProperty.RotationZ, (0f, 160f), (0.25f, 130f), (0.5f, 160f))
                    .Track("ArmL", AnimProperty.RotationZ, (0f, -160f), (0.25f, -130f), (0.5f, -160f)),
        });
        Shapes.RimLit(kid);
        return kid;
    }
}
