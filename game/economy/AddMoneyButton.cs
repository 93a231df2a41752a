using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>A developer shortcut: sets the balance to exactly 100 coins (it does not add them).</summary>
public sealed class AddMoneyButton : Component
{
    public string Player_Coin = SaveKeys.PlayerCoin;
    public Coin_Manager? coinmanager;

    public void AddMoney()
    {
        Scene.Preferences.SetInt(Player_Coin, 100);
        coinmanager?.UpdateCoin();
    }
}
