using System.Globalization;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The upgrade panel: heart capacity (3 to 7) and running speed (levels 0 to 7) bought with coins. Reads the
/// saved levels, lights the indicators, shows the next price and hands capacity and speed to the character.
/// </summary>
/// <remarks>
/// The saved levels are taken as stored, even when a hand-edited store puts them outside 3..7 or 0..7: the
/// indicator rows light only the entries they have, the speed table is read only inside its range, prices stop
/// at the ends of the integer range and never go below nothing, so an odd level can neither crash the panel nor
/// pay the player for a purchase.
/// </remarks>
public sealed class Upgrades_Manager : Component
{
    public const int MaxHearts = 7;
    public const int MaxSpeedLevel = 7;

    public static readonly Color BoughtHeart = new(1f, 1f, 1f, 1f);
    public static readonly Color BoughtSpeed = Color.FromBytes(70, 211, 227, 255);

    public int Player_Health;
    public SceneObject[] Hearts = Array.Empty<SceneObject>();
    public UiText? heart_info;
    public UiText? heart_cost;
    public int cost;
    public int PlayerSpeed_level;
    public float[] PlayerSpeed = Array.Empty<float>();
    public SceneObject[] Speed_objs = Array.Empty<SceneObject>();
    public int speed_cost;
    public UiText? speed_info;
    public UiText? speed_cost_text;
    public Coin_Manager? coinmanager;
    public PlayerController? player;

    private PreferenceStore Store => Scene.Preferences;

    protected override void OnCreate()
    {
        if (!Store.HasKey(SaveKeys.PlayerMaxHealth)) Store.SetInt(SaveKeys.PlayerMaxHealth, 3);
        if (!Store.HasKey(SaveKeys.PlayerSpeedLevel)) Store.SetInt(SaveKeys.PlayerSpeedLevel, 0);
        GetSpeed();
        GetHealth();
    }

    /// <summary>Price of the heart after capacity <paramref name="hearts"/>.</summary>
    public static int HeartPrice(int hearts) => Price(2000L * hearts - 4000);

    /// <summary>Price of the speed level after <paramref name="level"/>.</summary>
    public static int SpeedPrice(int level) => Price(1500L * level + 1500);

    public void GetSpeed()
    {
        Scene.Log.Info("get speed");
        PlayerSpeed_level = Store.GetInt(SaveKeys.PlayerSpeedLevel);
        if (PlayerSpeed_level == MaxSpeedLevel && speed_info is not null) speed_info.text = "You reached the max Speed level !";
        SetPanelSpeed();
        SetPlayerSpeed();
    }

    public void GetHealth()
    {
        Scene.Log.Info("get health");
        Player_Health = Store.GetInt(SaveKeys.PlayerMaxHealth);
        if (Player_Health == MaxHearts && heart_info is not null) heart_info.text = "Your Heart capacity is at the maximum level !";
        cost = HeartPrice(Player_Health);
        Show(heart_cost, cost);
        SetPanelHealth();
        SetPlayerHealth();
    }

    /// <summary>Lights one indicator per bought speed level and shows the next level's price.</summary>
    public void SetPanelSpeed()
    {
        Light(Speed_objs, PlayerSpeed_level, BoughtSpeed);
        speed_cost = SpeedPrice(PlayerSpeed_level);
        Show(speed_cost_text, speed_cost);
    }

    /// <summary>Lights one indicator per heart of the capacity.</summary>
    public void SetPanelHealth() => Light(Hearts, Player_Health, BoughtHeart);

    /// <summary>Hands the capacity to the character, which refills its hearts to it.</summary>
    public void SetPlayerHealth()
    {
        if (!player.IsMissing()) player.GetMaxHealth(Player_Health);
    }

    /// <summary>
    /// Stores the running speed of the current level and hands it to the character. A level outside the speed
    /// table changes nothing: the stored speed and the character's stay what they were.
    /// </summary>
    public void SetPlayerSpeed()
    {
        if (!StoredValue.TryGet(PlayerSpeed, PlayerSpeed_level, out float levelSpeed)) return;
        Store.SetFloat(SaveKeys.PlayerSpeed, levelSpeed);
        if (!player.IsMissing()) player.GetSpeed();
    }

    public void BuyHealth()
    {
        if (Player_Health <= MaxHearts - 1)
        {
            if (coinmanager is not null && (long)coinmanager.Coins - cost >= 0)
            {
                Store.SetInt(SaveKeys.PlayerMaxHealth, Player_Health + 1);
                coinmanager.LowerCoin(cost);
                Scene.Log.Info("-Cost > 0");
                GetHealth();
            }
            // The balance copy is last frame's, set against the next level's price: this only decides the log line.
            if (coinmanager is not null && (long)coinmanager.Coins - cost < 0) Scene.Log.Info("-Cost < 0");
        }
        if (Player_Health == MaxHearts) GetHealth();
    }

    public void BuySpeed()
    {
        if (PlayerSpeed_level <= MaxSpeedLevel - 1)
        {
            if (coinmanager is not null && (long)coinmanager.Coins - speed_cost >= 0)
            {
                coinmanager.LowerCoin(speed_cost);
                Scene.Log.Info("Coins enough for Speedcost ");
                Store.SetInt(SaveKeys.PlayerSpeedLevel, PlayerSpeed_level + 1);
                PlayerSpeed_level = Store.GetInt(SaveKeys.PlayerSpeedLevel);
                GetSpeed();
            }
            if (coinmanager is not null && (long)coinmanager.Coins - speed_cost < 0) Scene.Log.Info("Not enough money to buy speed");
        }
        if (PlayerSpeed_level == MaxSpeedLevel) GetSpeed();
    }

    private static int Price(long coins) => (int)Math.Clamp(coins, 0, int.MaxValue);

    private static void Light(SceneObject[] row, int count, Color color)
    {
        int lit = Math.Min(count, row.Length);
        for (int i = 0; i < lit; i++)
        {
            var image = row[i].Get<UiImage>();
            if (image is not null) image.color = color;
            row[i].SetActive(true);
        }
    }

    private static void Show(UiText? label, int value)
    {
        if (label is not null) label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
