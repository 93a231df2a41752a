/*
 * Builds the player as a tree of named pivots carrying box and sphere parts, and supplies the
 * clips that move its whole body. Build and BuildForPreview share BuildModel and then attach
 * animators: the game figure gets one on the body for breathing, flinching, falling and getting
 * up, and one on the root for running and shooting, while the preview gets a single one on the
 * root. Clips find what they move by path, so pivot names, clip paths and the object an animator
 * sits on have to change together.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>The player character: a figure of boxes and spheres in a bright shirt, holding one of its three guns.</summary>
internal static class PlayerFigure
{
    /// <summary>
    /// Skin sits on Body and Motion on Root, and each declares its own triggers: "Hit" and
    /// "Player_Died" belong to Skin, "AK47" and "DoubleBarrel" to Motion.
    /// </summary>
    public sealed record Parts(SceneObject Root, SceneObject Body, Animator Skin, Animator Motion, SceneObject KidSeat,
        SceneObject Muzzle, Guns.Set Guns);

    private sealed record Model(SceneObject Root, SceneObject Body, SceneObject KidSeat, Guns.Set Guns);

    public static Parts Build(Scene scene, Vector3 position)
    {
        var model = BuildModel(scene, position);
        Shapes.RimLit(model.Root);
        // An empty path in the fall and get-up clips means the object holding the animator, so
        // they tip and lift Body while the root keeps its own position and rotation. "Hit" has a
        // transition out of "Alive" only.
        var skin = model.Body.Add(new Animator { controller = SkinController() });
        // On the root, so the firing events of its states reach the character's controller.
        var motion = model.Root.Add(new Animator { controller = PlayerMotion.Controller() });
        return new Parts(model.Root, model.Body, skin, motion, model.KidSeat, model.Guns.Muzzle, model.Guns);
    }

    /// <summary>
    /// The figure alone for the preview, with one animator that answers the preview's moves: its breathing, its run
    /// (slowed down for walking, without the shots) and its fall are the run's own. Its flinch is too quick to
    /// watch, so the preview's own knock-back stands in for it.
    /// </summary>
    public static SceneObject BuildForPreview(Scene scene, Vector3 position)
    {
        var root = BuildModel(scene, position).Root;
        const string torso = "Body/Hips/Torso";
        var rig = new PreviewMotions.Rig(Body: "Body", Torso: torso, Head: torso + "/Head", ArmL: torso + "/ArmL", ArmR: torso + "/ArmR",
            LegL: "Body/Hips/LegL", LegR: "Body/Hips/LegR");
        // The standard gun's states have an empty prefix, so "Run" is its running and firing clip.
        // This controller is built only to read that clip.
        var runWithGun = PlayerMotion.Controller().FindState("Run")!.Clip!;
        // The filter drops the tracks on the gun pivot and below it (flash, kick and lift) and
        // keeps legs, hips, torso and right arm.
        var run = PreviewMotions.TracksOf(runWithGun, "Run", keep: t => !t.Path.StartsWith(torso + "/Gun", StringComparison.Ordinal));
        // Breathing and fall are written relative to the body, so they are given "Body" to make
        // "Hips/Torso" reachable from the root. The run's paths start at the root already.
        var own = new PreviewMotions.Own(
            Stand: PreviewMotions.TracksOf(Breathe(), "Stand", "Body"),
            Walk: PreviewMotions.TracksOf(run, "Walk"), WalkSpeed: 0.5f,
            Run: run,
            Fall: PreviewMotions.TracksOf(Fall(), "FallBack", "Body"));
        root.Add(new Animator { controller = PreviewMotions.Controller("PlayerPreview", rig, own) });
        return root;
    }

    /// <summary>
    /// Part names matter as much as pivot names: Wardrobe picks the parts that share a colour by
    /// names such as "Thigh", "Hand" and "Belt", and looks up "Hair" and "Fringe" under the head.
    /// </summary>
    private static Model BuildModel(Scene scene, Vector3 position)
    {
        var root = scene.CreateObject("Player", position);
        root.Tag = "Player";

        var body = Shapes.Pivot(root, "Body", Vector3.Zero);
        // The height matches the legs: the shoe's centre is 0.76 below the hips and its half
        // height is 0.065, so the sole ends 0.825 down, about level with the root.
        var hips = Shapes.Pivot(body, "Hips", new Vector3(0, 0.82f, 0));
        foreach (var (side, x) in new[] { ("L", -0.15f), ("R", 0.15f) })
        {
            // The pivot is at the top of the thigh, whose centre is half its height lower, so
            // turning it swings the leg from the hip.
            var leg = Shapes.Pivot(hips, "Leg" + side, new Vector3(x, 0, 0));
            Shapes.Part(leg, "Thigh", PrimitiveMesh.Cube, new Vector3(0, -0.38f, 0), new Vector3(0.24f, 0.76f, 0.28f), Palette.Pants);
            Shapes.Part(leg, "Shoe", PrimitiveMesh.Cube, new Vector3(0, -0.76f, 0.05f), new Vector3(0.27f, 0.13f, 0.4f), Palette.Shoes);
        }
        // At the same point as the hips but a pivot of its own, so the upper body can lean and
        // flinch without the legs.
        var torso = Shapes.Pivot(hips, "Torso", Vector3.Zero);
        Shapes.Part(torso, "Shirt", PrimitiveMesh.Cube, new Vector3(0, 0.36f, 0), new Vector3(0.64f, 0.72f, 0.38f), Palette.Shirt);
        Shapes.Part(torso, "Belt", PrimitiveMesh.Cube, new Vector3(0, 0.02f, 0), new Vector3(0.66f, 0.08f, 0.4f), Palette.Shoes);
        var head = Shapes.Pivot(torso, "Head", new Vector3(0, 0.95f, 0));
        Shapes.Part(head, "Face", PrimitiveMesh.Sphere, Vector3.Zero, new Vector3(0.5f, 0.52f, 0.5f), Palette.Skin);
        Shapes.Part(head, "Hair", PrimitiveMesh.Cube, new Vector3(0, 0.2f, -0.03f), new Vector3(0.52f, 0.16f, 0.5f), Palette.Hair);
        Shapes.Part(head, "Fringe", PrimitiveMesh.Cube, new Vector3(0, 0.14f, 0.2f), new Vector3(0.5f, 0.1f, 0.12f), Palette.Hair);
        Shapes.Part(head, "EyeL", PrimitiveMesh.Sphere, new Vector3(-0.1f, 0.03f, 0.23f), new Vector3(0.07f, 0.09f, 0.05f), Palette.Eyes);
        Shapes.Part(head, "EyeR", PrimitiveMesh.Sphere, new Vector3(0.1f, 0.03f, 0.23f), new Vector3(0.07f, 0.09f, 0.05f), Palette.Eyes);

        // Both arms reach forward to hold the rifle.
        var armL = Shapes.Pivot(torso, "ArmL", new Vector3(-0.42f, 0.64f, 0));
        // The arm's parts hang straight down from the shoulder, so -75 degrees about X swings them
        // forward to 15 short of level, and the turn about Y points the hand inward.
        armL.Transform.LocalRotation = VectorMath.Euler(-75, 20, 0);
        Shapes.Part(armL, "Sleeve", PrimitiveMesh.Cube, new Vector3(0, -0.14f, 0), new Vector3(0.2f, 0.3f, 0.22f), Palette.Shirt);
        Shapes.Part(armL, "Hand", PrimitiveMesh.Cube, new Vector3(0, -0.42f, 0), new Vector3(0.16f, 0.3f, 0.17f), Palette.Skin);
        var armR = Shapes.Pivot(torso, "ArmR", new Vector3(0.42f, 0.64f, 0));
        armR.Transform.LocalRotation = VectorMath.Euler(-85, -10, 0);
        Shapes.Part(armR, "Sleeve", PrimitiveMesh.Cube, new Vector3(0, -0.14f, 0), new Vector3(0.2f, 0.3f, 0.22f), Palette.Shirt);
        Shapes.Part(armR, "Hand", PrimitiveMesh.Cube, new Vector3(0, -0.42f, 0), new Vector3(0.16f, 0.3f, 0.17f), Palette.Skin);

        // One pivot carries all three guns, so PlayerMotion can kick or lower whichever is in use
        // through one path.
        var gun = Shapes.Pivot(torso, "Gun", new Vector3(0.12f, 0.52f, 0.42f));
        var guns = Guns.Build(gun);
        var kidSeat = Shapes.Pivot(torso, "KidSeat", new Vector3(0, 0.55f, -0.38f));
        return new Model(root, body, kidSeat, guns);
    }

    /// <summary>Breathing while alive, a flinch on "Hit", a fall on "Player_Died", getting up on "Player_Resurrected".</summary>
    public static AnimatorController SkinController() =>
        new AnimatorController("PlayerSkin")
            .Trigger("Hit").Trigger("Player_Died").Trigger("Player_Resurrected")
            .State("Alive", Breathe())
            .State("Hit", new AnimationClip("Flinch", 0.25f)
                .Track("Hips/Torso", AnimProperty.RotationX, (0f, 0f), (0.08f, -14f), (0.25f, 0f))
                .Track("Hips/Torso", AnimProperty.Scale, (0f, 1f), (0.08f, 1.06f), (0.25f, 1f)))
            .State("Dead", Fall())
            .State("GettingUp", new AnimationClip("GetUp", 0.7f)
                .Track("", AnimProperty.RotationX, (0f, -84f), (0.5f, 6f), (0.7f, 0f))
                .Track("", AnimProperty.PositionY, (0f, 0.18f), (0.5f, 0.1f), (0.7f, 0f)))
            .Transition(null, "Dead", AnimCondition.Trigger("Player_Died"))
            .Transition("Dead", "GettingUp", AnimCondition.Trigger("Player_Resurrected"))
            .TransitionAtEnd("GettingUp", "Alive")
            .Transition("Alive", "Hit", AnimCondition.Trigger("Hit"))
            .TransitionAtEnd("Hit", "Alive");

    /// <summary>Breathing while alive; tracks relative to the body.</summary>
    private static AnimationClip Breathe() =>
        new AnimationClip("Breathe", 1.6f, loop: true)
            .Track("Hips/Torso", AnimProperty.PositionY, (0f, 0f), (0.8f, 0.025f), (1.6f, 0f))
            .Track("Hips/Torso/Head", AnimProperty.RotationX, (0f, 0f), (0.8f, 3f), (1.6f, 0f));

    /// <summary>Falling flat on the back; tracks relative to the body.</summary>
    private static AnimationClip Fall() =>
        new AnimationClip("Fall", 0.6f)
            .Track("", AnimProperty.RotationX, (0f, 0f), (0.45f, -88f), (0.55f, -80f), (0.6f, -84f))
            .Track("", AnimProperty.PositionY, (0f, 0f), (0.6f, 0.18f));
}
