using System.Globalization;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>
/// The item shop beside the upgrades and weapons: items to buy and wear on the left, the five colour slots on the
/// right, the character facing the camera between them; and the model chooser on a screen of its own.
/// </summary>
internal static class ItemShopScreen
{
    /// <summary>
    /// The button captions below spell these keys out by hand as [I] and [C], so a new key needs a
    /// new caption too.
    /// </summary>
    public const Key OpenKey = Key.I;
    public const Key CharacterKey = Key.C;
    public const float FacingCamera = 180f;
    /// <summary>The camera's field of view over the item shop and the chooser: close on the character between the panels.</summary>
    public const float CloseUp = 30f;

    public static readonly Color Swatch = Color.FromHex(0xffffff, 0.9f);

    public const string ChooserHint = "{MenuLeft} {MenuRight}: another character  ·  {Confirm}: keep it  ·  " + BackHint + ": back, as it was";

    /// <summary>
    /// Back and CharacterBack are handed out because ConnectBack clicks these very buttons instead
    /// of repeating what they do.
    /// </summary>
    public sealed record Parts(SceneObject Screen, UiButton Open, UiButton Back, Customization_Manager Items, Customize_Color Colours,
        SceneObject CharacterScreen, UiButton CharacterBack, CharacterSelect Chooser);

    /// <summary>The item shop and the model chooser over the start screen, opened from the shop, and what back does over them.</summary>
    public static Parts Build(RunScreens.Screens screens, ShopScreen.Parts shop, Wardrobe.Parts wardrobe, Coin_Manager coins, SceneObject player,
        Camera camera)
    {
        var parts = BuildScreens(screens.Start.Panel.SceneObject, shop, wardrobe, coins, player, camera);
        ConnectBack(screens, parts);
        return parts;
    }

    private static Parts BuildScreens(SceneObject startPanel, ShopScreen.Parts shop, Wardrobe.Parts wardrobe, Coin_Manager coins,
        SceneObject player, Camera camera)
    {
        var screen = Group(startPanel, "ItemShopScreen");
        Fill(screen, "Shade", Palette.Shade.WithAlpha(0.12f));
        Label(screen, "Title", "ITEMS & COLOURS", Top, new Vector2(-70, 28), new Vector2(520, 64), 46f, Palette.Gold);
        screen.Add(new Showcase { target = player, yaw = FacingCamera, camera = camera, fieldOfView = CloseUp });

        var open = Button(shop.Screen, Screens.ItemsButton, "ITEMS  [I]", TopRight, new Vector2(-24, 24), new Vector2(200, 64),
            Palette.ButtonOrange, new UiCall(shop.Screen.Add(new PanelSwitch { show = new[] { screen }, hide = new[] { shop.Screen } }),
                nameof(PanelSwitch.Apply)));
        open.SceneObject.Add(new ButtonShortcut { key = OpenKey });
        var back = Button(screen, "ItemsBackButton", "BACK", TopLeft, new Vector2(24, 24), new Vector2(220, 64), Palette.ButtonRed,
            new UiCall(screen.Add(new PanelSwitch { show = new[] { shop.Screen }, hide = new[] { screen } }), nameof(PanelSwitch.Apply)));
        back.SceneObject.Add(new ButtonShortcut { action = GameActions.MenuBack });
        KeyHint(back, BackHint);

        // ---- items ----
        var box = Panel(screen, "ItemPanel", Left, new Vector2(24, 20), new Vector2(440, 500), Palette.PanelDark, 24f).SceneObject;
        Label(box, "Heading", "ITEMS", Top, new Vector2(0, 10), new Vector2(400, 44), 34f, Palette.Gold);
        // On an object of its own that is there from the scene's load, so worn items go on before the shop ever opens.
        var manager = startPanel.Scene.CreateObject("ItemShop").Add(new Customization_Manager { coinmanager = coins });
        var items = wardrobe.Items;
        manager.Item = Array.ConvertAll(items, i => i.Figure);
        manager.ItemName = Array.ConvertAll(items, i => i.WornKey);
        manager.LockedItemName = Array.ConvertAll(items, i => i.BoughtKey);
        manager.ItemCostValue = Array.ConvertAll(items, i => i.Price);
        manager.LockItem = new SceneObject[items.Length];
        manager.UnlockedItem = new SceneObject[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            float y = 64 + i * 72;
            Label(box, items[i].Name + "Name", items[i].Name, TopLeft, new Vector2(20, y + 8), new Vector2(190, 40), 24f, align: TextAlign.Left);
            var locked = Group(box, items[i].Name + "Locked");
            Image(locked, "Coin", Coin, TopLeft, new Vector2(200, y + 16), new Vector2(28, 28), Palette.Gold);
            Label(locked, "Price", items[i].Price.ToString(CultureInfo.InvariantCulture), TopLeft, new Vector2(232, y + 12),
                new Vector2(80, 40), 24f, Palette.Gold, TextAlign.Left);
            Button(locked, "Buy" + items[i].Name, "BUY", TopRight, new Vector2(-16, y + 6), new Vector2(110, 52), Palette.ButtonGreen,
                new UiCall(manager, nameof(Customization_Manager.Buy), i));
            var unlocked = Group(box, items[i].Name + "Unlocked");
            // WEAR where BUY was: the ring, staying where it was, is then on what a buyer does next.
            Button(unlocked, "TakeOff" + items[i].Name, "OFF", TopLeft, new Vector2(200, y + 6), new Vector2(100, 52), Palette.ButtonRed,
                new UiCall(manager, nameof(Customization_Manager.ResetItemKey), items[i].WornKey));
            Button(unlocked, "Wear" + items[i].Name, "WEAR", TopRight, new Vector2(-16, y + 6), new Vector2(110, 52), Palette.ButtonBlue,
                new UiCall(manager, nameof(Customization_Manager.SetItemKeyTrue), i));
            var status = Label(unlocked, "Status", "", TopLeft, new Vector2(20, y + 46), new Vector2(190, 24), SmallestText, Palette.TextMuted,
                TextAlign.Left);
            unlocked.Add(new ItemWornStatus { item = items[i].Figure, key = items[i].WornKey, label = status });
            // Built locked: a stored state the shop does not know leaves the entry to be bought.
            unlocked.SetActive(false);
            manager.LockItem[i] = locked;
            manager.UnlockedItem[i] = unlocked;
        }

        // What a purchase did, said at once by the buy feedback.
        var success = Label(screen, "BuySuccess", "Bought! WEAR puts it on.", Bottom, new Vector2(0, -64), new Vector2(340, 44), 24f,
            Color.FromHex(0x7bed9f)).SceneObject;
        var warning = Label(screen, "CantBuyWarning", "Not enough coins for that item", Bottom, new Vector2(0, -64), new Vector2(340, 44), 24f,
            Palette.WarningText).SceneObject;
        success.SetActive(false);
        warning.SetActive(false);
        manager.BuySuccess = success;
        manager.CantBuyWarning = warning;
        manager.Customization_Animator = screen.Add(new Animator
        {
            controller = new AnimatorController("BuyFeedback")
                .Trigger("Buy_Success").Trigger("Buy_Failed")
                .State("Quiet", null)
                .State("Success", new AnimationClip("ShowSuccess", 2.5f).Track("BuySuccess", AnimProperty.Active, (0f, 1f), (2.49f, 1f), (2.5f, 0f))
                    .Track("CantBuyWarning", AnimProperty.Active, (0f, 0f)))
                .State("Failed", new AnimationClip("ShowFailed", 2.5f).Track("CantBuyWarning", AnimProperty.Active, (0f, 1f), (2.49f, 1f), (2.5f, 0f))
                    .Track("BuySuccess", AnimProperty.Active, (0f, 0f)))
                .Transition(null, "Success", AnimCondition.Trigger("Buy_Success"))
                .Transition(null, "Failed", AnimCondition.Trigger("Buy_Failed"))
                .TransitionAtEnd("Success", "Quiet")
                .TransitionAtEnd("Failed", "Quiet"),
        });
        Label(screen, "WearNote", "WEAR and OFF take effect when the arena next loads: after this run's game over.", Bottom,
            new Vector2(0, -24), new Vector2(1100, 30), 21f, Palette.TextMuted);

        // ---- colours ----
        var colours = wardrobe.Colours;
        var panel = Panel(screen, "ColourPanel", Right, new Vector2(-24, 20), new Vector2(440, 500), Palette.PanelDark, 24f).SceneObject;
        Label(panel, "Heading", "COLOURS", Top, new Vector2(0, 10), new Vector2(400, 44), 34f, Palette.Gold);
        var slots = new (string Name, Color[] Palette, string Change, string Key)[]
        {
            ("SKIN", colours.skinColors, nameof(Customize_Color.ChangeSkinColor), SaveKeys.SkinColor),
            ("SHIRT", colours.shirtColors, nameof(Customize_Color.ChangeShirtColor), SaveKeys.ShirtColor),
            ("PANTS", colours.pantsColors, nameof(Customize_Color.ChangePantsColor), SaveKeys.PantsColor),
            ("SHOES", colours.shoeColors, nameof(Customize_Color.ChangeShoeColor), SaveKeys.ShoeColor),
            ("HAIR", colours.hairColors, nameof(Customize_Color.ChangeHairColor), SaveKeys.HairColor),
        };
        for (int s = 0; s < slots.Length; s++)
        {
            float y = 66 + s * 82;
            Label(panel, slots[s].Name + "Caption", slots[s].Name, TopLeft, new Vector2(20, y), new Vector2(200, 30), 22f, align: TextAlign.Left);
            var swatches = new UiElement[slots[s].Palette.Length];
            for (int k = 0; k < swatches.Length; k++)
            {
                var swatch = Button(panel, slots[s].Name + "Colour" + k, "", TopLeft, new Vector2(20 + k * 50, y + 32), new Vector2(42, 40),
                    slots[s].Palette[k], new UiCall(colours, slots[s].Change, k));
                swatch.cornerRadius = 10f;
                swatches[k] = swatch;
            }
            // The chosen colour's tick, over its swatch: white with a dark edge, readable on every colour.
            var mark = Image(panel, slots[s].Name + "Chosen", Check, TopLeft, Vector2.Zero, new Vector2(26, 26), Color.White);
            mark.outline = Palette.Ink.WithAlpha(0.9f);
            // On the panel, which stays active while the mark comes and goes.
            panel.Add(new ChosenColourMark { key = slots[s].Key, swatches = swatches, mark = mark });
        }

        var character = Button(screen, Screens.CharacterButton, "CHARACTER  [C]", Top, new Vector2(0, 100), new Vector2(250, 56),
            Palette.ButtonBlue);
        character.SceneObject.Add(new ButtonShortcut { key = CharacterKey });
        var (characterScreen, characterBack, chooser) = BuildCharacterScreen(startPanel, screen, wardrobe, player, camera);
        character.onClick.Add(new UiCall(character.SceneObject.Add(new PanelSwitch { show = new[] { characterScreen }, hide = new[] { screen } }),
            nameof(PanelSwitch.Apply)));

        // Like the shop, it takes the place of the rest of the start screen while open, the coin balance kept.
        screen.Add(new HidesSiblings { keep = new[] { startPanel.FindPath("CoinBalance") }.OfType<SceneObject>().ToArray() });
        // Back in the shop, the ring is on ITEMS again.
        screen.Add(new SelectOnShow { first = back.SceneObject });
        screen.SetActive(false);
        return new Parts(screen, open, back, manager, colours, characterScreen, characterBack, chooser);
    }

    /// <summary>What back (Esc, the pad's Start) does over these screens: the chooser goes back to the items, the items to the shop.</summary>
    private static void ConnectBack(RunScreens.Screens screens, Parts parts)
    {
        screens.Back.steps.Insert(0, new BackStep(parts.Screen.Get<UiElement>()!, new UiCall(parts.Back, nameof(UiButton.Click))));
        screens.Back.steps.Insert(0, new BackStep(parts.CharacterScreen.Get<UiElement>()!,
            new UiCall(parts.CharacterBack, nameof(UiButton.Click))));
    }

    /// <summary>
    /// The model chooser: its two buttons are drawn by the chooser itself at fixed places of the layout, the model
    /// shows between them, Enter keeps it; BACK puts the kept model back on.
    /// </summary>
    private static (SceneObject Screen, UiButton Back, CharacterSelect Chooser) BuildCharacterScreen(SceneObject startPanel, SceneObject items,
        Wardrobe.Parts wardrobe, SceneObject player, Camera camera)
    {
        var screen = Group(startPanel, "CharacterScreen");
        Label(screen, "Title", "CHARACTER", Top, new Vector2(0, 26), new Vector2(600, 70), 56f, Palette.Gold);
        Prompt(Label(screen, "Hint", "", Bottom, new Vector2(0, -30), new Vector2(1200, 30), 22f, Palette.TextMuted), ChooserHint);
        screen.Add(new Showcase { target = player, yaw = FacingCamera, camera = camera, fieldOfView = CloseUp });
        // The name of the model on show, on the button that keeps it: where the ring waits, so Enter keeps it.
        var keep = Button(screen, "KeepModelButton", "", Top, new Vector2(0, 100), new Vector2(360, 64), Palette.ButtonGreen);
        var name = Label(keep.SceneObject, "ModelName", "", Center, Vector2.Zero, new Vector2(340, 56), 38f);
        var kept = Label(screen, "KeptNote", "", Top, new Vector2(0, 172), new Vector2(600, 32), 22f, Palette.TextMuted);
        var back = Button(screen, "CharacterBackButton", "BACK", TopLeft, new Vector2(24, 24), new Vector2(220, 64), Palette.ButtonRed,
            new UiCall(wardrobe.Worn, nameof(WornModel.Apply)),
            new UiCall(screen.Add(new PanelSwitch { show = new[] { items }, hide = new[] { screen } }), nameof(PanelSwitch.Apply)));
        back.SceneObject.Add(new ButtonShortcut { action = GameActions.MenuBack });
        KeyHint(back, BackHint);
        screen.Add(new HidesSiblings());
        var chooser = screen.Add(new CharacterSelect { models = new List<SceneObject>(wardrobe.Models) });
        keep.onClick.Add(new UiCall(chooser, nameof(CharacterSelect.Keep)));
        screen.Add(new ChosenModelName { chooser = chooser, label = name, keptLabel = kept, names = (string[])wardrobe.ModelNames.Clone() });
        // Back on the items, the ring is where it was when the chooser opened.
        screen.Add(new SelectOnShow { first = keep.SceneObject });
        screen.SetActive(false);
        return (screen, back, chooser);
    }
}
