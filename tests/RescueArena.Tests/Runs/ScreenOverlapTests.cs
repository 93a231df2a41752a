using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

/// <summary>What a player sees on the menu screens: no button lies on another button or on the coin balance.</summary>
public class ScreenOverlapTests
{
    private static UiRect RectOf(GameFixture game, UiElement e) => e.ComputeRect(game.Scene.Ui.CanvasSize);

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    /// <summary>The visible buttons and the balance, each pair checked for a shared patch of screen.</summary>
    private static void AssertNothingOverlaps(GameFixture game, string where)
    {
        // A press anywhere on the window is a button too, but one nobody sees: it lies under everything by design.
        var canvas = game.Scene.Ui.CanvasSize;
        var shown = game.Scene.Ui.CollectVisible()
            .Where(e => e is UiButton || e.SceneObject.Name == "CoinBalance")
            .Where(e => RectOf(game, e).Width < canvas.X * 0.9f)
            .ToList();
        Assert.True(shown.Count >= 3, $"{where}: only {shown.Count} buttons show");
        for (int i = 0; i < shown.Count; i++)
        for (int j = i + 1; j < shown.Count; j++)
        {
            var a = RectOf(game, shown[i]);
            var b = RectOf(game, shown[j]);
            Assert.False(Overlap(a, b), $"{where}: {shown[i].SceneObject.Name} {a} lies on {shown[j].SceneObject.Name} {b}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    public void Start_screen_shop_and_item_shop_buttons_lie_clear_of_each_other_and_of_the_balance(int width, int height)
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Input.ScreenSize = new Vector2(width, height);
        game.Run.Frames(3);
        AssertNothingOverlaps(game, "start screen");

        Assert.True(game.Run.TapButton(Screens.ShopButton));
        game.Run.Frame();
        AssertNothingOverlaps(game, "shop");

        Assert.True(game.Run.TapButton(Screens.ItemsButton));
        game.Run.Frame();
        Assert.True(game.Named("ItemShopScreen").ActiveInHierarchy);
        AssertNothingOverlaps(game, "item shop");
    }

    [Theory]
    [InlineData("SettingsScreen")]
    [InlineData("QuitDialog")]
    public void Boxes_that_open_over_the_start_screen_s_words_let_none_of_them_show_through(string screen)
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        var box = game.Named(screen).Find("Box")!.Get<UiImage>()!;
        Assert.Equal(1f, box.color.A);
    }
}
