using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The run's weapon buttons down the right edge, above the aim stick: grenade, rifle and double barrel, each
/// with its count (the heads-up display keeps them current) and its bound key. Their bound keys and pad buttons press them too.
/// </summary>
internal static class WeaponButtons
{
    /// <summary>
    /// Width and height must stay equal for the buttons to be round, because the corner radius is
    /// half the width: 44 for 88.
    /// </summary>
    public static readonly Vector2 Size = new(88, 88);

    public sealed record Buttons(UiButton Grenade, UiButton Rifle, UiButton DoubleBarrel);

    public static Buttons Build(SceneObject controls, PlayerController player, Weapon_Manager weapons, In_Game_UI hud)
    {
        // The column's own rectangle (its buttons hang from its right edge's middle as from the window's), so it can
        // let the kid's circle and the rescue zone show through where they lie under it.
        var column = Group(controls, "WeaponButtons");
        var columnRect = column.Get<UiGroup>()!;
        (columnRect.stretch, columnRect.anchor, columnRect.pivot, columnRect.size) = (false, Right, Right, new Vector2(Size.X + 48, 480));
        column.Add(new SeeThroughOverMarks
        {
            group = columnRect, target = player._target, circleRadius = Arena.KidCircleRadius + 0.4f,
            rescueZone = player.rescue_zone?.Find("Base"), zoneRadius = Arena.RescueZoneRadius + 0.4f,
        });
        UiButton Make(string name, Sprite icon, Color tint, Color color, float y, string action, UiCall call,
            Action<UiText> counter)
        {
            var button = Button(column, name, "", Right, new Vector2(-24, y), Size, color, call);
            button.cornerRadius = Size.X / 2;
            button.pivot = Right;
            // Pressed by their keys, the pad and the pointer; the arrows run, so they never put the ring here.
            button.navigable = false;
            var o = button.SceneObject;
            Image(o, "Icon", icon, Center, new Vector2(0, -6), new Vector2(46, 46), tint);
            counter(Label(o, "Count", "0", Bottom, new Vector2(0, -4), new Vector2(80, 28), 24f));
            // The bound key at the top left, the pad's bound button at the top right, each in its half, named short
            // so that any key or button fits there.
            var cap = new Vector2(Size.X / 2 - 2, 26);
            Prompt(Label(o, "Key", "", TopLeft, new Vector2(2, 0), cap, SmallestText, Palette.TextMuted, TextAlign.Left), "{" + action + ".keycap}");
            Prompt(Label(o, "PadKey", "", TopRight, new Vector2(-2, 0), cap, SmallestText, Palette.TextMuted, TextAlign.Right), "{" + action + ".padcap}");
            o.Add(new ButtonShortcut { action = action });
            return button;
        }

        var grenade = Make("GrenadeButton", Circle, Palette.GrenadeIcon, Palette.PanelDark, -180, GameActions.Grenade,
            new UiCall(player, nameof(PlayerController.Grenade)), t => hud.grenade1_amount_text = t);
        var rifle = Make("RifleButton", BulletSprite, Palette.RifleIcon, Palette.PanelDark, -80, GameActions.Rifle,
            new UiCall(weapons, nameof(Weapon_Manager.use_AK47)), t => hud.ak47_amount_text = t);
        var doubleBarrel = Make("DoubleBarrelButton", BulletSprite, Palette.DoubleBarrelIcon, Palette.PanelDark, 20, GameActions.DoubleBarrel,
            new UiCall(player, nameof(PlayerController.DoubleBarrel)), t => hud.doublebarrel_amount_text = t);
        hud.weaponmanager = weapons;
        return new Buttons(grenade, rifle, doubleBarrel);
    }
}
