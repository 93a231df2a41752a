/*
 * Drives the preview scene by key presses and button taps and judges the figures by the world
 * positions of their mesh parts. Preview starts a run, Figures finds the animated roots, and Pose,
 * Height and FeetTravel turn their parts into numbers that can be compared. The tests cover the
 * layout on screen, the difference between the motions, the way moves and falls end, the way to
 * and from the arena, and the player's saved looks.
 */
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Cameras;

/// <summary>The figure preview scene of the real content, run headless.</summary>
public class FigurePreviewTests
{
    /// <summary>
    /// The scene has had its first frame when the caller gets it. The caller owns the run and must
    /// dispose it.
    /// </summary>
    private static HeadlessRunner Preview()
    {
        var run = new HeadlessRunner(new GameContent(), GameContent.PreviewScene);
        run.Frame();
        return run;
    }

    /// <summary>
    /// Only root objects with an Animator of their own count. The list follows the order of the
    /// roots, and the tests match it by index with arrays of heights and scales.
    /// </summary>
    private static List<SceneObject> Figures(Scene scene) => scene.Roots.Where(r => r.Get<Animator>() is not null).ToList();

    private static List<MeshRenderer> Parts(SceneObject figure)
    {
        var parts = new List<MeshRenderer>();
        figure.GetAllInChildren(parts);
        return parts;
    }

    /// <summary>Every part's world position, part by part, at the moment of asking.</summary>
    private static Vector3[] Pose(SceneObject figure) => Parts(figure).Select(p => p.Transform.Position).ToArray();

    /// <summary>
    /// This is the origin of the highest part in world space, not the top of its mesh, so it is
    /// good for comparing a figure with itself, as in standing against fallen.
    /// </summary>
    private static float Height(SceneObject figure) => Parts(figure).Max(p => p.Transform.Position.Y);

    /// <summary>
    /// The key is down for exactly one frame. No frame runs after the release, so the game first
    /// sees the key up in whatever frame the caller runs next.
    /// </summary>
    private static void Press(HeadlessRunner run, Key key)
    {
        run.HoldKey(key);
        run.Frame();
        run.HoldKey(key, false);
    }

    /// <summary>How far apart the lowest parts (the feet) get over a second, for each figure: walking or standing still.</summary>
    private static float[] FeetTravel(HeadlessRunner run, List<SceneObject> figures)
    {
        // The two lowest parts are picked once, at the start, and the same two are followed even
        // if another part gets lower later. Call it while the figures are upright, or the parts
        // picked may not be feet.
        var feet = figures.Select(f => Parts(f).OrderBy(p => p.Transform.Position.Y).Take(2).ToArray()).ToArray();
        var seen = feet.Select(ps => ps.Select(_ => new List<Vector3>()).ToArray()).ToArray();
        for (int frame = 0; frame < 60; frame++)
        {
            run.Frame();
            for (int i = 0; i < feet.Length; i++)
                for (int j = 0; j < feet[i].Length; j++)
                    seen[i][j].Add(feet[i][j].Transform.Position);
        }
        // Takes the widest gap between any two positions of one foot, and the larger of the two
        // feet. Comparing only first and last would read near zero for a foot that swings out and
        // comes back.
        return seen.Select(ps => ps.Max(positions => positions.Max(a => positions.Max(b => Vector3.Distance(a, b))))).ToArray();
    }

    [Fact]
    public void The_preview_shows_four_figures_side_by_side_in_the_orbit_camera_view()
    {
        using var run = Preview();
        Assert.Contains("animators = 4", run.Log.Lines);
        var figures = Figures(run.Scene);
        Assert.Equal(4, figures.Count);
        var camera = Camera.Main(run.Scene)!;
        // In the angle brackets camera is a component type, not the local variable of the same
        // name.
        Assert.NotNull(camera.Get<camera>());
        var screen = new Vector2(1280, 720);
        float lastX = float.MinValue;
        foreach (var figure in figures.OrderBy(f => f.Transform.Position.X))
        {
            foreach (var part in Parts(figure))
            {
                var at = camera.WorldToScreen(part.Transform.Position, screen);
                Assert.True(at is { X: > 0 and < 1280, Y: > 0 and < 720 }, $"{figure.Name}'s {part.SceneObject.Name} is off screen at {at}");
            }
            // Side by side, left to right on screen as along the row.
            float x = camera.WorldToScreen(figure.Transform.Position, screen)!.Value.X;
            // The first figure passes because adding 100 to float.MinValue changes nothing. After
            // that each must stand over 100 of the 1280 pixels further right.
            Assert.True(x > lastX + 100, $"{figure.Name} at {x} stands too close to the figure before it");
            lastX = x;
        }
    }

    /// <summary>
    /// The keys of a row are pressed one after another, a frame each, and a row without keys is the
    /// figure left alone. Each row is compared with all others, so a new one must differ visibly
    /// from the 19 here.
    /// </summary>
    public static TheoryData<string, Key[]> Moves => new()
    {
        { "standing", [] },
        { "walk", [Key.X] },
        { "run", [Key.C] },
        { "aggressive", [Key.Space] },
        { "aggressive walk", [Key.Space, Key.X] },
        { "turn left", [Key.Left] },
        { "turn right", [Key.Right] },
        { "spin", [Key.Up] },
        { "turn around", [Key.Down] },
        { "hit back", [Key.Digit5] },
        { "hit aside", [Key.Digit6] },
        { "smash", [Key.Digit1] },
        { "swipe right", [Key.Digit2] },
        { "swipe left", [Key.Digit3] },
        { "lunge", [Key.Digit4] },
        { "fall back", [Key.Digit7] },
        { "fall forward", [Key.Digit8] },
        { "fall aside", [Key.Digit9] },
        { "crumple", [Key.Digit0] },
    };

    [Fact]
    public void Every_preview_key_gives_every_figure_a_motion_of_its_own()
    {
        // Seconds after the last key press at which the poses are sampled. Several are needed
        // because two motions can pass through similar poses at one moment.
        float[] at = [0.2f, 0.4f, 0.6f, 0.9f, 1.3f];
        var seen = new List<(string Name, List<Vector3[]>[] Figures)>();
        float[] scales = [];
        foreach (var row in Moves)
        {
            string name = (string)row[0];
            // A new run for each move, so that no motion starts from what the one before left
            // behind.
            using var run = Preview();
            foreach (var key in (Key[])row[1]) Press(run, key);
            var figures = Figures(run.Scene);
            // Overwritten for each move, so the values of the last one serve as the measure of
            // size below.
            scales = figures.Select(f => f.Transform.LocalScale.Y).ToArray();
            var trajectories = figures.Select(_ => new List<Vector3[]>()).ToArray();
            float elapsed = 0f;
            foreach (float t in at)
            {
                // The small margin keeps rounding in the summed steps from adding a frame: at 60
                // steps a second, 0.2 s should take 12 frames, not 13.
                while (elapsed < t - 1e-4f) { run.Frame(); elapsed += run.Step; }
                for (int i = 0; i < figures.Count; i++) trajectories[i].Add(Pose(figures[i]));
            }
            seen.Add((name, trajectories));
        }

        // Starting b at a + 1 visits each pair once and never compares a move with itself.
        for (int a = 0; a < seen.Count; a++)
        for (int b = a + 1; b < seen.Count; b++)
        for (int f = 0; f < seen[a].Figures.Length; f++)
        {
            // The largest distance between the same part at the same sample time in both moves.
            // One part clearly apart at one moment is enough to tell them apart.
            float apart = 0f;
            for (int s = 0; s < at.Length; s++)
            for (int p = 0; p < seen[a].Figures[f][s].Length; p++)
                apart = MathF.Max(apart, Vector3.Distance(seen[a].Figures[f][s][p], seen[b].Figures[f][s][p]));
            // A tenth of the figure's size somewhere in the second and a bit after the key: plain to see.
            Assert.True(apart > 0.1f * scales[f], $"figure {f}: \"{seen[a].Name}\" and \"{seen[b].Name}\" look alike (parts at most {apart:0.000} apart)");
        }
    }

    [Fact]
    public void A_move_gives_way_to_the_walk_again_and_a_fall_lies_until_reset()
    {
        using var run = Preview();
        var figures = Figures(run.Scene);
        // Heights before any key, the yardstick for both the fall and the getting up.
        var standing = figures.Select(Height).ToArray();
        Assert.All(FeetTravel(run, figures), t => Assert.True(t < 0.1f, $"feet moved {t} while standing"));

        Press(run, Key.X);
        Assert.All(FeetTravel(run, figures), t => Assert.True(t > 0.25f, $"feet moved only {t} while walking"));
        // The walk key is not pressed again after this, so feet moving a second later show that
        // the walk resumed by itself.
        Press(run, Key.Digit6);
        run.Seconds(1f);
        Assert.All(FeetTravel(run, figures), t => Assert.True(t > 0.25f, $"feet moved only {t} after the hit"));

        Press(run, Key.Digit8);
        run.Seconds(1.5f);
        var fallen = figures.Select(Height).ToArray();
        // Three more seconds would show a figure that gets up or sinks on its own; the height has
        // to stay within a thousandth.
        run.Seconds(3f);
        for (int i = 0; i < figures.Count; i++)
        {
            Assert.True(fallen[i] < standing[i] * 0.5f, $"{figures[i].Name} is {fallen[i]} high after falling");
            Assert.Equal(fallen[i], Height(figures[i]), 1e-3f);
        }
        // Other moves do nothing while a figure lies there, and are not kept for when it stands.
        Press(run, Key.Digit1);
        Press(run, Key.Left);
        run.Seconds(0.5f);
        for (int i = 0; i < figures.Count; i++) Assert.Equal(fallen[i], Height(figures[i]), 1e-3f);

        Press(run, Key.R);
        // The animator's state is checked right after the reset, the height only 0.3 s later, when
        // the pose has had time to rise.
        run.Frames(2);
        Assert.All(figures, f => Assert.Equal("Walk", f.Get<Animator>()!.CurrentState));
        run.Seconds(0.3f);
        for (int i = 0; i < figures.Count; i++) Assert.True(Height(figures[i]) > standing[i] * 0.9f, $"{figures[i].Name} is still down");
        // Up again, the figures walk on, as the walk was never switched off.
        run.Seconds(1.5f);
        Assert.All(FeetTravel(run, figures), t => Assert.True(t > 0.25f, $"feet moved only {t} after standing up"));
    }

    [Fact]
    public void The_start_screen_button_or_P_opens_the_preview_and_escape_or_back_return_to_the_start_screen()
    {
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene,
            beforeLoad: s => s.Preferences.SetInt(SaveKeys.FirstLaunch, 1));
        run.Frames(3);
        Assert.True(run.TapButton("PreviewButton"));
        // The tap only asks for the scene; the load is carried out in the next frame, so the name
        // is checked after it.
        run.Frame();
        Assert.Equal(GameContent.PreviewScene, run.Scene.Name);
        // No game manager may be found, which shows that the arena is gone and not merely hidden
        // behind the preview.
        Assert.Null(run.Scene.Find<GameManager>());
        Assert.Equal(4, Figures(run.Scene).Count);

        Press(run, Key.Escape);
        run.Frames(3);
        Assert.Equal(GameContent.GameScene, run.Scene.Name);
        Assert.False(run.Find<GameManager>().gameStarted);
        Assert.True(run.Object("TapToPlay").ActiveInHierarchy);

        // The same by keys: P there, Esc back.
        Press(run, Key.P);
        // Press has already run the frame that reads the key; this one lets the load happen.
        run.Frame();
        Assert.Equal(GameContent.PreviewScene, run.Scene.Name);
        Assert.True(run.TapButton("BackButton"));
        run.Frame();
        Assert.Equal(GameContent.GameScene, run.Scene.Name);
        // The arena works as before after the round trips: a tap still starts a run.
        run.Frames(3);
        run.Tap(run.Scene.Ui.CanvasSize / 2);
        Assert.True(run.Find<GameManager>().gameStarted);
        run.Seconds(3f);
    }

    [Fact]
    public void The_player_s_figure_wears_the_kept_model_the_chosen_colours_and_the_items_put_on()
    {
        using var run = new HeadlessRunner(new GameContent(), GameContent.PreviewScene, beforeLoad: scene =>
        {
            // Saved choices go in before the scene loads, so its objects find them when they
            // start. The colour is an index: 4 must give shirtColors[4].
            scene.Preferences.SetInt(SaveKeys.PreferedModel, 2);
            scene.Preferences.SetInt(SaveKeys.ShirtColor, 4);
            scene.Preferences.SetInt("Item_Cap", 1);
        });
        run.Frame();
        var figure = run.Scene.FindByName("Player")!;
        var shirt = figure.FindPath("Body/Hips/Torso/Shirt")!.Get<MeshRenderer>()!;
        Assert.Equal(run.Find<Customize_Color>().shirtColors[4], shirt.material.Color);
        Assert.True(figure.FindPath("Body/Hips/Torso/Head/RexBeard")!.ActiveInHierarchy, "Rex, the kept model, stands there");
        // The parts of different models hang under the same head, and being active decides which
        // are seen, so the other model's hair must be off.
        Assert.False(figure.FindPath("Body/Hips/Torso/Head/Fringe")!.ActiveInHierarchy);
        var items = run.Find<Customization_Manager>();
        // Item and ItemName are matched by index, so this makes sure that Item[0] below really is
        // the cap. Only the cap was saved as put on, so the rest must be inactive.
        Assert.Equal("Item_Cap", items.ItemName[0]);
        Assert.True(items.Item[0].ActiveInHierarchy, "the cap put on is worn");
        Assert.All(items.Item.Skip(1), item => Assert.False(item.ActiveInHierarchy));
    }
}
