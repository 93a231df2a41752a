using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>The game's colours: warm and saturated on a calm floor.</summary>
public static class Palette
{
    /// <summary>The sun's own colour at full strength: a warm light, not a white one.</summary>
    public static readonly Color Sun = Color.FromHex(0xbfb6a2);

    public static readonly Color Grass = Color.FromHex(0x7cc45a);
    public static readonly Color GrassDark = Color.FromHex(0x5fa447);
    public static readonly Color Sand = Color.FromHex(0xe8d39a);
    public static readonly Color Stone = Color.FromHex(0x9a9590);
    public static readonly Color StoneDark = Color.FromHex(0x77726d);
    public static readonly Color Wood = Color.FromHex(0xb9793e);
    public static readonly Color WoodDark = Color.FromHex(0x8a552a);
    public static readonly Color Leaves = Color.FromHex(0x3f9b4a);
    public static readonly Color LeavesLight = Color.FromHex(0x5cbf5a);
    public static readonly Color Trunk = Color.FromHex(0x7a4e2d);
    public static readonly Color Water = Color.FromHex(0x3aa7e8);
    public static readonly Color Lava = Color.FromHex(0xff6a1a);
    public static readonly Color LavaGlow = Color.FromHex(0xff4500);
    /// <summary>The molten patches on the lava, hotter than the rest.</summary>
    public static readonly Color LavaHot = Color.FromHex(0xffb32e);
    /// <summary>The dark cracks across the lava's crust, and the pale ripples on the water: the two told apart in shape.</summary>
    public static readonly Color LavaCrack = Color.FromHex(0x1a0f0b);
    public static readonly Color Ripple = Color.FromHex(0xe6f6ff);
    public static readonly Color RescueZone = Color.FromHex(0x2ecc71);
    public static readonly Color KidCircle = Color.FromHex(0xffd23f);
    public static readonly Color Snow = Color.FromHex(0xf4f8ff);
    public static readonly Color SnowDrift = Color.FromHex(0xe3ecfa);
    public static readonly Color WarningText = Color.FromHex(0xff6b6b);
    public static readonly Color PowerUp = Color.FromHex(0x74b9ff);
    public static readonly Color PowerUpGlow = Color.FromHex(0x0984e3);
    /// <summary>The speed arrows on a power-up's ring.</summary>
    public static readonly Color PowerUpArrow = Color.White;

    public static readonly Color Skin = Color.FromHex(0xf1c27d);
    public static readonly Color Shirt = Color.FromHex(0xff4757);
    public static readonly Color Pants = Color.FromHex(0x2f3e9e);
    public static readonly Color Shoes = Color.FromHex(0x3b2a20);
    public static readonly Color Hair = Color.FromHex(0x4a2c17);
    public static readonly Color Gun = Color.FromHex(0x2d3436);
    public static readonly Color Eyes = Color.FromHex(0x1e1e1e);
    public static readonly Color MuzzleFlash = Color.FromHex(0xfff3b0);
    public static readonly Color MuzzleFlashGlow = Color.FromHex(0xffc93c);
    public static readonly Color Tracer = Color.FromHex(0xfff1a8);
    /// <summary>
    /// Added to Tracer byte by byte, red and green go past 255 and blue reaches 168 + 63 = 231,
    /// which leaves a pale, nearly white yellow.
    /// </summary>
    public static readonly Color TracerGlow = Color.FromHex(0xffd23f);
    public static readonly Color RunDust = Color.FromHex(0xd8c8a0);
    public static readonly Color Splash = Color.FromHex(0xbfe9ff);
    public static readonly Color Ash = Color.FromHex(0x333333);
    public static readonly Color PlayerBlood = Color.FromHex(0xb3001b);
    public static readonly Color DeathSmoke = Color.FromHex(0x6c6c7a);
    public static readonly Color KidShirt = Color.FromHex(0xffd23f);
    public static readonly Color KidHair = Color.FromHex(0xb5651d);

    public static readonly Color ZombieSkin = Color.FromHex(0x8fae7a);
    public static readonly Color ZombieAngry = Color.FromHex(0xc0392b);
    public static readonly Color ZombieShirt = Color.FromHex(0x5d6d5a);
    public static readonly Color ZombiePants = Color.FromHex(0x4a4e5c);
    public static readonly Color BossShirt = Color.FromHex(0x3d2b4f);
    public static readonly Color DevilSkin = Color.FromHex(0xb0192c);
    public static readonly Color DevilAngry = Color.FromHex(0xff2a1a);
    public static readonly Color DevilPants = Color.FromHex(0x2b1b1b);
    public static readonly Color Horn = Color.FromHex(0xf5e6c8);
    public static readonly Color DevilTail = Color.FromHex(0x6e0f1a);
    public static readonly Color Crown = Color.FromHex(0xffd23f);
    public static readonly Color EnemyEyes = Color.FromHex(0xfff3a0);
    public static readonly Color EnemyMouth = Color.FromHex(0x2a1010);
    public static readonly Color Blood = Color.FromHex(0xc0001e);
    public static readonly Color BloodDark = Color.FromHex(0x5c000e);
    public static readonly Color SpawnDust = Color.FromHex(0x6b5b95);
    /// <summary>The dark the smoke of spawns and deaths fades into.</summary>
    public static readonly Color Dusk = Color.FromHex(0x2c2c3a);
    public static readonly Color HealthBarFill = Color.FromHex(0xe74c3c);

    /// <summary>
    /// Ink's number at 0.88 alpha, so about an eighth of what lies behind still shows. Where that
    /// would make words hard to read, PanelSolid has the same blue without the alpha.
    /// </summary>
    public static readonly Color PanelDark = Color.FromHex(0x1e2235, 0.88f);
    /// <summary>The panel colour of boxes that open over another screen's words (settings, the quit question): nothing shows through.</summary>
    public static readonly Color PanelSolid = Color.FromHex(0x1e2235);
    /// <summary>
    /// White at low alpha lightens whatever is under it instead of setting a colour of its own:
    /// over Ink's 30, 34, 53 it gives about 64, 67, 83. Over white it would not show.
    /// </summary>
    public static readonly Color PanelLight = Color.FromHex(0xffffff, 0.15f);
    public static readonly Color ButtonBlue = Color.FromHex(0x2e86de);
    public static readonly Color ButtonGreen = Color.FromHex(0x27ae60);
    public static readonly Color ButtonRed = Color.FromHex(0xe74c3c);
    public static readonly Color ButtonOrange = Color.FromHex(0xf39c12);
    public static readonly Color Gold = Color.FromHex(0xffc93c);
    public static readonly Color TextWhite = Color.White;
    public static readonly Color TextMuted = Color.FromHex(0xd6dbe8);
    /// <summary>The deep blue of panels, outlines and bar backs, at full strength.</summary>
    public static readonly Color Ink = Color.FromHex(0x1e2235);
    /// <summary>Behind the start screen and the offers, and the cover of a transition.</summary>
    public static readonly Color Shade = Color.FromHex(0x0b1020);
    public static readonly Color Heart = Color.FromHex(0xff4757);
    public static readonly Color HeartEmpty = Color.FromHex(0x3d4052, 0.85f);
    /// <summary>The on-screen sticks' dark edge and shaded middle, so they read on snow.</summary>
    public static readonly Color StickEdge = Ink.WithAlpha(0.85f);
    /// <summary>
    /// Takes Ink's blue and replaces only the alpha, so both stick colours follow a change to Ink.
    /// They have to stay below it, or they would be built before Ink has its value.
    /// </summary>
    public static readonly Color StickShade = Ink.WithAlpha(0.3f);
    /// <summary>The screen's edges when the character loses a heart.</summary>
    public static readonly Color HitFlash = Color.FromHex(0xe8142c);

    // Weapons, blasts and the shop. Tracers are drawn unlit, colour plus glow: the glow stays low so the rifle's
    // read orange and the double barrel's ice blue beside the standard gun's pale yellow.
    public static readonly Color GunSteel = Color.FromHex(0x8d99ae);
    public static readonly Color RifleWood = Color.FromHex(0xa0522d);
    public static readonly Color RifleBlack = Color.FromHex(0x1e1e1e);
    public static readonly Color RifleMagazine = Color.FromHex(0x6b3a1e);
    public static readonly Color RifleFlash = Color.FromHex(0xffd08a);
    public static readonly Color RifleFlashGlow = Color.FromHex(0xff7b00);
    public static readonly Color RifleTracer = Color.FromHex(0xff8c2a);
    /// <summary>
    /// Added to RifleTracer this gives about 255, 160, 42, still orange. Much more green here would
    /// push the sum toward the standard gun's yellow.
    /// </summary>
    public static readonly Color RifleTracerGlow = Color.FromHex(0x401400);
    public static readonly Color DoubleBarrelFlashGlow = Color.FromHex(0xffe066);
    public static readonly Color DoubleBarrelTracer = Color.FromHex(0x8fe9ff);
    /// <summary>
    /// Has no red on purpose of the hue: the sum with DoubleBarrelTracer keeps red at 143 while
    /// green and blue reach full, and that gap is what makes it look blue.
    /// </summary>
    public static readonly Color DoubleBarrelTracerGlow = Color.FromHex(0x002838);
    public static readonly Color GrenadeOlive = Color.FromHex(0x4b5d23);
    public static readonly Color BlastFire = Color.FromHex(0xffd84a);
    public static readonly Color BlastFlame = Color.FromHex(0xe84118);
    public static readonly Color DrumFlame = Color.FromHex(0xffa502);
    public static readonly Color KnockOverCrate = Color.FromHex(0xd9a066);
    public static readonly Color KnockOverBarrel = Color.FromHex(0x3d7ea6);
    public static readonly Color Drum = Color.FromHex(0xd63031);
    public static readonly Color DrumBand = Color.FromHex(0xfdcb6e);
    /// <summary>
    /// Shade's number at 0.94 alpha, written out again, so a change to Shade has to be repeated
    /// here.
    /// </summary>
    public static readonly Color ShopShade = Color.FromHex(0x0b1020, 0.94f);
    public static readonly Color NotBought = Color.FromHex(0x596079, 0.9f);
    public static readonly Color GrenadeIcon = Color.FromHex(0x7c9a3a);
    public static readonly Color RifleIcon = Color.FromHex(0xff9f43);
    public static readonly Color DoubleBarrelIcon = Color.FromHex(0xc8d6e5);

    /// <summary>
    /// Moves each channel the given part of the way to white: at 0.2 a red of 30 becomes 30 + 0.2 ×
    /// 225 = 75. The blend would also pull alpha toward white's own, so the alpha of c is put back
    /// and a see-through panel stays as see-through.
    /// </summary>
    public static Color Lighter(Color c, float amount = 0.2f) => Color.Lerp(c, Color.White, amount) with { A = c.A };
    /// <summary>
    /// Moves toward black in the same way, so at 0.2 a channel of 200 becomes 160. Alpha is put
    /// back here too. It does not undo Lighter: 30 goes up to 75 and then down to 60.
    /// </summary>
    public static Color Darker(Color c, float amount = 0.2f) => Color.Lerp(c, Color.Black, amount) with { A = c.A };
}
