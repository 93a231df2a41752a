/*
 * Gives EnemyBehaviour the zombie's coin table and strike pause.
 */
namespace RescueArena.Game;

/// <summary>The zombie.</summary>
public sealed class Enemy : EnemyBehaviour
{
    /// <summary>
    /// Needs ten entries, one per level band: level 25 is band 2, paying 7.
    /// </summary>
    private static readonly int[] Coins = { 5, 6, 7, 10, 10, 15, 20, 25, 30, 35 };

    protected override int[] CoinsByBand => Coins;

    protected override float PauseAfterStrike => 1f;
}
