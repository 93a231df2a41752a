using System.Numerics;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;
using Color = RescueArena.Engine.Color;

namespace RescueArena.Tests.Window;

/// <summary>
/// The marks a player must tell apart, drawn in the window around the character and held still: the kid's circle,
/// the rescue zone, a calm and an angry zombie, a devil and a power-up in the arena's daylight; the locked zone, the
/// lava and a boss in the dark of a boss fight. A first picture paints each of them (and each marking) in a flat
/// colour of its own, which says where its pixels are; the same frame is then drawn as a player sees it, with no
/// colour filter and under each, and measured there.
/// </summary>
[Collection(WindowCollection.Name)]
public class MarkerWindowTests
{
    /// <summary>How far apart two marks' colours must look, 0 to 1 a channel, straight-line distance.</summary>
    private const float Apart = 0.25f;

    /// <summary>The frame everything is in place and the clock stops; the picture is taken a few frames later.</summary>
    private const int HoldAt = 8;
    private const int Frames = 14;

    private enum Look { Day, BossFight }

    // The flat colours of the mask picture: one a mark.
    private static readonly Color KidRing = Color.FromBytes(255, 0, 255, 255);
    private static readonly Color Zone = Color.FromBytes(0, 255, 255, 255);
    private static readonly Color Floor = Color.FromBytes(0, 0, 255, 255);
    private static readonly Color Calm = Color.FromBytes(255, 0, 0, 255);
    private static readonly Color Angry = Color.FromBytes(0, 255, 0, 255);
    private static readonly Color Hazard = Color.FromBytes(255, 255, 0, 255);
    private static readonly Color ZoneArrow = Color.FromBytes(128, 128, 255, 255);
    private static readonly Color Padlock = Color.FromBytes(255, 128, 128, 255);
    private static readonly Color CalmMark = Color.FromBytes(0, 128, 0, 255);
    private static readonly Color AngryMark = Color.FromBytes(128, 0, 0, 255);
    private static readonly Color AngryBar = Color.FromBytes(0, 0, 128, 255);

    /// <summary>Each marking's flat colour, and what it is painted on.</summary>
    private static readonly (string Name, Color Mask, Color On)[] Markings =
    {
        (Marks.CracksName, Color.FromBytes(128, 0, 255, 255), Hazard),
        (Marks.RipplesName, Color.FromBytes(255, 128, 0, 255), Hazard),
        (Marks.SpeedArrowsName, Color.FromBytes(0, 128, 255, 255), Floor),
        (Marks.TailName, Color.FromBytes(255, 0, 128, 255), Floor),
        (Marks.CrownName, Color.FromBytes(128, 255, 0, 255), Floor),
    };

    private sealed record Stage(Scene Scene, Enemy CalmZombie, Enemy AngryZombie, List<SceneObject> Enemies);

    /// <summary>Draws the arranged frame; <paramref name="paint"/> runs once the clock has stopped.</summary>
    private static PngImage Shoot(string folder, string name, (int Width, int Height) size, Look look, ColourFilter filter,
        Action<Stage>? paint = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(SaveKeys.FirstLaunch, 1);
        var scene = new Scene(new GameContent(), new SceneServices(new Log(), store, new SeededRandom(3), new Notices(),
            SilentAudioOutput.Instance));
        scene.Render.SetQualityLevel(2);
        scene.Settings.ColourFilter = filter;
        scene.LoadSceneNow(GameContent.GameScene);
        Stage? stage = null;
        string shot = Path.Combine(folder, name + ".png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, Frames, shot, folder, "markers", Width: size.Width, Height: size.Height,
            FixedStep: 1f / 60, InputScript: (frame, _) =>
            {
                if (frame == 1) stage = Arrange(scene, look);
                if (frame == 2) Land(stage!);
                if (frame == HoldAt)
                {
                    scene.Time.Paused = true;
                    paint?.Invoke(stage!);
                }
            })));
        Assert.Equal(0, scene.ExceptionCount);
        var image = PngImage.Load(shot);
        // A window larger than the display may be shrunk to fit it, and its pixels would then not be the ones measured.
        Assert.True((image.Width, image.Height) == size,
            $"The window came out {image.Width}x{image.Height}, not {size.Width}x{size.Height}: run the window tests on a display at least " +
            "that large (xvfb-run -a -s \"-screen 0 1920x1080x24\").");
        return image;
    }

    /// <summary>Brings the marks around the character, where the camera shows them all, with the scenery out of the way.</summary>
    private static Stage Arrange(Scene scene, Look look)
    {
        foreach (var root in scene.Roots)
            if (root.Get<UiElement>() is not null || root.Name is "Tree" or "Crate" or "Rock" or "ShieldPad") root.SetActive(false);
        var levels = scene.Find<LevelManager>()!;
        if (look == Look.BossFight) levels.Boss_Spawned();
        var at = scene.Find<PlayerController>()!.Transform.Position with { Y = 0 };
        scene.FindByName("RescueZone")!.Transform.Position = at + new Vector3(-4.6f, 0, 2.2f);
        scene.Find<Target>()!.Transform.Position = at + new Vector3(5f, 0, 3.5f);
        scene.FindByName("Water")!.Transform.Position = at + new Vector3(1f, 0.02f, -5f);
        scene.FindByName("Lava")!.Transform.Position = at + new Vector3(0f, 0.03f, -5.4f);

        var enemies = new List<SceneObject>();
        SceneObject Enemy(string kind, Vector3 offset)
        {
            var enemy = scene.Clone(Template(scene, kind), at + offset, Quaternion.Identity);
            enemies.Add(enemy);
            return enemy;
        }
        var calm = Enemy("Zombie", new Vector3(-1.6f, 0, 1.4f)).Get<Enemy>()!;
        var angry = Enemy("Zombie", new Vector3(3f, 0, 1.2f)).Get<Enemy>()!;
        angry.angry = true;
        if (look == Look.BossFight)
        {
            var boss = levels.Boss1!;
            boss.Transform.Position = at + new Vector3(-0.5f, 0, 1.6f);
            boss.SetActive(true);
            enemies.Add(boss);
        }
        else
        {
            Enemy("Devil", new Vector3(0.5f, 0, 4f));
            scene.Clone(Template(scene, "SpeedPowerUp"), at + new Vector3(2.5f, 0, 6f), Quaternion.Identity);
        }
        return new Stage(scene, calm, angry, enemies);
    }

    /// <summary>
    /// Enemies are lifted to drop in once made: put straight back on the floor, they land at once. The zombies show
    /// their health bars, as after a first hit (whose blood would hang in the air once the clock stops).
    /// </summary>
    private static void Land(Stage stage)
    {
        foreach (var e in stage.Enemies) e.Transform.Position = e.Transform.Position with { Y = 0 };
        foreach (var e in new[] { stage.CalmZombie, stage.AngryZombie }) e.HealthCanvas!.SetActive(true);
    }

    private static SceneObject Template(Scene scene, string name)
    {
        foreach (var t in scene.Templates)
            if (t.Name == name) return t;
        throw new InvalidOperationException($"no template {name}");
    }

    private static void Flat(SceneObject o, Color colour)
    {
        var m = o.Get<MeshRenderer>()!.material;
        m.Color = colour;
        m.EmissionColor = Color.Black;
        m.Unlit = true;
    }

    /// <summary>Every mark and marking in its flat colour: the picture that says where each one's pixels are.</summary>
    private static void Mask(Stage stage)
    {
        var scene = stage.Scene;
        Flat(scene.Find<Target>()!.Circle!, KidRing);
        var zone = scene.FindByName("RescueZone")!;
        Flat(zone.Find("Base")!, Zone);
        Flat(zone.Find("Arrow")!.Find("Head")!, ZoneArrow);
        Flat(zone.Find("Lock")!.Find("Body")!, Padlock);
        foreach (var (enemy, mark) in new[] { (stage.CalmZombie, CalmMark), (stage.AngryZombie, AngryMark) })
        {
            var text = enemy.SceneObject.Find("HealthCanvas")!.Find("AngerMark")!.Get<UiText>()!;
            text.color = mark;
            text.outlined = false;
        }
        stage.AngryZombie.slider!.fillColor = AngryBar;
        stage.AngryZombie.slider.backColor = AngryBar;
        Flat(scene.FindByName("Ground")!, Floor);
        Flat(stage.CalmZombie.SceneObject.GetInChildren<MeshRenderer>()!.SceneObject, Calm);
        Flat(stage.AngryZombie.SceneObject.GetInChildren<MeshRenderer>()!.SceneObject, Angry);
        foreach (var name in new[] { "Lava", "Water" })
            if (scene.FindByName(name) is { ActiveInHierarchy: true } hazard) Flat(hazard, Hazard);
        var markings = new List<Markings>();
        foreach (var root in scene.Roots) root.GetAllInChildren(markings);
        foreach (var m in markings)
            m.shape = m.shape!.InColour(Color.Black, Markings.Single(k => k.Name == m.shape.Name).Mask);
    }

    [Theory]
    [InlineData(640, 480)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Marks_stay_apart_in_colour_under_every_filter_and_their_markings_stand_out_without_colour(int width, int height)
    {
        var size = (width, height);
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-markers-").FullName;
        foreach (var (look, marked) in new[]
                 {
                     (Look.Day, new[] { Marks.RipplesName, Marks.SpeedArrowsName, Marks.TailName }),
                     (Look.BossFight, new[] { Marks.CracksName, Marks.CrownName }),
                 })
        {
            string shot = $"{width}x{height}-{look}";
            var mask = Shoot(folder, $"{shot}-mask", size, look, ColourFilter.None, Mask);
            var marks = new[] { ("the kid's circle", KidRing), ("the rescue zone", Zone), ("the floor", Floor), ("the calm zombie", Calm),
                ("the angry zombie", Angry), (look == Look.Day ? "the water" : "the lava", Hazard),
                // The open zone's arrow, the locked zone's padlock in its place; the angry zombie's "!".
                look == Look.Day ? ("the zone's arrow", ZoneArrow) : ("the zone's padlock", Padlock), ("the angry zombie's mark", AngryMark) };
            var regions = marks.Concat(Markings.Where(m => marked.Contains(m.Name)).Select(m => (m.Name, m.Mask)))
                .ToDictionary(m => m.Item2, m => (Name: m.Item1, Pixels: Pixels(mask, m.Item2)));
            // Marks and markings of a few pixels would prove nothing: each must be seen, at the smallest window too.
            // The "!" is a glyph, whose smoothed edges are not its flat colour: its stroke alone is counted.
            foreach (var (colour, (name, pixels)) in regions)
            {
                int least = colour == AngryMark ? 15 : 30;
                Assert.True(pixels.Count >= least, $"{shot}: {name} has {pixels.Count} pixels in sight, under {least} ({folder})");
            }
            Bang(shot, folder, regions[AngryMark].Pixels, Pixels(mask, AngryBar));
            // Calm wears no mark, and the zone shows its arrow or its padlock, never both.
            Assert.Empty(Pixels(mask, CalmMark));
            Assert.Empty(Pixels(mask, look == Look.Day ? Padlock : ZoneArrow));

            PngImage? bare = null;
            foreach (var filter in Enum.GetValues<ColourFilter>())
            {
                var image = Shoot(folder, $"{shot}-{filter}", size, look, filter);
                bare ??= image;
                Vector3 Seen(Color c) => ColourFilters.Simulate(filter, Mean(image, regions[c].Pixels));
                var pairs = new List<(Color, Color)> { (KidRing, Zone), (Calm, Angry) };
                if (look == Look.BossFight) pairs.Add((Hazard, Floor));
                foreach (var (a, b) in pairs)
                {
                    float apart = Vector3.Distance(Seen(a), Seen(b));
                    Note(folder, $"{shot}, {filter}: {regions[a].Name} / {regions[b].Name} {apart:0.000}");
                    Assert.True(apart >= Apart,
                        $"{shot}, {filter}: {regions[a].Name} and {regions[b].Name} look {apart:0.000} apart, under {Apart} ({folder})");
                }
                if (filter != ColourFilter.None)
                {
                    // What the filter is for: green calm and red angry look close to a viewer without it; through it, further apart.
                    Vector3 SeenBare(Color c) => ColourFilters.Simulate(filter, Mean(bare, regions[c].Pixels));
                    float before = Vector3.Distance(SeenBare(Calm), SeenBare(Angry)), after = Vector3.Distance(Seen(Calm), Seen(Angry));
                    Note(folder, $"{shot}, {filter}: calm / angry {before:0.000} to that viewer without the filter");
                    Assert.True(after > before, $"{shot}, {filter}: calm and angry look {after:0.000} apart through the filter, {before:0.000} without");
                    continue;
                }
                // A marking says what it marks without colour: it is lighter or darker than what it is drawn on.
                foreach (var (name, colour, on) in Markings.Where(m => marked.Contains(m.Name)))
                {
                    float contrast = MathF.Abs(Brightness(Mean(image, regions[colour].Pixels)) - Brightness(Mean(image, regions[on].Pixels)));
                    Note(folder, $"{shot}: {name} on {regions[on].Name} {contrast:0.000} in brightness, {regions[colour].Pixels.Count} pixels");
                    Assert.True(contrast >= Contrast, $"{shot}: the {name} differ from {regions[on].Name} by {contrast:0.000} in brightness ({folder})");
                }
            }
        }
    }

    /// <summary>
    /// The angry "!" reads in the smallest window: a letter of some height whose stroke is wider than a hairline, standing
    /// over the health bar and clear of it.
    /// </summary>
    private static void Bang(string shot, string folder, List<(int X, int Y)> mark, List<(int X, int Y)> bar)
    {
        Assert.NotEmpty(bar);
        int top = mark.Min(p => p.Y), bottom = mark.Max(p => p.Y);
        int stroke = mark.GroupBy(p => p.Y).Max(row => row.Count());
        int barTop = bar.Min(p => p.Y), barLeft = bar.Min(p => p.X), barRight = bar.Max(p => p.X);
        Note(folder, $"{shot}: the \"!\" {bottom - top + 1} pixels high, its stroke {stroke} wide, {barTop - bottom - 1} pixels over the bar");
        Assert.True(bottom - top + 1 >= BangHeight, $"{shot}: the \"!\" is {bottom - top + 1} pixels high, under {BangHeight} ({folder})");
        Assert.True(stroke >= BangStroke, $"{shot}: the \"!\"'s stroke is {stroke} pixels wide, under {BangStroke} ({folder})");
        Assert.True(barTop - bottom - 1 >= 2, $"{shot}: the \"!\" comes down to {barTop - bottom - 1} pixels over the health bar ({folder})");
        Assert.All(mark, p => Assert.InRange(p.X, barLeft, barRight));
    }

    /// <summary>The smallest height of the "!"'s flat stroke in pixels, and its width: the dot and the bar of a letter that reads.</summary>
    private const int BangHeight = 16, BangStroke = 3;

    /// <summary>The figures measured, kept beside the pictures for whoever looks at a failure.</summary>
    private static void Note(string folder, string line) => File.AppendAllText(Path.Combine(folder, "figures.txt"), line + "\n");

    /// <summary>How much lighter or darker a marking must be than what it sits on, 0 to 1.</summary>
    private const float Contrast = 0.15f;

    private static float Brightness(Vector3 rgb) => 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;

    private static List<(int X, int Y)> Pixels(PngImage mask, Color c)
    {
        var list = new List<(int X, int Y)>();
        for (int y = 0; y < mask.Height; y++)
        for (int x = 0; x < mask.Width; x++)
            if (Is(mask[x, y], c)) list.Add((x, y));
        return list;
    }

    private static bool Is((byte R, byte G, byte B) p, Color c) =>
        Math.Abs(p.R - c.R * 255) <= 6 && Math.Abs(p.G - c.G * 255) <= 6 && Math.Abs(p.B - c.B * 255) <= 6;

    private static Vector3 Mean(PngImage image, List<(int X, int Y)> pixels)
    {
        var sum = Vector3.Zero;
        foreach (var (x, y) in pixels)
        {
            var (r, g, b) = image[x, y];
            sum += new Vector3(r, g, b);
        }
        return sum / pixels.Count / 255f;
    }
}
