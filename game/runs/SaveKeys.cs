namespace RescueArena.Game;

/// <summary>
/// Every key the game keeps in the preference store, with the value a reader assumes when it is absent.
/// Keys are written at the moment their value changes, each by the component that owns it.
/// </summary>
public static class SaveKeys
{
    /// <summary>Checkpoint level: 0 until the first boss dies, then 11, 21 … 91, and 100 after the tenth.</summary>
    public const string PlayerLevel = "Player_Level";
    /// <summary>Highest score reached at any game over.</summary>
    public const string Best = "Best";
    /// <summary>1 once the control-mode choice has been shown.</summary>
    public const string FirstLaunch = "First_Launch";
    /// <summary>The coin balance.</summary>
    public const string PlayerCoin = "Player_Coin";
    /// <summary>Coins earned in the current run; 0 between runs. The name is ours, distinct from every other key.</summary>
    public const string RunCoins = "Run_Coins";
    /// <summary>Heart capacity, 3 to 7.</summary>
    public const string PlayerMaxHealth = "Player_Max_Health";
    /// <summary>Bought speed level, 0 to 7.</summary>
    public const string PlayerSpeedLevel = "PlayerSpeed_level";
    /// <summary>Running speed of the bought speed level (a float).</summary>
    public const string PlayerSpeed = "PlayerSpeed";
    public const string Grenades = "grenade1_amount";
    public const string RifleUses = "ak47_amount";
    public const string DoubleBarrelUses = "doublebarrel_amount";
    /// <summary>Control mode: 0 single joystick, 1 twin joysticks.</summary>
    public const string MultiJoystick = "Multi_Joystick";
    /// <summary>1 fixed joystick base, 0 floating.</summary>
    public const string FixedJoystick = "fixedjoystick";
    public const string SkinColor = "Selected_Skin_Color";
    public const string ShirtColor = "Selected_Shirt_Color";
    public const string PantsColor = "Selected_Pants_Color";
    public const string ShoeColor = "Selected_Shoe_Color";
    public const string HairColor = "Selected_Hair_Color";
    public const string PreferedModel = "PreferedModel";

    /// <summary>
    /// Integer keys with the value assumed when absent (colour and model keys are only read when present).
    /// Keys with a lazily written default are written by their owner at its creation.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> IntDefaults = new Dictionary<string, int>
    {
        [PlayerLevel] = 0,
        [Best] = 0,
        [FirstLaunch] = 0,
        [PlayerCoin] = 0,
        [RunCoins] = 0,
        [PlayerMaxHealth] = 3,
        [PlayerSpeedLevel] = 0,
        [Grenades] = 5,
        [RifleUses] = 5,
        [DoubleBarrelUses] = 0,
        [MultiJoystick] = 0,
        [FixedJoystick] = 0,
    };

    /// <summary>Float keys with the value assumed when absent.</summary>
    public static readonly IReadOnlyDictionary<string, float> FloatDefaults = new Dictionary<string, float>
    {
        [PlayerSpeed] = 0f,
    };
}
