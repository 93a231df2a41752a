using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Layout;

/// <summary>The middle of the arena belongs to the game: the head-up display keeps off it, and the hint keeps off what the player heads for.</summary>
public class SafeAreaTests
{
    /// <summary>The run's top row (hearts, magazine, score, coins) reaches this far down; the middle three fifths of
    /// the width below it, down to the hint, are the arena's.</summary>
    private const float TopRowHeight = 112f, SafeWidthShare = 0.6f;

    private static GameFixture Run()
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        game.Run.Find<Spawner>().StopAllRoutines();
        game.Run.Seconds(3f); // the banner is up
        return game;
    }

    /// <summary>Every panel, picture and button of the run's display on screen now, but the hint and what hangs in the world.</summary>
    private static IEnumerable<(string Name, UiRect Rect)> Panels(GameFixture game, UiElement hint)
    {
        var canvas = game.Scene.Ui.CanvasSize;
        foreach (var e in game.Scene.Ui.CollectVisible())
        {
            if (e is not (UiImage or UiButton) || e.stretch || e.followWorld) continue;
            if (e == hint || IsUnder(e, hint) || HangsInWorld(e)) continue;
            yield return (e.SceneObject.Name, e.ComputeRect(canvas));
        }
    }

    private static bool IsUnder(UiElement e, UiElement parent)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
            if (p == parent) return true;
        return false;
    }

    private static bool HangsInWorld(UiElement e)
    {
        for (var p = e.ParentElement; p is not null; p = p.ParentElement)
            if (p.followWorld) return true;
        return false;
    }

    public static TheoryData<int, int> Sizes()
    {
        var sizes = new TheoryData<int, int>();
        foreach (var (width, height) in LayoutTests.Sizes) sizes.Add(width, height);
        return sizes;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Between_the_top_row_and_the_hint_the_middle_of_the_window_shows_no_panel_of_the_display(int width, int height)
    {
        using var game = Run();
        game.Run.Input.ScreenSize = new Vector2(width, height);
        // A speed boost and a charge of each timed weapon on show: everything the display can put up.
        game.Player.weaponmanager!.ak47_amount = 3;
        game.Run.Frames(3);
        var hint = game.Run.Find<TutorialHint>();
        Assert.False(hint.AtTop);
        var area = game.Scene.Ui.LayoutArea(game.Scene.Ui.CanvasSize);
        var hintRect = hint.box!.ComputeRect(game.Scene.Ui.CanvasSize);
        float side = area.Width * (1 - SafeWidthShare) / 2;
        var safe = new UiRect(area.X + side, area.Y + TopRowHeight, area.Width - 2 * side, hintRect.Y - area.Y - TopRowHeight);
        Assert.True(safe.Height > area.Height / 3, $"the safe area {safe} is hardly there");

        var inside = Panels(game, hint.box).Where(p => p.Rect.X < safe.Right && safe.X < p.Rect.Right && p.Rect.Y < safe.Bottom && safe.Y < p.Rect.Bottom)
            .Select(p => $"{p.Name} {p.Rect}").ToList();
        Assert.True(inside.Count == 0, $"in the safe area {safe}: " + string.Join(", ", inside));
    }

    /// <summary>Where the character must stand for a point of the floor to be seen at the bottom middle of the window, under the hint.</summary>
    private static Vector3 StandSoThatSeenUnderHint(GameFixture game, Vector3 mark)
    {
        var camera = Camera.Main(game.Scene)!;
        var canvas = game.Scene.Ui.CanvasSize;
        var hintRect = game.Run.Find<TutorialHint>().box!.ComputeRect(canvas);
        var offset = camera.Transform.Position - game.Player.Transform.Position;
        for (float dz = 2f; dz < 25f; dz += 0.25f)
        {
            var stand = mark + new Vector3(0f, 0f, dz);
            var eye = stand + offset;
            // The mark as the camera would see it with the character there (the camera keeps its offset and its turn).
            camera.Transform.Position = eye;
            if (camera.WorldToScreen(mark, game.Scene.Input.ScreenSize) is { } px && px.Y / game.Scene.Ui.Scale > hintRect.Y + hintRect.Height / 2)
            {
                camera.Transform.Position = game.Player.Transform.Position + offset;
                return stand;
            }
        }
        throw new InvalidOperationException("the mark is never seen under the hint");
    }

    [Fact]
    public void The_hint_goes_up_while_the_rescue_zone_lies_under_it_and_comes_back_down_when_it_does_not()
    {
        using var game = Run();
        var hint = game.Run.Find<TutorialHint>();
        var zone = game.Named("RescueZone").Transform.Position;
        // The kid's circle well away, so only the zone is under the hint.
        game.Run.Find<Target>().Transform.Position = new Vector3(15f, 0f, -15f);
        game.Player.Transform.Position = StandSoThatSeenUnderHint(game, zone);
        game.Run.Seconds(1.5f); // the camera catches up
        Assert.True(hint.AtTop, "the hint stays over the rescue zone");

        game.Player.Transform.Position = zone + new Vector3(0f, 0f, -12f);
        game.Run.Seconds(1.5f);
        Assert.False(hint.AtTop, "the hint stays up with nothing under its place at the bottom");
    }

    [Fact]
    public void The_weapon_buttons_go_faint_while_the_kid_s_circle_lies_under_them_and_still_take_presses()
    {
        using var game = Run();
        var column = game.Named("WeaponButtons").Get<UiElement>()!;
        var see = game.Named("WeaponButtons").Get<SeeThroughOverMarks>()!;
        var target = game.Run.Find<Target>();
        var camera = Camera.Main(game.Scene)!;
        var canvas = game.Scene.Ui.CanvasSize;
        var rect = column.ComputeRect(canvas);
        // A point of the floor seen in the middle of the column.
        Vector3? under = null;
        var player = game.Player.Transform.Position;
        for (float dx = 1f; dx < 30f && under is null; dx += 0.25f)
        {
            var p = new Vector3(player.X + dx, 0f, player.Z);
            if (camera.WorldToScreen(p, game.Scene.Input.ScreenSize) is { } px && px.X / game.Scene.Ui.Scale > rect.X + rect.Width / 2) under = p;
        }
        Assert.NotNull(under);
        target.Transform.Position = under!.Value;
        game.Run.Frames(2);
        Assert.True(see.Faint);
        Assert.True(column.alpha < 0.5f);
        int grenades = game.Player.weaponmanager!.grenade1_amount;
        Assert.True(game.Run.TapButton("GrenadeButton"), "a faint button is still pressed");
        Assert.Equal(grenades - 1, game.Player.weaponmanager.grenade1_amount);

        target.Transform.Position = player + new Vector3(-6f, 0f, 4f);
        game.Run.Frames(2);
        Assert.False(see.Faint);
        Assert.Equal(1f, column.alpha);
    }
}
