/*
 * Follows one heart purchase through two launches that share a temporary data folder. Launch
 * starts a game on that folder, disposing the game ends the session, and SavedInts reads what was
 * left on disk in between. The first game has to be disposed before the file is read, and Dispose
 * deletes the folder once the test is over.
 */
using System.Globalization;
using System.Text.Json;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Economy;

/// <summary>A purchase followed from the start screen's SHOP button to the file the game saves, and back into the next launch.</summary>
public sealed class SavedPurchaseTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("rescue-arena-purchase-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The second launch passes no seed, so the coins and hearts it shows are not ones the test
    /// wrote for it.
    /// </summary>
    private GameFixture Launch(Action<PreferenceStore>? seed = null) => new(seed, dataFolder: _folder);

    private Dictionary<string, int> SavedInts()
    {
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, PreferenceStore.FileName)));
        return file.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    [Fact]
    public void A_heart_bought_through_the_shop_button_is_in_the_saved_file_and_in_the_next_launchs_shop()
    {
        int price;
        using (var game = Launch(store =>
               {
                   store.SetInt(SaveKeys.FirstLaunch, 1);
                   store.SetInt(SaveKeys.PlayerCoin, 5000);
               }))
        {
            game.Run.Frames(3);
            Assert.True(game.Run.TapButton(Screens.ShopButton));
            price = int.Parse(game.Named("HeartCost").Get<UiText>()!.text, CultureInfo.InvariantCulture);
            // A price of 0 would let the balance check pass with nothing paid, and one above 5000
            // could not be bought with the seeded coins.
            Assert.InRange(price, 1, 5000);
            Assert.True(game.Run.TapButton("BuyHeartButton"));
            game.Run.Frames(2);
        } // the launch quits, and quitting flushes the store

        var saved = SavedInts();
        Assert.Equal(5000 - price, saved[SaveKeys.PlayerCoin]);
        Assert.Equal(PlayerBuilder.StartHearts + 1, saved[SaveKeys.PlayerMaxHealth]);

        using var next = Launch();
        next.Run.Frames(3);
        Assert.True(next.Run.TapButton(Screens.ShopButton));
        Assert.Equal((5000 - price).ToString(CultureInfo.InvariantCulture), next.Run.Find<Coin_Manager>().Player_Coin_Text!.text);
        // Counts the hearts from HeartLevel0 to MaxHearts - 1 whose colour equals BoughtHeart
        // exactly.
        int lit = Enumerable.Range(0, Upgrades_Manager.MaxHearts)
            .Count(i => next.Named("HeartLevel" + i).Get<UiImage>()!.color == Upgrades_Manager.BoughtHeart);
        Assert.Equal(PlayerBuilder.StartHearts + 1, lit);
        Assert.Equal(PlayerBuilder.StartHearts + 1, next.Player.Player_Health_Max);
    }
}
