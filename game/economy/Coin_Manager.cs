using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The coin balance: shows it, keeps a copy that the shops test affordability against, and is the one way the
/// shops change it. The operations do not test for a negative result; callers check what they can afford first.
/// </summary>
public sealed class Coin_Manager : Component
{
    public UiText? Player_Coin_Text;
    public string Player_Coin = SaveKeys.PlayerCoin;
    /// <summary>The stored balance as of this frame; the operations below leave it to catch up next frame.</summary>
    public int Coins;

    private PreferenceStore Store => Scene.Preferences;

    private int Balance => Store.GetInt(Player_Coin);

    protected override void OnCreate()
    {
        UpdateCoin();
        Coins = Balance;
    }

    protected override void OnFrame() => Coins = Balance;

    public void UpdateCoin()
    {
        if (Player_Coin_Text is not null) Player_Coin_Text.text = Balance.ToString(CultureInfo.InvariantCulture);
    }

    public void AddCoin(int value)
    {
        Store.SetInt(Player_Coin, StoredValue.Add(Balance, value));
        UpdateCoin();
    }

    public void LowerCoin(int value)
    {
        Store.SetInt(Player_Coin, StoredValue.Subtract(Balance, value));
        UpdateCoin();
    }

    /// <summary>Takes an item's price off the balance without refreshing the label (the item shop shows its own).</summary>
    public void UpdateCoinItem(int Cost) => Store.SetInt(Player_Coin, StoredValue.Subtract(Balance, Cost));
}
