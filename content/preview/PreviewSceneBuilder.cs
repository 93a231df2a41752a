using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The figure preview: the character and the enemy kinds side by side on a round stage, the orbit camera on them,
/// and a legend of the keys that turn the camera and put the figures through their moves. Esc (or the back
/// button) goes to the start screen.
/// </summary>
internal static class PreviewSceneBuilder
{
    public const float StageRadius = 8f;

    // Where each figure stands on the x axis, left to right as the camera first sees them. They face −z, toward
    // the camera and into the sun.
    public const float PlayerX = -4.4f;
    public const float ZombieX = -1.6f;
    public const float DevilX = 1f;
    public const float BossX = 4.4f;
    public const float FacingYaw = 180f;

    // The orbit the camera starts on: in front of the row (its −z side), a little above it, far enough back to see all of it.
    public const float CameraDistance = 10.5f;
    public const float CameraPitch = 14f;
    public const float CameraYaw = -90f;
    public const float LookHeight = 1.1f;

    /// <summary>The boss number whose figure stands in the row.</summary>
    public const int BossNumber = 1;

    public static readonly (string Keys, string Does)[] Legend =
    [
        ("A  D", "orbit"), ("W  S", "zoom"), ("Q  E", "tilt"), ("Esc", "back"),
        ("X", "walk"), ("C", "run"), ("Space", "aggressive"), ("Arrows", "turn"),
        ("1 - 4", "attack"), ("5  6", "hit"), ("7 - 0", "fall"), ("R", "stand up"),
    ];

    public static void Build(Scene scene)
    {
        ArenaLook.Build(scene);
        var centre = BuildStage(scene);
        BuildFigures(scene);
        BuildCamera(scene, centre);
        BuildScreen(scene);
    }

    private static SceneObject BuildStage(Scene scene)
    {
        var ground = Shapes.Prop(scene, "Ground", PrimitiveMesh.Cube, new Vector3(0, -0.52f, 0), new Vector3(120, 1f, 120), Palette.GrassDark);
        ground.Get<MeshRenderer>()!.castShadow = false;
        var stage = Shapes.Prop(scene, "Stage", PrimitiveMesh.Cylinder, new Vector3(0, -0.04f, 0),
            new Vector3(StageRadius * 2, 0.08f, StageRadius * 2), Palette.Sand);
        stage.Get<MeshRenderer>()!.castShadow = false;
        var rim = Shapes.Prop(scene, "Rim", PrimitiveMesh.Ring, new Vector3(0, 0.01f, 0), new Vector3(StageRadius * 2, 1f, StageRadius * 2),
            Palette.Stone);
        rim.Get<MeshRenderer>()!.castShadow = false;
        return scene.CreateObject("StageCentre", Vector3.Zero);
    }

    /// <summary>
    /// The player's figure as the player has made it: the kept model, the chosen colours and the items worn, each
    /// read from the store as the arena's character reads them.
    /// </summary>
    private static SceneObject Dressed(SceneObject figure)
    {
        var wardrobe = Wardrobe.Build(figure);
        figure.Scene.CreateObject("Wardrobe").Add(new Customization_Manager
        {
            Item = Array.ConvertAll(wardrobe.Items, i => i.Figure),
            ItemName = Array.ConvertAll(wardrobe.Items, i => i.WornKey),
        });
        return figure;
    }

    private static void BuildFigures(Scene scene)
    {
        Face(Dressed(PlayerFigure.BuildForPreview(scene, new Vector3(PlayerX, 0, 0))));
        Face(EnemyFigures.BuildForPreview(scene, EnemyKinds.Zombie, new Vector3(ZombieX, 0, 0)));
        Face(EnemyFigures.BuildForPreview(scene, EnemyKinds.Devil, new Vector3(DevilX, 0, 0)));
        Face(EnemyFigures.BuildForPreview(scene, EnemyKinds.Boss(BossNumber), new Vector3(BossX, 0, 0)));
    }

    private static void Face(SceneObject figure) => figure.Transform.LocalRotation = VectorMath.Yaw(FacingYaw);

    private static void BuildCamera(Scene scene, SceneObject centre)
    {
        var view = scene.CreateObject("PreviewCamera", new Vector3(0, 3, -CameraDistance));
        view.Tag = "MainCamera";
        view.Add(new Camera { fieldOfView = 50f });
        view.Add(new camera
        {
            Target = centre, zOffset = LookHeight, Distance = CameraDistance, Pitch = CameraPitch, yaw = CameraYaw,
        });
    }

    private static void BuildScreen(Scene scene)
    {
        var screen = Screen(scene, "PreviewScreen");
        Label(screen, "Title", "FIGURES", Top, new Vector2(0, 24), new Vector2(600, 70), 56f, Palette.Gold);
        var back = Button(screen, "BackButton", "BACK", TopLeft, new Vector2(24, 24), new Vector2(220, 64), Palette.ButtonRed,
            new UiCall(screen.Add(new SceneSwitch { sceneName = GameContent.GameScene }), nameof(SceneSwitch.Open)));
        back.SceneObject.Add(new ButtonShortcut { key = Key.Escape, alternateKey = Key.Backspace, padButton = PadButton.East });
        KeyHint(back, "Esc · pad B");

        // The legend: a strip along the bottom, a few keys to a row, clear of the figures and of the notices corner.
        const int columns = 4;
        const float cellWidth = 220f, line = 30f;
        int rows = (Legend.Length + columns - 1) / columns;
        var box = Panel(screen, "Legend", Bottom, new Vector2(0, -56), new Vector2(columns * cellWidth + 28, rows * line + 20),
            Palette.PanelDark, 16f);
        box.blocksPointer = false;
        for (int i = 0; i < Legend.Length; i++)
        {
            var (keys, does) = Legend[i];
            var at = new Vector2(14 + i % columns * cellWidth, 10 + i / columns * line);
            Label(box.SceneObject, "Keys" + i, keys, TopLeft, at, new Vector2(90, line), 21f, Palette.Gold, TextAlign.Left);
            Label(box.SceneObject, "Does" + i, does, TopLeft, at + new Vector2(92, 0), new Vector2(cellWidth - 96, line), 21f,
                Palette.TextWhite, TextAlign.Left);
        }
    }
}
