namespace RescueArena.Game;

/// <summary>The devil: pays fewer coins and rests longer after a strike.</summary>
public sealed class Devil : EnemyBehaviour
{
    private static readonly int[] Coins = { 1, 2, 3, 4, 5, 5, 5, 5, 5, 5 };

    protected override int[] CoinsByBand => Coins;

    protected override float PauseAfterStrike => 5f;
}
