using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Layout;

/// <summary>
/// Every screen a launch can open and the run's head-up display, at the window sizes players use: no two things
/// a player reads or presses lie on each other unless the list below says one is meant to sit on the other, and
/// nothing readable is cut off by the window's edge or lies in the banner's strip. Text is taken at the size the
/// window draws it, in the window's own font, with the window's overlays (the frame readout, the notices) in place.
/// And nothing readable is drawn at a size under <see cref="SmallestTextPixels"/> (the font's size in pixels) at any of
/// these sizes, the smallest window the game accepts among them.
/// </summary>
public class LayoutTests
{
    public static readonly (int Width, int Height)[] Sizes =
    {
        (1280, 720), (1920, 1080), (800, 600), (2560, 1080), (640, 480), (LaunchSmallest.Width, LaunchSmallest.Height),
    };

    private static class LaunchSmallest
    {
        public const int Width = DesktopHost.MinWidth, Height = DesktopHost.MinHeight;
    }

    /// <summary>Pairs of elements (by object name, either order) of which one is meant to sit on the other, with why.</summary>
    public static readonly (string A, string B, string Why)[] MeantToOverlap =
    {
        ("Magazine", "MagazineIcon", "the bullet icon sits at the gauge's end, part of it"),
    };

    private static readonly Lazy<TextMetrics?> Metrics = new(TextMetrics.Load);

    /// <summary>The smallest size text is drawn at, in window pixels.</summary>
    public const float SmallestTextPixels = 10f;

    public static TheoryData<string> ScreenNames()
    {
        var names = new TheoryData<string>();
        foreach (var name in Screens.Names) names.Add(name);
        names.Add(FirstLaunch);
        return names;
    }

    /// <summary>The start screen as the very first launch shows it, with the choice between one stick and two.</summary>
    private const string FirstLaunch = "start, first launch";

    /// <summary>Something on screen: a text's letters, a button, a slider with its knob, or an overlay of the window.</summary>
    public readonly record struct Shown(string Name, UiRect Rect, bool Readable, UiElement? Element);

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void Nothing_a_player_reads_or_presses_lies_on_anything_else_or_off_the_window_at_any_size(string screen)
    {
        var metrics = Metrics.Value;
        Assert.True(metrics is not null, "the interface's font (DejaVu Sans) is not on this machine");
        using var game = Opened(screen);
        var faults = new List<string>();
        foreach (var (width, height) in Sizes)
        {
            game.Run.Input.ScreenSize = new Vector2(width, height);
            Settle(game, metrics!);
            foreach (var fault in Faults(game.Scene, metrics!)) faults.Add($"{screen} at {width}×{height}: {fault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void At_every_interface_size_a_window_offers_nothing_lies_on_anything_else_or_off_it_either(string screen)
    {
        var metrics = Metrics.Value!;
        using var game = Opened(screen);
        var faults = new List<string>();
        int tried = 0;
        foreach (var (width, height) in Sizes)
        {
            var size = new Vector2(width, height);
            foreach (var scale in UiSystem.OfferedScales(size))
            {
                game.Run.Input.ScreenSize = size;
                game.Scene.Settings.InterfaceScale = scale;
                Settle(game, metrics);
                Assert.Equal(scale, game.Scene.Ui.Scale);
                tried++;
                foreach (var fault in Faults(game.Scene, metrics)) faults.Add($"{screen} at {width}×{height}, size {scale:P0}: {fault}");
            }
        }
        Assert.True(tried >= 10, $"only {tried} sizes offered");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_window_offers_only_the_interface_sizes_it_holds_the_layout_at_and_shows_a_larger_one_as_large_as_fits()
    {
        Assert.Equal(new[] { 0.75f, 1f }, UiSystem.OfferedScales(new Vector2(1280, 720)));
        Assert.Equal(new[] { 0.75f, 1f, 1.25f, 1.5f, 2f }, UiSystem.OfferedScales(new Vector2(2560, 1440)));
        Assert.Empty(UiSystem.OfferedScales(new Vector2(640, 400)));
        using var game = Opened("run");
        game.Run.Input.ScreenSize = new Vector2(1280, 720);
        game.Scene.Settings.InterfaceScale = 2f;
        game.Run.Frame();
        Assert.Equal(1f, game.Scene.Ui.Scale);
        game.Scene.Settings.InterfaceScale = 0.75f;
        game.Run.Frame();
        Assert.Equal(0.75f, game.Scene.Ui.Scale);
        Assert.Equal(new Vector2(1280, 720) / 0.75f, game.Scene.Ui.CanvasSize);
    }

    [Fact]
    public void Every_key_and_pad_button_has_a_cap_name_that_fits_its_half_of_a_weapon_button()
    {
        var metrics = Metrics.Value!;
        float half = RescueArena.Content.WeaponButtons.Size.X / 2 - 2;
        var wide = new List<string>();
        foreach (var key in Enum.GetValues<Key>())
            if (key is not (Key.None or Key.Count) && metrics.Measure(InputNames.Cap(key), RescueArena.Content.UiKit.SmallestText).X > half)
                wide.Add($"{key}: {InputNames.Cap(key)}");
        foreach (var pad in Enum.GetValues<PadButton>())
            if (pad != PadButton.Count && metrics.Measure(InputNames.Cap(pad), RescueArena.Content.UiKit.SmallestText).X > half)
                wide.Add($"{pad}: {InputNames.Cap(pad)}");
        Assert.True(wide.Count == 0, string.Join(", ", wide));
        // Short forms only where they are needed: a letter stays itself.
        Assert.Equal("G", InputNames.Cap(Key.G));
        Assert.Equal("RSh", InputNames.Cap(Key.RightShift));
    }

    /// <summary>What comes and goes on a screen: each is made to happen there and watched for a while, at every size.</summary>
    public static TheoryData<string, string, float> Moments() => new()
    {
        { "settings", "the high-quality warning", 0.5f },
        { "shop", "a purchase's result line", 0.5f },
        { "run", "a kill's coin pop-up", 1.2f },
        { "run", "the boss's arrival and its message", 3f },
        { "run", "the kid carried and the hint over the top", 0.5f },
        { "boss", "the boss's defeat and its message", 1f },
        { "run", "captions of a fight", 2f },
        { "boost", "the rifle out beside the boost, and a refused F", 0.5f },
        { "start", "a store link nothing opens", 0.3f },
        { "controls", "a key place counting down", 1.2f },
        { "controls", "a pad button held on a pad place", 0.5f },
        { "controls", "a clash said under the table", 0.3f },
        { "controls", "the longest key names bound", 0.2f },
        { "run", "the longest key names bound", 0.2f },
    };

    private static void Happen(GameFixture game, string what)
    {
        switch (what)
        {
            case "the high-quality warning": Assert.True(game.Run.TapButton("HighQuality")); break;
            case "a purchase's result line": Assert.True(game.Run.TapButton("BuyGrenadeButton")); break;
            case "a kill's coin pop-up": game.Manager.IncreaseCoinbyEnemy(50); break;
            case "the boss's arrival and its message":
                var target = game.Run.Find<Target>();
                while (target.GetScore() < 10) target.KidRescued();
                break;
            case "the kid carried and the hint over the top":
                game.Player.CollectedtheKid();
                // The kid's circle where the hint stands at the bottom of the screen sends the hint up.
                game.Run.Find<Target>().Transform.Position = SeenAtBottom(game);
                break;
            case "the boss's defeat and its message": game.Run.Find<LevelManager>().BossDied(1); break;
            case "captions of a fight":
                game.Scene.Settings.Captions = true;
                game.Player.Grenade();
                game.Player.Hit();
                break;
            case "a store link nothing opens":
                ((RecordingUrlOpener)game.Scene.Platform.UrlOpener).Opens = false;
                Assert.True(game.Run.TapButton("RateButton"));
                break;
            case "the rifle out beside the boost, and a refused F":
                game.Scene.Time.Paused = false;
                game.Player.weaponmanager!.use_AK47();
                game.Player.weaponmanager.use_DoubleBarrel();
                break;
            case "a key place counting down":
                Assert.True(game.Run.TapButton($"{InputActions.FrameReadout}_{BindingSlot.Key}"));
                break;
            case "a pad button held on a pad place":
                Assert.True(game.Run.TapButton($"{InputActions.FrameReadout}_{BindingSlot.Pad}"));
                game.Run.Input.PadConnected = true;
                game.Run.Input.PadButtons[(int)PadButton.RightShoulder] = true;
                break;
            case "a clash said under the table":
                Assert.True(game.Run.TapButton($"{InputActions.FrameReadout}_{BindingSlot.Key}"));
                game.Run.PressKey(Key.Backspace);
                Assert.Equal(GameActions.MenuBack, game.Run.Find<ControlsMenu>().MarkedAction);
                break;
            case "the longest key names bound": BindLongestNames(game.Scene.Input.Bindings); break;
            default: throw new ArgumentException(what);
        }
    }

    /// <summary>
    /// Every key place of every action takes a key of its own, the longest names first and the weapons' keys (whose
    /// caps are the smallest) before the rest, so each place shows about the longest name a player could give it;
    /// the weapons take the pad buttons with the longest names.
    /// </summary>
    private static void BindLongestNames(InputBindings bindings)
    {
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.None or Key.Count or Key.F11 or Key.F12))
            .OrderByDescending(k => InputNames.Of(k).Length).ToList();
        var weapons = new[] { GameActions.Grenade, GameActions.Rifle, GameActions.DoubleBarrel };
        int next = 0;
        foreach (var action in weapons.Concat(bindings.Actions.Except(weapons)).ToList())
            foreach (var slot in new[] { BindingSlot.Key, BindingSlot.SecondKey })
                bindings.BindKey(action, slot, keys[next++ % keys.Count]);
        // The pad buttons with the longest names go on the weapons too.
        bindings.BindPad(GameActions.Grenade, PadButton.Select);
        bindings.BindPad(GameActions.Rifle, PadButton.Start);
        bindings.BindPad(GameActions.DoubleBarrel, PadButton.DPadRight);
        Assert.Equal(Key.RightShift, bindings.Get(GameActions.Grenade).Key);
        Assert.Equal(PadButton.Start, bindings.Get(GameActions.Rifle).Pad);
    }

    /// <summary>A point of the floor the camera shows near the bottom middle of the window.</summary>
    private static Vector3 SeenAtBottom(GameFixture game)
    {
        var camera = Camera.Main(game.Scene)!;
        var canvas = game.Scene.Ui.CanvasSize;
        for (float dz = -2f; dz > -20f; dz -= 0.25f)
        {
            var p = new Vector3(camera.Transform.Position.X, 0f, game.Player.Transform.Position.Z + dz);
            if (camera.WorldToScreen(p, game.Scene.Input.ScreenSize) is { } px && px.Y / game.Scene.Ui.Scale > canvas.Y - 100f) return p;
        }
        throw new InvalidOperationException("no floor under the bottom of the window");
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void What_comes_and_goes_on_a_screen_lies_on_nothing_else_either(string screen, string what, float seconds)
    {
        var metrics = Metrics.Value!;
        var faults = new SortedSet<string>();
        foreach (var (width, height) in Sizes)
        {
            using var game = Opened(screen);
            game.Run.Input.ScreenSize = new Vector2(width, height);
            Settle(game, metrics);
            Happen(game, what);
            for (float t = 0; t < seconds; t += game.Run.Step)
            {
                Settle(game, metrics);
                foreach (var fault in Faults(game.Scene, metrics)) faults.Add($"{screen}, {what}, at {width}×{height}: {fault}");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>A fresh game played to the named screen as a launch with <c>--open</c> plays it, the banner up.</summary>
    internal static GameFixture Opened(string screen)
    {
        bool first = screen == FirstLaunch;
        var game = new GameFixture(store => { if (!first) store.SetInt(SaveKeys.FirstLaunch, 1); });
        if (first) screen = "start";
        // A machine without sound says so, as most test machines would (in the longer words of a launch that writes its sound).
        game.Scene.Notices.Post(DesktopHost.NoAudioButRecordingNotice, DesktopHost.NoAudioNoticeTime);
        // And a second line, as a window playback shows its keys: two lines must not squeeze the interface either.
        game.Scene.Notices.Post("Playback: Space pauses, 1 and 4 set the speed, Esc leaves", TimeSpan.FromMinutes(10));
        ScreenOpener.Open(game.Scene, screen);
        game.Run.Seconds(6f);
        return game;
    }

    /// <summary>A few frames at the new size with the overlays placed as the window places them before drawing.</summary>
    internal static void Settle(GameFixture game, TextMetrics metrics)
    {
        for (int i = 0; i < 3; i++)
        {
            game.Run.Frame();
            OverlayLayout.Place(game.Scene, readout: true, game.Scene.Notices.Current, metrics.Measure);
        }
    }

    internal static List<Shown> Collect(Scene scene, TextMetrics metrics)
    {
        var ui = scene.Ui;
        var canvas = ui.CanvasSize;
        float scale = ui.Scale;
        var shown = new List<Shown>();
        // A full-screen advert covers the interface: only what the card shows is seen.
        if (!scene.Platform.Adverts.CoversScreen)
        {
            var visible = ui.CollectVisible().ToList();
            // While a dialog or menu is up, what lies behind its shade can be neither pressed nor chosen: only the
            // topmost one counts.
            var modal = visible.LastOrDefault(e => e.modal);
            if (modal is not null) visible.RemoveAll(e => e != modal && !Within(e, modal));
            for (int index = 0; index < visible.Count; index++)
            {
                var e = visible[index];
                // Bars and labels over things in the world go with them; they are not the interface's layout.
                if (e.followWorld || e.ParentElement is { followWorld: true }) continue;
                if (HangsFromWorld(e)) continue;
                var rect = e.ComputeRect(canvas);
                if (Hidden(visible, index, rect, canvas)) continue;
                switch (e)
                {
                    case UiText { text.Length: > 0 } text when text.color.A > 0.05f:
                        shown.Add(new Shown(e.SceneObject.Name, Letters(text, rect, scale, metrics), true, e));
                        break;
                    // A press anywhere (an invisible button the size of the window) lies under everything by design.
                    case UiButton button when button.TakesInput && button.color.A > 0.01f:
                        shown.Add(new Shown(e.SceneObject.Name, rect, false, e));
                        break;
                    case UiSlider slider when slider.TakesInput:
                        // The knob stands out past the track's ends and edges.
                        float knob = MathF.Max(rect.Height * 0.85f, 6f / scale);
                        shown.Add(new Shown(e.SceneObject.Name,
                            new UiRect(rect.X - knob, rect.Center.Y - knob, rect.Width + 2 * knob, 2 * knob), false, e));
                        break;
                }
            }
            foreach (var c in scene.Immediate.Commands) shown.Add(new Shown(c.Label, c.Rect, false, null));
        }
        var (readout, notices) = OverlayLayout.Place(scene, readout: true, scene.Notices.Current, metrics.Measure);
        if (readout is { } strip)
        {
            var line = metrics.Measure(OverlayLayout.ReadoutWidest, strip.TextSize);
            shown.Add(new Shown("frame readout", Units(strip.Area.X + strip.Pad, strip.Area.Y + strip.Pad, line.X, line.Y, scale), true, null));
        }
        if (notices is { } box)
            shown.Add(new Shown("notice", Units(box.Box.X, box.Box.Y, box.Box.Width, box.Box.Height, scale), true, null));
        return shown;
    }

    /// <summary>Wholly under an opaque panel drawn after it (a dialog over the screen behind): not seen, so not in the way.</summary>
    private static bool Hidden(List<UiElement> visible, int index, UiRect rect, Vector2 canvas)
    {
        var e = visible[index];
        for (int k = index + 1; k < visible.Count; k++)
        {
            if (visible[k] is not UiImage { color.A: >= 0.99f } panel || panel.EffectiveAlpha < 0.99f) continue;
            if (Within(e, panel)) continue;
            var over = panel.ComputeRect(canvas);
            if (over.X <= rect.X && over.Y <= rect.Y && over.Right >= rect.Right && over.Bottom >= rect.Bottom) return true;
        }
        return false;
    }

    private static bool HangsFromWorld(UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
            if (p.followWorld) return true;
        return false;
    }

    private static UiRect Units(float x, float y, float w, float h, float scale) => new(x / scale, y / scale, w / scale, h / scale);

    /// <summary>Where a label's letters lie: measured at its drawn size, aligned across its box and centred up and down.</summary>
    internal static UiRect Letters(UiText text, UiRect box, float scale, TextMetrics metrics)
    {
        var size = metrics.Measure(text.text, text.fontSize * scale) / scale;
        float x = text.align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.Right - size.X,
            _ => box.X + (box.Width - size.X) / 2,
        };
        return new UiRect(x, box.Y + (box.Height - size.Y) / 2, size.X, size.Y);
    }

    internal static IEnumerable<string> Faults(Scene scene, TextMetrics metrics)
    {
        var ui = scene.Ui;
        var canvas = ui.CanvasSize;
        var shown = Collect(scene, metrics);
        var area = ui.LayoutArea(canvas);
        const float slack = 0.5f; // half a unit: edges that merely touch
        foreach (var box in Boxes(scene, shown))
        {
            var rect = box.ComputeRect(canvas);
            if (!Inside(rect, area, slack))
                yield return $"the box '{box.SceneObject.Name}' {rect} reaches out of the room the banner and the overlays leave {area}";
        }
        foreach (var small in TooSmall(scene, shown, metrics)) yield return small;
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i];
            if (a.Readable)
            {
                if (a.Rect.X < -slack || a.Rect.Y < -slack || a.Rect.Right > canvas.X + slack || a.Rect.Bottom > canvas.Y + slack)
                    yield return $"'{Say(a)}' {a.Rect} is cut by the window's edge ({canvas.X:0}×{canvas.Y:0})";
                bool overlay = a.Element is null;
                if (!overlay && Overlap(a.Rect, new UiRect(0, 0, canvas.X, ui.ReservedTop), slack))
                    yield return $"'{Say(a)}' {a.Rect} lies in the top banner's strip";
                if (!overlay && ui.ReservedBottom > 0 && Overlap(a.Rect, new UiRect(0, canvas.Y - ui.ReservedBottom, canvas.X, ui.ReservedBottom), slack))
                    yield return $"'{Say(a)}' {a.Rect} lies in the bottom banner's strip";
            }
            if (a.Element is not null && !Inside(a.Rect, area, slack))
                yield return $"'{Say(a)}' {a.Rect} reaches out of the room the banner and the overlays leave {area}";
            if (a.Readable && a.Element is not null && Holder(a.Element) is { } holder && !Inside(a.Rect, holder.ComputeRect(canvas), slack))
                yield return $"'{Say(a)}' {a.Rect} spills out of '{holder.SceneObject.Name}' {holder.ComputeRect(canvas)}, which it is written on";
            for (int j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j];
                if (!Overlap(a.Rect, b.Rect, slack) || Nested(a, b) || Meant(a.Name, b.Name)) continue;
                yield return $"'{Say(a)}' {a.Rect} lies on '{Say(b)}' {b.Rect}";
            }
        }
    }

    /// <summary>Text drawn under <see cref="SmallestTextPixels"/>: labels, the immediate-mode buttons' labels, and the overlays.</summary>
    private static IEnumerable<string> TooSmall(Scene scene, List<Shown> shown, TextMetrics metrics)
    {
        float scale = scene.Ui.Scale;
        foreach (var s in shown)
            if (s.Element is UiText text && text.fontSize * scale < SmallestTextPixels - 0.01f)
                yield return $"'{Say(s)}' is drawn {text.fontSize * scale:0.0} pixels high, under {SmallestTextPixels}";
        // The immediate-mode buttons' labels take half their height (the host draws them so).
        foreach (var c in scene.Immediate.Commands)
            if (c.Rect.Height * 0.5f * scale < SmallestTextPixels - 0.01f)
                yield return $"the label of the button '{c.Label}' is drawn {c.Rect.Height * 0.5f * scale:0.0} pixels high";
        var (readout, notices) = OverlayLayout.Place(scene, readout: true, scene.Notices.Current, metrics.Measure);
        if (readout is { } strip && strip.TextSize < SmallestTextPixels - 0.01f)
            yield return $"the frame readout is drawn {strip.TextSize:0.0} pixels high";
        if (notices is { } box && box.TextSize < SmallestTextPixels - 0.01f)
            yield return $"the notices are drawn {box.TextSize:0.0} pixels high";
    }

    private static bool Inside(UiRect r, UiRect area, float slack) =>
        r.X >= area.X - slack && r.Y >= area.Y - slack && r.Right <= area.Right + slack && r.Bottom <= area.Bottom + slack;

    /// <summary>The drawn panels that hold something shown: a box cut off by the edge or the banner cuts what it holds.</summary>
    private static IEnumerable<UiImage> Boxes(Scene scene, List<Shown> shown)
    {
        var boxes = new HashSet<UiImage>();
        foreach (var s in shown)
            for (var p = s.Element?.ParentElement; p is not null; p = p.ParentElement)
                if (p is UiImage { color.A: > 0.05f } image && !image.stretch) boxes.Add(image);
        return boxes;
    }

    /// <summary>The button or drawn panel a label is written on (the nearest one it hangs from), or null.</summary>
    private static UiElement? Holder(UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
            if (p is UiButton { color.A: > 0.01f } || p is UiImage { color.A: > 0.05f, stretch: false }) return p;
        return null;
    }

    private static string Say(Shown s) => s.Element is UiText t ? $"{s.Name}: {t.text}" : s.Name;

    private static bool Overlap(UiRect a, UiRect b, float slack) =>
        a.X < b.Right - slack && b.X < a.Right - slack && a.Y < b.Bottom - slack && b.Y < a.Bottom - slack;

    /// <summary>A label on its own button (or a button's part) sits on it by being in it.</summary>
    private static bool Nested(Shown a, Shown b)
    {
        if (a.Element is null || b.Element is null) return false;
        return Within(a.Element, b.Element) || Within(b.Element, a.Element);
    }

    private static bool Within(UiElement inner, UiElement outer)
    {
        for (var p = inner.ParentElement; p is not null; p = p.ParentElement)
            if (p == outer) return true;
        return false;
    }

    private static bool Meant(string a, string b)
    {
        foreach (var (x, y, _) in MeantToOverlap)
            if ((x == a && y == b) || (x == b && y == a)) return true;
        return false;
    }
}
