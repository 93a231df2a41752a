/*
 * Seeds the store with integers at or near the limits, plays a short run through the real game and
 * reads the score, balance and run coins back. Sums that would pass int.MaxValue must stay there,
 * while negative values count up normally. The seeds go in through the fixture's constructor,
 * before StartRun, because the run takes its starting values from them.
 */
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Runs;

/// <summary>Hand-edited saves at the ends of the integer range: read as stored, and nothing grown from them wraps.</summary>
public class StoredExtremesTests
{
    /// <summary>
    /// From MaxValue - 1 the first rescue reaches the top and the second stays there; from -1 the
    /// two rescues give 0, then 1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 1, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 1)]
    [InlineData(-1, 0)]
    public void A_stored_checkpoint_starts_the_score_as_stored_and_a_rescue_never_wraps_it(int checkpoint, int afterOneRescue)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerLevel, checkpoint);
        });
        game.StartRun();
        var target = game.Run.Find<Target>();
        Assert.Equal(checkpoint, target.GetScore());
        Assert.Equal(checkpoint, game.Run.Find<LevelManager>().starting_level);

        target.KidRescued();
        target.KidRescued();
        // The guard keeps the test's own + 1 from wrapping when the top was already reached.
        int expected = afterOneRescue == int.MaxValue ? int.MaxValue : afterOneRescue + 1;
        Assert.Equal(expected, target.GetScore());
        game.Manager.GameOver();
        // A score below zero leaves the best at 0, and neither rescues nor game over move the
        // stored checkpoint.
        Assert.Equal(Math.Max(0, expected), game.Store.GetInt(SaveKeys.Best));
        Assert.Equal(checkpoint, game.Store.GetInt(SaveKeys.PlayerLevel));
    }

    /// <summary>
    /// The two kills pay 20 + 5 = 25, so MaxValue - 10 would overshoot by 15 and must stop at the
    /// top.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 10, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 25)]
    public void The_coin_tally_into_a_stored_balance_stops_at_the_top_instead_of_wrapping(int balance, int expected)
    {
        using var game = new GameFixture(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            store.SetInt(SaveKeys.PlayerCoin, balance);
        });
        game.StartRun();
        game.Manager.IncreaseCoinbyEnemy(20);
        game.Manager.IncreaseCoinbyEnemy(5);
        game.Manager.GameOver();
        Assert.Equal(expected, game.Store.GetInt(SaveKeys.PlayerCoin));
    }

    [Fact]
    public void Run_coins_stop_at_the_top_however_many_kills_pay_in()
    {
        using var game = new GameFixture(store => store.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        // One coin below the top, so the next 5 would overshoot by 4.
        game.Manager.IncreaseCoinbyEnemy(int.MaxValue - 1);
        game.Manager.IncreaseCoinbyEnemy(5);
        Assert.Equal(int.MaxValue, game.Store.GetInt(SaveKeys.RunCoins));
        Assert.Equal(int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            game.Named("In_Game_Total_Coin").Get<UiText>()!.text);
    }
}
