using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Window;

/// <summary>
/// The arena's three looks drawn from the same camera in the same frame: its daylight, the dark of a boss fight, and
/// the light a boss's death brings back, which is the arena's daylight again, not a wash of white.
/// </summary>
[Collection(WindowCollection.Name)]
public class ArenaLookWindowTests
{
    private const int Frames = 30;

    /// <summary>The start screen's arena with the interface hidden and the world held still, in the look set on the first frame.</summary>
    private static PngImage Shoot(string folder, string name, Action<Scene> look)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(SaveKeys.FirstLaunch, 1);
        var scene = new Scene(new GameContent(), new SceneServices(new Log(), store, new SeededRandom(1), new Notices(),
            SilentAudioOutput.Instance));
        scene.Render.SetQualityLevel(2);
        scene.LoadSceneNow(GameContent.GameScene);
        string shot = Path.Combine(folder, name + ".png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, Frames, shot, folder, "look", InputScript: (frame, _) =>
        {
            if (frame != 1) return;
            foreach (var root in scene.Roots)
                if (root.Get<UiElement>() is not null) root.SetActive(false);
            scene.Time.Paused = true;
            look(scene);
        })));
        Assert.Equal(0, scene.ExceptionCount);
        return PngImage.Load(shot);
    }

    private static readonly (byte, byte, byte) Marked = (255, 0, 255);

    [Fact]
    public void After_a_boss_the_arena_has_its_daylight_again_and_neither_look_bleaches_the_floor()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-look-").FullName;
        // Where the floor is seen: the ground drawn flat magenta, everything else as it is.
        var mask = Shoot(folder, "floor", scene =>
        {
            var ground = scene.FindByName("Ground")!.Get<MeshRenderer>()!;
            ground.material.Color = Color.FromBytes(255, 0, 255, 255);
            ground.material.Unlit = true;
        });
        var normal = Shoot(folder, "normal", _ => { });
        var boss = Shoot(folder, "boss", scene => scene.Find<LevelManager>()!.Boss_Spawned());
        var after = Shoot(folder, "after", scene =>
        {
            var levels = scene.Find<LevelManager>()!;
            levels.Boss_Spawned();
            levels.Boss_Died();
        });

        var floor = new List<(int X, int Y)>();
        for (int y = 0; y < mask.Height; y++)
        for (int x = 0; x < mask.Width; x++)
            if (mask[x, y] == Marked) floor.Add((x, y));
        Assert.True(floor.Count > mask.Width * mask.Height / 10, $"only {floor.Count} pixels of floor in sight");

        foreach (var (look, image) in new[] { ("normal", normal), ("after the boss", after) })
        {
            int bleached = floor.Count(p => image[p.X, p.Y] is var (r, g, b) && (r >= 250 || g >= 250 || b >= 250));
            Assert.True(bleached <= floor.Count / 100, $"{look}: {bleached} of {floor.Count} floor pixels reach 250");
        }

        double difference = 0, brightNormal = 0, brightBoss = 0;
        for (int y = 0; y < normal.Height; y++)
        for (int x = 0; x < normal.Width; x++)
        {
            var (r1, g1, b1) = normal[x, y];
            var (r2, g2, b2) = after[x, y];
            difference += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            brightNormal += r1 + g1 + b1;
            var (r3, g3, b3) = boss[x, y];
            brightBoss += r3 + g3 + b3;
        }
        double pixels = normal.Width * normal.Height;
        Assert.True(difference / pixels / 3 < 4, $"after the boss the arena differs from its daylight by {difference / pixels / 3:0.0} a channel");
        Assert.True(brightBoss < brightNormal * 0.6, $"the boss look is not dark: {brightBoss / brightNormal:0.00} of the daylight");
    }
}
