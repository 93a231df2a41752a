using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>The game's colours: warm and saturated on a calm floor.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex(0xa8dcf5);
    public static readonly Color Ambient = Color.FromHex(0x575d6e);
    public static readonly Color Sun = Color.FromHex(0xfff2d8);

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
    public static readonly Color RescueZone = Color.FromHex(0x2ecc71);
    public static readonly Color KidCircle = Color.FromHex(0xffd23f);

    public static readonly Color Skin = Color.FromHex(0xf1c27d);
    public static readonly Color Shirt = Color.FromHex(0xff4757);
    public static readonly Color Pants = Color.FromHex(0x2f3e9e);
    public static readonly Color Shoes = Color.FromHex(0x3b2a20);
    public static readonly Color Hair = Color.FromHex(0x4a2c17);
    public static readonly Color Gun = Color.FromHex(0x2d3436);

    public static readonly Color PanelDark = Color.FromHex(0x1e2235, 0.88f);
    public static readonly Color PanelLight = Color.FromHex(0xffffff, 0.15f);
    public static readonly Color ButtonBlue = Color.FromHex(0x2e86de);
    public static readonly Color ButtonGreen = Color.FromHex(0x27ae60);
    public static readonly Color ButtonRed = Color.FromHex(0xe74c3c);
    public static readonly Color ButtonOrange = Color.FromHex(0xf39c12);
    public static readonly Color Gold = Color.FromHex(0xffc93c);
    public static readonly Color TextWhite = Color.White;
    public static readonly Color TextMuted = Color.FromHex(0xd6dbe8);

    public static Color Lighter(Color c, float amount = 0.2f) => Color.Lerp(c, Color.White, amount) with { A = c.A };
    public static Color Darker(Color c, float amount = 0.2f) => Color.Lerp(c, Color.Black, amount) with { A = c.A };
}
