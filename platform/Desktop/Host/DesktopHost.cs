using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Runs a scene in a desktop window: reads the devices into the scene's input, steps it, draws the world and
/// the interface over it, and keeps the sound flowing. F11 switches fullscreen; the screenshot key (Print Screen)
/// saves a screenshot and the frame readout's (F3) shows the frame-rate readout, as the player has bound them. (F12 is raylib's own: it writes a numbered screenshot of its own, on this thread,
/// which this binding cannot switch off; the game leaves that key alone.) The window may be resized at will: the world keeps its aspect and the interface its
/// layout, scaled to the window. The player's fullscreen choice and the scene's quality level apply at once.
/// </summary>
public static class DesktopHost
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    // At half the interface's reference size and more, no text draws under 10 pixels; 400 high leaves the frame readout
    // and the notices their room at 10-pixel letters.
    public const int MinWidth = 640;
    public const int MinHeight = 400;
    public const int TargetFps = 60;
    public const string NoAudioNotice = "No audio device: playing without sound.";
    /// <summary>Said instead when the mix goes to a file all the same (--audio-out).</summary>
    public const string NoAudioButRecordingNotice = "No audio device: the sound goes to its file only.";
    /// <summary>Long enough to read twice; the game plays on the same without sound, so it need not stay.</summary>
    public static readonly TimeSpan NoAudioNoticeTime = TimeSpan.FromSeconds(8);

    /// <summary>
    /// The sound output to build the scene's services with, writing what it mixes to a recording if given;
    /// <see cref="Run"/> opens and closes it.
    /// </summary>
    public static RaylibAudioOutput CreateAudioOutput(WaveFileWriter? recording = null) => new(recording: recording);

    /// <summary>
    /// Opens the window and runs the scene until the window is closed, the scene asks to quit, or
    /// <see cref="DesktopOptions.Frames"/> frames have been shown. When the scene's audio output is a
    /// <see cref="RaylibAudioOutput"/>, it is opened here and closed on the way out. Returns the exit code.
    /// </summary>
    public static int Run(Scene scene, DesktopOptions options)
    {
        var audio = scene.Audio.Output as RaylibAudioOutput;
        string dataFolder = Path.GetFullPath(options.DataFolder);
        string? lastFramePath = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);

        var start = WindowStart.For(scene, options);
        if (!OpenWindow(start, dataFolder))
        {
            Console.Error.WriteLine("Could not open a window (is there a display and OpenGL 3.3?).");
            return 1;
        }
        Multisampling.Install();
        var settings = scene.Settings;
        if (options.Fullscreen) settings.Fullscreen = true;
        bool fullscreen = start.Fullscreen;

        if (audio is not null && !audio.Open())
        {
            scene.Notices.Post(audio.IsRecording ? NoAudioButRecordingNotice : NoAudioNotice, NoAudioNoticeTime);
            // Nothing is heard: captions say what would have been.
            scene.Audio.NoDevice = true;
        }

        var world = new SceneRenderer { Floor = options.Floor };
        var worldTarget = new WorldTarget();
        var playbackFrame = new WorldTarget();
        var colourFilter = new ColourFilterPass();
        var ui = new InterfaceRenderer();
        ui.Text.CacheOutlines = options.OutlinedTextAtlas;
        var input = new InputFrame();
        var played = new InputFrame();
        bool playbackOver = false;
        var ticks = new FrameTicks();
        var stats = options.Stats ?? new FrameStats();
        var readout = new FrameReadout { Visible = options.ShowFrameReadout };
        GlDrawCounter.Install();
        stats.DrawCallsKnown = GlDrawCounter.Available;
        var threadClock = new ThreadCpuClock(scene.Log);
        stats.MainThreadTimeKnown = threadClock.NowMs() is not null;
        long frameStarted = System.Diagnostics.Stopwatch.GetTimestamp();
        double threadStarted = threadClock.NowMs() ?? 0;
        long drawsBefore = GlDrawCounter.DrawCalls, verticesBefore = GlDrawCounter.Vertices, trianglesBefore = GlDrawCounter.Triangles;
        var screenshotKey = new HostKey();
        var readoutKey = new HostKey();
        var shots = new ScreenshotWriter(scene.Log, scene.Notices);
        int frames = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !scene.QuitRequested && !playbackOver)
            {
                if (options.Frames is int limit && frames >= limit) break;
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) settings.Fullscreen = !settings.Fullscreen;
                if (settings.Fullscreen != fullscreen)
                {
                    ToggleFullscreen();
                    fullscreen = settings.Fullscreen;
                }
                InputReader.Read(input);
                options.InputScript?.Invoke(frames, input);
                // One picture a press, however long the key is held; both keys are read from the devices themselves,
                // so they work over an advert too. While the controls screen waits for a press to bind, the press is its own.
                var bindings = scene.Input.Bindings;
                bool readoutPressed = readoutKey.Pressed(input, bindings.Get(InputActions.FrameReadout));
                bool screenshot = screenshotKey.Pressed(input, bindings.Get(InputActions.Screenshot)) && !bindings.Capturing;
                if (readoutPressed && !bindings.Capturing) readout.Visible = !readout.Visible;
                // A playback that is over (or left) shows the frame it ended on as the last one.
                if (options.Playback is { } playback) playbackOver = !Play(scene, playback, input, played);
                else scene.Step(options.FixedStep ?? ticks.Step(Raylib.GetFrameTime()), input);
                audio?.Update();
                var readoutStrip = ui.PlaceOverlays(scene, readout.Visible);

                int windowWidth = Raylib.GetScreenWidth(), windowHeight = Raylib.GetScreenHeight();
                int width = windowWidth, height = windowHeight;
                // A playback lays the interface out at the recorded window's size (the recorded clicks land where they
                // did), so in a window of another size the frame is drawn at that size and put on the window whole.
                bool fitPlayback = options.Playback is not null && played.ScreenSize is { X: >= 1, Y: >= 1 } recorded
                    && ((int)recorded.X != windowWidth || (int)recorded.Y != windowHeight);
                if (fitPlayback) (width, height) = ((int)played.ScreenSize.X, (int)played.ScreenSize.Y);
                var quality = QualitySettings.For(scene.Render.QualityLevel);
                world.Quality = quality;
                Multisampling.Set(quality.Multisampling);
                float renderScale = quality.ScaleFor(Multisampling.Available);
                var sky = ShapePainter.ToRl(scene.Render.SkyColor.WithAlpha(1f));
                // Drawn at another scale, the world goes to a picture of its own first, scaled onto the window.
                bool scaled = MathF.Abs(renderScale - 1f) > 0.01f && worldTarget.Begin(width, height, renderScale, sky);
                if (scaled)
                {
                    world.Draw(scene, worldTarget.Width, worldTarget.Height);
                    worldTarget.End();
                }
                // Under a colour-blind filter the whole frame is drawn into a picture first and put on the window through it.
                bool fitted = fitPlayback && playbackFrame.Begin(width, height, 1f, sky);
                var filter = settings.ColourFilter;
                bool filtered = !fitted && filter != ColourFilter.None && colourFilter.Begin(width, height, sky);
                if (!filtered && !fitted) Raylib.BeginDrawing();
                Raylib.ClearBackground(sky);
                if (scaled) worldTarget.DrawOnto(width, height);
                else world.Draw(scene, width, height);
                // Interface shapes are wound either way; none of them should ever be culled.
                Rlgl.DisableBackfaceCulling();
                // The interface's own batches are sent apart from the world's, so that its draw calls can be counted.
                Rlgl.DrawRenderBatchActive();
                long interfaceDraws = GlDrawCounter.DrawCalls, interfaceTriangles = GlDrawCounter.Triangles;
                if (options.Interface is not { Hidden: true }) ui.Draw(scene);
                Rlgl.DrawRenderBatchActive();
                stats.LastInterfaceDrawCalls = (int)(GlDrawCounter.DrawCalls - interfaceDraws);
                stats.LastInterfaceTriangles = GlDrawCounter.Triangles - interfaceTriangles;
                stats.LastLabelsFromAtlas = ui.Text.Outlines.DrawnThisFrame;
                readout.Draw(stats, ui.Text, readoutStrip);
                if (filtered)
                {
                    colourFilter.End();
                    Raylib.BeginDrawing();
                    colourFilter.DrawOnto(filter);
                }
                if (fitted)
                {
                    playbackFrame.End();
                    Raylib.BeginDrawing();
                    Raylib.ClearBackground(Raylib_cs.Color.Black);
                    playbackFrame.DrawFitted(windowWidth, windowHeight);
                }

                frames++;
                // The frame before a quit the game asked for counts as the last one too.
                bool last = (options.Frames is int n && frames >= n) || scene.QuitRequested || playbackOver;
                if (screenshot) shots.Capture(Path.Combine(dataFolder, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"), tellPlayer: true);
                if (last && lastFramePath is not null) shots.Capture(lastFramePath);
                long swapStarted = System.Diagnostics.Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                double swapMs = System.Diagnostics.Stopwatch.GetElapsedTime(swapStarted).TotalMilliseconds;
                Rlgl.EnableBackfaceCulling();

                // A frame runs from one picture handed over to the next, so it includes the wait for the swap.
                long now = System.Diagnostics.Stopwatch.GetTimestamp();
                double thread = threadClock.NowMs() ?? 0;
                stats.Record(System.Diagnostics.Stopwatch.GetElapsedTime(frameStarted, now).TotalMilliseconds, thread - threadStarted,
                    (int)(GlDrawCounter.DrawCalls - drawsBefore), GlDrawCounter.Vertices - verticesBefore,
                    GlDrawCounter.Triangles - trianglesBefore, swapMs);
                frameStarted = now;
                threadStarted = thread;
                drawsBefore = GlDrawCounter.DrawCalls;
                verticesBefore = GlDrawCounter.Vertices;
                trianglesBefore = GlDrawCounter.Triangles;
            }
        }
        finally
        {
            // The last frame's file must be there when the game has quit.
            shots.WaitForAll();
            ui.Dispose();
            worldTarget.Dispose();
            playbackFrame.Dispose();
            colourFilter.Dispose();
            world.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>Steps what the playback asks for this frame; false once it is over or left.</summary>
    private static bool Play(Scene scene, IFramePlayback playback, InputFrame devices, InputFrame played)
    {
        int steps = playback.StepsFor(devices);
        if (steps < 0) return false;
        for (int i = 0; i < steps; i++)
        {
            if (!playback.Next(played, out float step)) return false;
            scene.Step(step, played);
            playback.Stepped(scene);
        }
        return true;
    }

    private static bool OpenWindow(WindowStart.Values start, string dataFolder)
    {
        // raylib saves its own F12 screenshot into the folder that is current when the window opens; making that
        // the data folder keeps it out of wherever the game was started from.
        var previous = DataFolderEntry.Enter(dataFolder, Console.Error);
        try
        {
            return WindowStart.Open(RaylibWindowCalls.Instance, start);
        }
        finally
        {
            if (previous is not null) Environment.CurrentDirectory = previous;
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless fullscreen at the desktop's own resolution: no mode switch, quick to leave again.
        Raylib.ToggleBorderlessWindowed();
    }
}
