using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class FlatShadingTests
{
    /// <summary>
    /// A still scene under a slanting sun: a stretched and turned box, a squashed sphere with a figure's edge light and
    /// a soft blob under each, on a lit floor in light fog, drawn at a quality level.
    /// </summary>
    private static PngImage Shoot(int level)
    {
        var scene = new Scene(new TestLibrary(s =>
        {
            s.Render.AmbientLight = new Color(0.45f, 0.48f, 0.55f, 1f);
            s.Render.SkyColor = Color.FromHex(0x9cc8e8);
            s.Render.FogColor = Color.FromHex(0x9cc8e8);
            s.Render.FogDensity = 0.02f;
            var sun = s.CreateObject("Sun");
            sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
            sun.Add(new DirectionalLight { intensity = 0.8f });
            var floor = s.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Transform.LocalScale = new Vector3(40, 1, 40);
            floor.Add(new MeshRenderer(PrimitiveMesh.Cube, Color.FromHex(0x7fb05a)) { castShadow = false });
            var box = s.CreateObject("Box", new Vector3(-1.4f, 1.2f, 0));
            box.Transform.LocalScale = new Vector3(1.6f, 0.9f, 1.1f);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f);
            box.Add(new MeshRenderer(PrimitiveMesh.Cube, Color.FromHex(0xc06030)));
            var ball = s.CreateObject("Ball", new Vector3(1.5f, 1.2f, 0));
            ball.Transform.LocalScale = new Vector3(1.8f, 1.2f, 1.4f);
            ball.Add(new MeshRenderer(PrimitiveMesh.Sphere, Color.FromHex(0x5070c0)) { material = { Rim = 1f } });
            var camera = s.CreateObject("Camera", new Vector3(0, 4, -6));
            camera.Transform.LookAt(new Vector3(0, 1, 0));
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(), SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");
        scene.Render.SetQualityLevel(level);

        string folder = Directory.CreateTempSubdirectory("ra-flat-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, 10, shot, folder, "flat shading", Width: 640, Height: 360)));
        return PngImage.Load(shot);
    }

    [Fact]
    public void The_flat_shader_of_the_lower_levels_draws_the_faces_blobs_and_fog_of_the_full_one()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        // Level 3 draws with the flat shader at the window's own size; level 5 (in a window made without
        // multisampling) with the full one, at twice the size filtered down: both with the finer round shapes.
        var flat = Shoot(3);
        var full = Shoot(5);

        // Away from edges, where the filtered picture blends neighbours, every pixel has the same colour to within a
        // little rounding; at edges they may part, but not for more than a sliver of the picture.
        int far = 0, compared = 0;
        for (int y = 1; y + 1 < flat.Height; y++)
        for (int x = 1; x + 1 < flat.Width; x++)
        {
            if (!Flat(full, x, y)) continue;
            compared++;
            var (r1, g1, b1) = flat[x, y];
            var (r2, g2, b2) = full[x, y];
            if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > 2) far++;
        }
        Assert.True(compared > flat.Width * flat.Height / 2, $"{compared} pixels away from edges");
        Assert.True(far < compared / 200, $"{far} of {compared} pixels away from edges differ by more than 2");
    }

    /// <summary>Whether the pixel and its four neighbours have one colour (to within 3): inside a face, not on an edge.</summary>
    private static bool Flat(PngImage image, int x, int y)
    {
        var (r, g, b) = image[x, y];
        foreach (var (dx, dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
        {
            var (r2, g2, b2) = image[x + dx, y + dy];
            if (Math.Max(Math.Abs(r - r2), Math.Max(Math.Abs(g - g2), Math.Abs(b - b2))) > 3) return false;
        }
        return true;
    }
}
