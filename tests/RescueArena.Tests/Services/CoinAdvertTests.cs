/*
 * Opens the shop in the real scene and follows its coin advert from load to payout. ShopOpen
 * configures the provider, taps into the shop and waits for the load; the tests then watch the
 * advert to the end, close it early or find it missing. Coins are paid at the reward, not at the
 * close, and closing the card either way requests the next advert.
 */
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Services;

/// <summary>The shop's coin advert on the real scene.</summary>
public class CoinAdvertTests
{
    /// <summary>
    /// The provider is configured through the fixture's constructor, so the setting is in place
    /// before the shop's advert is first requested.
    /// </summary>
    private static GameFixture ShopOpen(Action<LocalAdProvider>? adverts = null)
    {
        var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1), adverts: adverts);
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.ShopButton));
        game.Run.Seconds(0.5f);
        return game;
    }

    [Fact]
    public void A_watched_coin_advert_pays_exactly_its_coin_amount_whatever_the_provider_reports_and_the_next_one_loads()
    {
        // 999 gems differ from the shop's own coin amount, so a payout taken from the provider's
        // report would show up in the balance.
        using var game = ShopOpen(a => { a.RewardAmount = 999; a.RewardType = "gems"; });
        var advert = game.Run.Find<WatchToEarnCoin>();
        Assert.True(advert.coin_amount > 0);
        int before = game.Store.GetInt(SaveKeys.PlayerCoin);
        Assert.True(game.Named("CoinAdButton").ActiveInHierarchy);
        Assert.Equal("Reklam Yüklendi.", advert.AdManagerText!.text);

        Assert.True(game.Run.TapButton("CoinAdButton"));
        game.Run.Seconds(game.Adverts.RewardSeconds + 0.1f);
        Assert.Equal(before + advert.coin_amount, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal((before + advert.coin_amount).ToString(), game.Named("Player_Coin_Text").Get<UiText>()!.text);
        Assert.True(advert.is_watched);
        // The pop waits for the card to go, as everything in the game does.
        Assert.True(advert.animator!.IsTriggerSet("WatchedandEarned"));
        // The log repeats the provider's figures although the payment ignored them.
        Assert.Contains("HandleRewardedAdRewarded event received for 999 gems", game.Run.Log.Lines);

        // Read just before the close, so the difference of exactly 1 belongs to the close itself.
        long requests = game.Adverts.LoadRequests;
        game.Run.Tap(AdvertCard.CloseButton(game.Scene.Ui.CanvasSize).Center);
        Assert.Equal("ReklamKapatıldı gönderildi", advert.AdManagerText.text);
        Assert.Equal(requests + 1, game.Adverts.LoadRequests);
        // The trigger was set under the card; one frame after it has gone, the animator acts on
        // it.
        game.Run.Frame();
        Assert.Equal("Pop", advert.animator.CurrentState);
        game.Run.Seconds(game.Adverts.LoadSeconds + 0.1f);
        Assert.True(game.Named("CoinAdButton").ActiveInHierarchy);
        // Paid once only: closing pays nothing more.
        Assert.Equal(before + advert.coin_amount, game.Store.GetInt(SaveKeys.PlayerCoin));
    }

    [Fact]
    public void Closing_the_coin_advert_early_pays_nothing_and_loads_the_next_one()
    {
        using var game = ShopOpen();
        var advert = game.Run.Find<WatchToEarnCoin>();
        int before = game.Store.GetInt(SaveKeys.PlayerCoin);
        Assert.True(game.Run.TapButton("CoinAdButton"));
        // Still short of the reward time, so the card is closed through its early button and
        // nothing has been earned.
        game.Run.Seconds(1f);
        long requests = game.Adverts.LoadRequests;
        game.Run.Tap(AdvertCard.EarlyCloseButton(game.Scene.Ui.CanvasSize).Center);

        Assert.Equal(before, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.False(advert.is_watched);
        Assert.Equal(requests + 1, game.Adverts.LoadRequests);
    }

    [Fact]
    public void Offline_the_coin_button_stays_hidden_and_its_status_says_the_advert_did_not_load()
    {
        using var game = ShopOpen(a => a.Fill = 0);
        game.Run.Seconds(1f);
        // ActiveSelf shows that the button itself is switched off, not merely hidden by a closed
        // parent; the retry button has to be truly on screen.
        Assert.False(game.Named("CoinAdButton").ActiveSelf);
        Assert.Equal("Reklam Yüklenemedi", game.Named("CoinAdStatus").Get<UiText>()!.text);
        Assert.True(game.Named("CoinAdRetryButton").ActiveInHierarchy);
    }
}
