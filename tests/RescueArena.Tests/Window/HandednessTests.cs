/*
 * Checks that world +X appears as screen right under the follow camera, by letting a red box run
 * along X and finding where its pixels end up. The scene is built in code, run in a real window
 * for a fixed number of frames and saved as a screenshot. The test then averages the x of the red
 * pixels and compares that with the middle of the picture, once for each running direction.
 */
using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class HandednessTests
{
    private sealed class Runner : Component
    {
        public Vector3 velocity;

        /// <summary>
        /// Scaling by the frame time makes the distance run depend on the time passed, not on the
        /// number of frames.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position += velocity * DeltaTime;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Under_the_follow_camera_a_character_running_toward_plus_x_moves_to_the_right_of_the_screen(float direction)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var scene = new Scene(new TestLibrary(s =>
        {
            var floor = s.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Transform.LocalScale = new Vector3(80, 1, 80);
            floor.Add(new MeshRenderer(PrimitiveMesh.Cube, Color.FromHex(0x808080)));
            var sun = s.CreateObject("Sun");
            sun.Transform.LocalRotation = VectorMath.Euler(50, 30, 0);
            sun.Add(new DirectionalLight());
            var character = s.CreateObject("Player", Vector3.Zero);
            character.Tag = "Player";
            character.Transform.LocalScale = new Vector3(1, 2, 1);
            // Unlit red keeps the box's colour free of the sun's shading, so the plain red test
            // below can pick it out from the grey floor.
            character.Add(new MeshRenderer(PrimitiveMesh.Cube, new Color(1, 0, 0), new Color(1, 0, 0)) { material = { Unlit = true } });
            character.Add(new Runner { velocity = new Vector3(8f * direction, 0, 0) });
            // The start position matches the follow's own height of 15 and distance of 11.5.
            var rig = s.CreateObject("Rig", new Vector3(0, 15, -11.5f));
            rig.Transform.LookAt(Vector3.Zero);
            // A slow follow lets the character run ahead of the middle of the picture.
            rig.Add(new CameraFollow { distance = 11.5f, height = 15, smoothness = 3f, lookat = false, camTarget = character });
            var camera = rig.CreateChild("Camera");
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(), SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");

        string folder = Directory.CreateTempSubdirectory("ra-hand-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, 45, shot, folder, "handedness")));
        Assert.True(scene.ExceptionCount == 0, $"A component threw: {scene.LastException}");

        var image = PngImage.Load(shot);
        double sumX = 0;
        int count = 0;
        // Every second pixel of every second row is read, so 20 hits stand for roughly 80 red
        // pixels.
        for (int y = 0; y < image.Height; y += 2)
        for (int x = 0; x < image.Width; x += 2)
        {
            var (r, g, b) = image[x, y];
            if (r > 200 && g < 60 && b < 60) { sumX += x; count++; }
        }
        // This must come before the division: with no red pixels the centre would be NaN.
        Assert.True(count > 20, "the character is on screen");
        // The mean x becomes a share of the width: a mean of 768 in a 1280-pixel picture gives
        // 0.60, which passes for +X. The band from 0.44 to 0.56 fails both directions, so a box
        // that stays in the middle cannot pass.
        double centre = sumX / count / image.Width;
        if (direction > 0) Assert.True(centre > 0.56, $"centre at {centre:0.00} of the width");
        else Assert.True(centre < 0.44, $"centre at {centre:0.00} of the width");
    }
}
