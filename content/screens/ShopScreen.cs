using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The shop, opened from the start screen: heart and speed upgrades on the left, grenades, rifle and double
/// barrel on the right, a line that says at once whether a purchase went through, and the developer shortcuts
/// only in developer mode. The coin balance shows above it, from the start screen.
/// </summary>
internal static class ShopScreen
{
    /// <summary>What each key and pad button does here, as bound; the keyboard's B opens the shop, the pad's B leaves it.</summary>
    public const string Hint = "{MenuUp} {MenuDown}: choose  ·  {Confirm}: buy  ·  " + BackHint + ": back";


    public sealed record Parts(SceneObject Screen, UiButton Open, UiButton Back, UiButton BuyHeart, UiButton BuySpeed,
        UiButton BuyGrenade, UiButton BuyRifle, UiButton BuyDoubleBarrel, UiButton? AddMoney, UiButton? Developer);

    /// <summary>
    /// The shop over the start screen, the coin balance shown over both, the shop's coin advert, and what back
    /// (Esc, the pad's Start) does over the shop; the developer shortcuts only in developer mode.
    /// </summary>
    public static Parts Build(RunScreens.Screens screens, Economy.Parts economy, bool developer)
    {
        var start = screens.Start;
        var shop = BuildScreen(start.Panel.SceneObject, start.TapToPlay, economy, developer);
        // The shop lies over the start screen: back leaves the shop before it would ask about quitting.
        screens.Back.steps.Insert(0, new BackStep(shop.Screen.Get<UiElement>()!, new UiCall(shop.Back, nameof(UiButton.Click))));
        // Built after the shop, so the balance shows over it.
        economy.Coins.Player_Coin_Text = BuildBalance(start.Panel.SceneObject, shop.Screen.Get<HidesSiblings>()!);
        BuildCoinAdvert(shop.Screen, economy.Coins);
        return shop;
    }

    /// <summary>
    /// Builds the shop under the start panel and its "SHOP" button in the tap-to-play prompt, so the button shows
    /// only with the prompt; the prompt and the rest of the start screen hide while the shop is open.
    /// </summary>
    private static Parts BuildScreen(SceneObject startPanel, SceneObject tapToPlay, Economy.Parts economy, bool developer)
    {
        var screen = Group(startPanel, "ShopScreen");
        Fill(screen, "Shade", Palette.ShopShade).blocksPointer = true;
        Label(screen, "Title", "SHOP", Top, new Vector2(0, 14), new Vector2(400, 56), 48f, Palette.Gold);

        // While open, the shop takes the place of everything else on the start screen but the balance (kept by the
        // caller); leaving brings back just what was showing.
        var open = Button(tapToPlay, Screens.ShopButton, "SHOP", BottomRight, new Vector2(-40, -40), new Vector2(240, 84),
            Palette.ButtonOrange, new UiCall(tapToPlay.Add(new PanelSwitch { show = new[] { screen } }), nameof(PanelSwitch.Apply)));
        open.SceneObject.Add(new ButtonShortcut { action = GameActions.Shop });
        KeyHint(open, "{Shop}");

        var back = Button(screen, "BackButton", "BACK", TopLeft, new Vector2(24, 24), new Vector2(220, 64), Palette.ButtonRed,
            new UiCall(screen.Add(new PanelSwitch { hide = new[] { screen } }), nameof(PanelSwitch.Apply)));
        // Esc and the pad's Start reach it through the game's back key, which knows the shop lies over the start screen.
        back.SceneObject.Add(new ButtonShortcut { action = GameActions.MenuBack });
        KeyHint(back, BackHint);

        var feedback = economy.Feedback;
        UiCall[] Buying(Component shop, string buy, string report, string? item = null) =>
            new[] { new UiCall(feedback, nameof(PurchaseFeedback.Remember)), new UiCall(shop, buy), new UiCall(feedback, report, item) };

        // ---- upgrades ----
        var upgradesBox = Panel(screen, "UpgradePanel", Left, new Vector2(40, 16), new Vector2(580, 440), Palette.PanelDark, 26f);
        var up = upgradesBox.SceneObject;
        Label(up, "Heading", "UPGRADES", Top, new Vector2(0, 14), new Vector2(540, 46), 36f, Palette.Gold);
        var upgrades = economy.Upgrades;

        Label(up, "HeartsCaption", "HEARTS", TopLeft, new Vector2(24, 70), new Vector2(220, 40), 30f, align: TextAlign.Left);
        upgrades.Hearts = new SceneObject[Upgrades_Manager.MaxHearts];
        for (int i = 0; i < upgrades.Hearts.Length; i++)
            upgrades.Hearts[i] = Image(up, "HeartLevel" + i, UiKit.Heart, TopLeft, new Vector2(24 + i * 46, 116), new Vector2(40, 36),
                Palette.NotBought).SceneObject;
        upgrades.heart_info = Label(up, "HeartInfo", "Start every run with one more heart", TopLeft, new Vector2(24, 158),
            new Vector2(360, 30), 20f, Palette.TextMuted, TextAlign.Left);
        upgrades.heart_cost = Price(up, "HeartCost", 70);
        var buyHeart = Button(up, "BuyHeartButton", "BUY", TopRight, new Vector2(-24, 118), new Vector2(150, 62), Palette.ButtonGreen,
            Buying(upgrades, nameof(Upgrades_Manager.BuyHealth), nameof(PurchaseFeedback.ReportHeart)));

        Label(up, "SpeedCaption", "SPEED", TopLeft, new Vector2(24, 226), new Vector2(220, 40), 30f, align: TextAlign.Left);
        upgrades.Speed_objs = new SceneObject[Upgrades_Manager.MaxSpeedLevel];
        for (int i = 0; i < upgrades.Speed_objs.Length; i++)
        {
            var bar = up.CreateChild("SpeedLevel" + i).Add(new UiImage
            {
                anchor = TopLeft, pivot = TopLeft, position = new Vector2(24 + i * 46, 282 - i * 3), size = new Vector2(38, 16 + i * 3),
                color = Palette.NotBought, cornerRadius = 5f,
            });
            upgrades.Speed_objs[i] = bar.SceneObject;
        }
        upgrades.speed_info = Label(up, "SpeedInfo", "Run faster, every run", TopLeft, new Vector2(24, 316), new Vector2(360, 30), 20f,
            Palette.TextMuted, TextAlign.Left);
        upgrades.speed_cost_text = Price(up, "SpeedCost", 228);
        var buySpeed = Button(up, "BuySpeedButton", "BUY", TopRight, new Vector2(-24, 276), new Vector2(150, 62), Palette.ButtonGreen,
            Buying(upgrades, nameof(Upgrades_Manager.BuySpeed), nameof(PurchaseFeedback.ReportSpeed)));
        Label(up, "Note", "Upgrades stay bought for good.", Bottom, new Vector2(0, -14), new Vector2(540, 30), 20f, Palette.TextMuted);

        // ---- weapons ----
        var weaponsBox = Panel(screen, "WeaponShop", Right, new Vector2(-40, 16), new Vector2(580, 440), Palette.PanelDark, 26f);
        var shop = weaponsBox.SceneObject;
        Label(shop, "Heading", "WEAPONS", Top, new Vector2(0, 14), new Vector2(540, 46), 36f, Palette.Gold);
        var weapons = economy.Weapons;
        UiButton Row(string name, string title, string info, Sprite icon, Color tint, float y, int price, Action<UiText> owned, string buy,
            string item)
        {
            Image(shop, name + "Icon", icon, TopLeft, new Vector2(24, y + 14), new Vector2(56, 56), tint);
            Label(shop, name + "Name", title, TopLeft, new Vector2(96, y), new Vector2(260, 40), 30f, align: TextAlign.Left);
            Label(shop, name + "Info", info, TopLeft, new Vector2(96, y + 38), new Vector2(300, 28), 20f, Palette.TextMuted, TextAlign.Left);
            Label(shop, name + "OwnedCaption", "OWNED", TopLeft, new Vector2(96, y + 70), new Vector2(90, 30), 20f, Palette.TextMuted,
                TextAlign.Left);
            owned(Label(shop, name + "Owned", "0", TopLeft, new Vector2(186, y + 68), new Vector2(120, 32), 26f, align: TextAlign.Left));
            var cost = Price(shop, name + "Cost", y);
            cost.text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return Button(shop, "Buy" + name + "Button", "BUY", TopRight, new Vector2(-24, y + 48), new Vector2(150, 60), Palette.ButtonGreen,
                Buying(weapons, buy, nameof(PurchaseFeedback.ReportWeapon), item));
        }
        var buyGrenade = Row("Grenade", "GRENADE", "Throw it into a crowd", Circle, Palette.GrenadeIcon, 66, weapons.grenade1_cost,
            t => weapons.grenade1_amount_text = t, nameof(Weapon_Manager.Buy_Grenade1), "a grenade");
        var buyRifle = Row("Rifle", "RIFLE", $"{weapons.weapon_time} s of rapid fire", BulletSprite, Palette.RifleIcon, 188, weapons.ak47_cost,
            t => weapons.ak47_amount_text = t, nameof(Weapon_Manager.Buy_AK47), "a rifle charge");
        var buyDouble = Row("DoubleBarrel", "DOUBLE BARREL", $"{weapons.weapon_time} s of three-shot blasts", BulletSprite, Palette.DoubleBarrelIcon,
            310, weapons.doublebarrel_cost, t => weapons.doublebarrel_amount_text = t, nameof(Weapon_Manager.Buy_DoubleBarrel),
            "a double-barrel charge");

        // Under both panels, above the keys' hint: the line says at once whether a purchase went through, over nothing.
        feedback.message = Label(screen, "PurchaseMessage", "", Bottom, new Vector2(0, -46), new Vector2(1000, 34), 24f);
        Prompt(Label(screen, "Hint", "", Bottom, new Vector2(0, -16), new Vector2(1000, 26), UiKit.SmallestText, Palette.TextMuted), Hint);

        UiButton? addMoney = null, maxAll = null;
        if (developer)
        {
            addMoney = Button(screen, "AddMoneyButton", "DEV: 100 COINS", BottomLeft, new Vector2(24, -10), new Vector2(220, 40),
                Palette.ButtonBlue, new UiCall(economy.AddMoney, nameof(AddMoneyButton.AddMoney)));
            maxAll = Button(screen, "DovucumButton", "DEV: MAX ALL", BottomRight, new Vector2(-24, -10), new Vector2(220, 40),
                Palette.ButtonBlue, new UiCall(economy.Developer, nameof(Talvoren.Dovucum)));
        }

        screen.Add(new HidesSiblings());
        // Back on the start screen, the ring is on PLAY again (its default action).
        screen.Add(new SelectOnShow { first = buyHeart.SceneObject });
        screen.SetActive(false);
        return new Parts(screen, open, back, buyHeart, buySpeed, buyGrenade, buyRifle, buyDouble, addMoney, maxAll);
    }

    /// <summary>The balance box of the start screen: the coin balance's one label, shown over the shop too.</summary>
    private static UiText BuildBalance(SceneObject startPanel, HidesSiblings shop)
    {
        // Left of the rating button in the corner.
        var box = Panel(startPanel, "CoinBalance", TopRight, new Vector2(-230, 24), new Vector2(230, 64), Palette.PanelDark, 32f);
        shop.keep = new[] { box.SceneObject };
        box.blocksPointer = false;
        Image(box.SceneObject, "CoinIcon", Coin, Left, new Vector2(12, 0), new Vector2(44, 44), Palette.Gold);
        return Label(box.SceneObject, "Player_Coin_Text", "0", Right, new Vector2(-18, 0), new Vector2(160, 56), 38f, Palette.Gold,
            TextAlign.Right);
    }

    /// <summary>
    /// The shop's coin advert, left of the shop's title: the watch button (shown while an advert is loaded), under it a
    /// small retry button and the advert's status, and a pop-up when the coins are paid.
    /// </summary>
    private static WatchToEarnCoin BuildCoinAdvert(SceneObject shopScreen, Coin_Manager coins)
    {
        var reward = OutsideServices.CoinReward;
        var row = Group(shopScreen, "CoinAdvert");
        var watch = Button(row, "CoinAdButton", $"WATCH AD  +{reward}", Top, new Vector2(-235, 26), new Vector2(280, 56), Palette.ButtonGreen);
        Image(watch.SceneObject, "Coin", Coin, Right, new Vector2(-12, 0), new Vector2(30, 30), Palette.Gold);
        var retry = Button(row, "CoinAdRetryButton", "", Top, new Vector2(-320, 90), new Vector2(110, 34), Palette.ButtonBlue);
        retry.cornerRadius = 12f;
        Label(retry.SceneObject, "Label", "RETRY", Center, Vector2.Zero, new Vector2(100, 30), UiKit.SmallestText);
        var status = Label(row, "CoinAdStatus", "", Top, new Vector2(-120, 90), new Vector2(270, 34), UiKit.SmallestText, Palette.TextMuted,
            TextAlign.Left);
        var pop = Label(row, "CoinAdEarned", $"+{reward}", Top, new Vector2(-235, 26), new Vector2(200, 50), 40f, Palette.Gold);
        var popAnimator = pop.SceneObject.Add(new Animator { controller = Motions.PopOnTrigger("CoinAdEarned", "WatchedandEarned", fromY: 40f, toY: 26f) });

        var advert = shopScreen.Scene.CreateObject("WatchToEarnCoin").Add(new WatchToEarnCoin
        {
            AdManagerText = status, AdButton = watch.SceneObject, coin_amount = reward, animator = popAnimator, coinmanager = coins,
            adUnitId = OutsideServices.CoinAdUnit,
        });
        watch.onClick.Add(new UiCall(advert, nameof(WatchToEarnCoin.UserChoseToWatchAd)));
        retry.onClick.Add(new UiCall(advert, nameof(WatchToEarnCoin.RequestAgain)));
        return advert;
    }

    /// <summary>A price with its coin, at the top right of a row.</summary>
    private static UiText Price(SceneObject panel, string name, float y)
    {
        Image(panel, name + "Coin", Coin, TopRight, new Vector2(-186, y + 8), new Vector2(30, 30), Palette.Gold);
        return Label(panel, name, "0", TopRight, new Vector2(-24, y + 2), new Vector2(150, 40), 30f, Palette.Gold, TextAlign.Right);
    }
}
