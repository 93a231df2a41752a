/*
 * Plays the shop in the full game scene, partly by tapping buttons and partly by calling the
 * shop's methods, and checks both the stored keys and what the scene shows. Purchases, worn items,
 * colours and the chosen model live in the preference store and are read when a scene is created.
 * A test of the next load therefore builds a second game through Reloaded. Entries are addressed
 * by index across parallel lists, and the last test guards that those lists match.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Economy;

/// <summary>The item shop, the colour slots and the model chooser, in the real scene.</summary>
public class ItemShopTests
{
    /// <summary>
    /// The seed runs after the first-launch key is set, so a test can override it, and both are
    /// handed to the fixture before a test sees the scene.
    /// </summary>
    private static GameFixture Game(Action<PreferenceStore>? seed = null) =>
        new(store =>
        {
            store.SetInt(SaveKeys.FirstLaunch, 1);
            seed?.Invoke(store);
        });

    /// <summary>The same store, loaded again as the next scene load would.</summary>
    private static GameFixture Reloaded(GameFixture before)
    {
        // Only keys that exist are copied, so a key that was never stored stays absent instead of
        // coming back as 0.
        var saved = new Dictionary<string, int>();
        foreach (var key in Keys) if (before.Store.HasKey(key)) saved[key] = before.Store.GetInt(key);
        return Game(store =>
        {
            foreach (var (key, value) in saved) store.SetInt(key, value);
        });
    }

    /// <summary>
    /// Reloaded carries over these keys and no others. A new item or colour slot needs its key
    /// here, or its value is lost between the two games.
    /// </summary>
    private static readonly string[] Keys =
    {
        SaveKeys.PlayerCoin, SaveKeys.SkinColor, SaveKeys.ShirtColor, SaveKeys.PantsColor, SaveKeys.ShoeColor, SaveKeys.HairColor,
        SaveKeys.PreferedModel, "Item_Cap", "Item_Sunglasses", "Item_Headphones", "Item_Backpack", "Item_Cape", "Item_Crown",
        "Bought_Cap", "Bought_Sunglasses", "Bought_Headphones", "Bought_Backpack", "Bought_Cape", "Bought_Crown",
    };

    private static Customization_Manager Shop(GameFixture game) => game.Run.Find<Customization_Manager>();

    /// <summary>
    /// Goes the way a player does, through the shop to the item shop, and fails at the step that
    /// does not work. The screens have to be opened in this order.
    /// </summary>
    private static void OpenItems(GameFixture game)
    {
        game.Run.Frames(3);
        Assert.True(game.Run.TapButton(Screens.ShopButton));
        Assert.True(game.Run.TapButton(Screens.ItemsButton));
        Assert.True(game.Named("ItemShopScreen").ActiveInHierarchy);
    }

    [Fact]
    public void A_balance_exactly_the_price_unlocks_the_entry_leaves_nothing_and_says_so()
    {
        using var game = Game();
        var shop = Shop(game);
        // Index 0 is the cap in the prices, keys, looks and worn items alike. The balance is set
        // to exactly its price to test the boundary: equal is enough.
        int price = shop.ItemCostValue[0];
        game.Store.SetInt(SaveKeys.PlayerCoin, price);
        OpenItems(game);
        Assert.True(game.Run.TapButton("Buy" + "CAP"));
        Assert.Equal(1, game.Store.GetInt(shop.LockedItemName[0]));
        Assert.Equal(0, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.False(shop.LockItem[0].ActiveSelf);
        Assert.True(shop.UnlockedItem[0].ActiveSelf);
        // The coins and the key are already checked after the tap; the animator and the success
        // message are read one frame later.
        game.Run.Frame();
        Assert.Equal("Success", shop.Customization_Animator!.CurrentState);
        Assert.True(shop.BuySuccess!.ActiveInHierarchy);
        // Bought is not worn: the cap stays off the character.
        Assert.False(shop.Item[0].ActiveSelf);
        // GetInt gives 0 here whether the key was never written or was written as 0, so both pass.
        Assert.Equal(0, game.Store.GetInt(shop.ItemName[0]));
    }

    [Fact]
    public void The_item_shop_and_the_chooser_take_the_place_of_the_start_screen_and_give_it_back_on_the_way_out()
    {
        using var game = Game();
        var prompt = game.Manager.taptoplay!;
        var title = game.Manager.startPanel!.SceneObject.FindPath("Title")!;
        OpenItems(game);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.False(title.ActiveInHierarchy);
        Assert.True(game.Named("CoinBalance").ActiveInHierarchy, "the balance stays over the item shop");
        Assert.True(game.Run.TapButton(Screens.CharacterButton));
        // The chooser lies one level deeper, and the start screen's title has to stay hidden there
        // too.
        Assert.False(title.ActiveInHierarchy);
        Assert.False(game.Named("ItemShopScreen").ActiveInHierarchy);

        Assert.True(game.Run.TapButton("CharacterBackButton"));
        Assert.True(game.Named("ItemShopScreen").ActiveInHierarchy);
        Assert.False(prompt.ActiveInHierarchy);
        Assert.True(game.Run.TapButton("ItemsBackButton"));
        Assert.True(game.Named("ShopScreen").ActiveInHierarchy);
        Assert.False(title.ActiveInHierarchy);
        // The way out is tapped down to the shop, and the last step uses Esc. Only this step may
        // bring the prompt and the title back.
        game.Run.PressKey(Key.Escape);
        game.Run.Frame();
        Assert.False(game.Named("ShopScreen").ActiveInHierarchy);
        Assert.True(prompt.ActiveInHierarchy);
        Assert.True(title.ActiveInHierarchy);
    }

    [Fact]
    public void Esc_goes_back_from_the_chooser_to_the_item_shop_and_from_there_to_the_shop()
    {
        using var game = Game();
        OpenItems(game);
        Assert.True(game.Run.TapButton(Screens.CharacterButton));
        game.Run.PressKey(Key.Escape);
        game.Run.Frame();
        Assert.True(game.Named("ItemShopScreen").ActiveInHierarchy);
        // The frame between the two presses makes them separate ones, so each goes back a single
        // level.
        game.Run.PressKey(Key.Escape);
        game.Run.Frame();
        Assert.True(game.Named("ShopScreen").ActiveInHierarchy);
        Assert.False(game.Named("ItemShopScreen").ActiveInHierarchy);
    }

    /// <summary>
    /// Pins down that Buy does not look at whether the entry is already unlocked: at a price of
    /// 100, a balance of 1000 would end at 800, with the key still 1.
    /// </summary>
    [Fact]
    public void Buying_an_entry_twice_with_enough_coins_charges_twice()
    {
        using var game = Game(store => store.SetInt(SaveKeys.PlayerCoin, 1000));
        var shop = Shop(game);
        shop.Buy(1);
        shop.Buy(1);
        Assert.Equal(1000 - 2 * shop.ItemCostValue[1], game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal(1, game.Store.GetInt(shop.LockedItemName[1]));
    }

    [Fact]
    public void An_unaffordable_purchase_only_shows_the_refusal()
    {
        using var game = Game(store => store.SetInt(SaveKeys.PlayerCoin, 10));
        var shop = Shop(game);
        OpenItems(game);
        // This relies on entry 5 costing more than the 10 coins in the store; a lower price would
        // turn the refusal into a purchase.
        shop.Buy(5);
        game.Run.Frame();
        Assert.Equal(10, game.Store.GetInt(SaveKeys.PlayerCoin));
        // Checks for the key itself, not its value: a refused purchase must not even write a 0.
        Assert.False(game.Store.HasKey(shop.LockedItemName[5]));
        Assert.True(shop.LockItem[5].ActiveSelf);
        Assert.Equal("Failed", shop.Customization_Animator!.CurrentState);
        Assert.True(shop.CantBuyWarning!.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    public void A_shop_index_outside_the_entries_changes_nothing(int index)
    {
        // The balance is ample, so a purchase that does not happen is down to the index and not to
        // the price.
        using var game = Game(store => store.SetInt(SaveKeys.PlayerCoin, 5000));
        var shop = Shop(game);
        // 6 is the first index past the six entries. A seventh entry would make it valid, and this
        // case would have to move up with it.
        shop.Buy(index);
        shop.SetItemKeyTrue(index);
        game.Run.Frame();
        Assert.Equal(5000, game.Store.GetInt(SaveKeys.PlayerCoin));
        Assert.Equal("", shop.item_save_name);
        // An animator that has not entered a state yet reports null, which counts as quiet here.
        Assert.Equal("Quiet", shop.Customization_Animator!.CurrentState ?? "Quiet");
    }

    [Fact]
    public void A_fresh_store_shows_every_entry_locked_every_item_off_and_every_colour_as_authored()
    {
        using var game = Game();
        var shop = Shop(game);
        Assert.All(shop.LockItem, o => Assert.True(o.ActiveSelf));
        Assert.All(shop.UnlockedItem, o => Assert.False(o.ActiveSelf));
        Assert.All(shop.Item, o => Assert.False(o.ActiveSelf));
        var colours = game.Run.Find<Customize_Color>();
        // Colour 0 of each palette is the authored one. Both arrays list the slots in the same
        // order, skin, shirt, pants, shoes, hair, because they are compared place by place.
        var authored = new[] { colours.skinColors[0], colours.shirtColors[0], colours.pantsColors[0], colours.shoeColors[0], colours.hairColors[0] };
        var now = new[] { colours.skinMat!.Color, colours.shirtMat!.Color, colours.pantsMat!.Color, colours.shoeMat!.Color, colours.hairMat!.Color };
        Assert.Equal(authored, now);
    }

    [Fact]
    public void Wearing_and_taking_off_are_stored_at_once_and_show_from_the_next_load()
    {
        using var game = Game(store =>
        {
            // Both items start bought and only the crown starts worn, so one load covers a change
            // in each direction.
            store.SetInt("Bought_Cape", 1);
            store.SetInt("Bought_Crown", 1);
            store.SetInt("Item_Crown", 1);
        });
        var shop = Shop(game);
        // Found by key, so the test survives a new order of the items. The same index is used
        // below for the unlocked looks, which have to stand in the same order.
        int cape = Array.IndexOf(shop.ItemName, "Item_Cape");
        int crown = Array.IndexOf(shop.ItemName, "Item_Crown");
        Assert.True(shop.Item[crown].ActiveSelf);

        OpenItems(game);
        Assert.True(game.Run.TapButton("WearCAPE"));
        Assert.True(game.Run.TapButton("TakeOffCROWN"));
        // The shop remembers the key it last switched on and the one it last switched off, each in
        // its own field.
        Assert.Equal(("Item_Cape", "Item_Crown"), (shop.item_save_name, shop.item_to_reset));
        Assert.Equal((1, 0), (game.Store.GetInt("Item_Cape"), game.Store.GetInt("Item_Crown")));
        // The store already says cape on and crown off, but the figure in this scene still shows
        // the state it was loaded with.
        Assert.False(shop.Item[cape].ActiveSelf);
        Assert.True(shop.Item[crown].ActiveSelf);
        // The shop says the change waits for the next load.
        game.Run.Frame();
        // Stored on but not shown reads as OnNextLoad; stored off but still shown reads as
        // OffNextLoad.
        Assert.Equal(ItemWornStatus.OnNextLoad, Status(shop, cape));
        Assert.Equal(ItemWornStatus.OffNextLoad, Status(shop, crown));

        // The second game gets copies of the stored values, so the first may stay open beside it.
        using var next = Reloaded(game);
        var after = Shop(next);
        Assert.True(after.Item[cape].ActiveSelf);
        Assert.False(after.Item[crown].ActiveSelf);
        Assert.True(after.UnlockedItem[cape].ActiveSelf);
        OpenItems(next);
        next.Run.Frame();
        // Store and figure agree after the load, so the labels settle on Worn and NotWorn.
        Assert.Equal(ItemWornStatus.Worn, Status(after, cape));
        Assert.Equal(ItemWornStatus.NotWorn, Status(after, crown));
    }

    /// <summary>
    /// Reads the label on the entry's unlocked look, so the entry needs that component and a label.
    /// </summary>
    private static string Status(Customization_Manager shop, int entry) =>
        shop.UnlockedItem[entry].Get<ItemWornStatus>()!.label!.text;

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_stored_value_other_than_0_or_1_leaves_items_and_entries_as_authored(int stored)
    {
        using var game = Game(store =>
        {
            // The same odd value goes into the worn key and the bought key, so both switches are
            // checked in one run.
            store.SetInt("Item_Cap", stored);
            store.SetInt("Bought_Cap", stored);
        });
        var shop = Shop(game);
        Assert.False(shop.Item[0].ActiveSelf);
        // As authored: an entry is built showing its locked look.
        Assert.True(shop.LockItem[0].ActiveSelf);
        Assert.False(shop.UnlockedItem[0].ActiveSelf);
        // The odd value is left in the store, not corrected to 0 or 1.
        Assert.Equal(stored, game.Store.GetInt("Item_Cap"));
    }

    [Fact]
    public void ChangeHairColor_recolours_every_hair_part_at_once_and_comes_back_at_the_next_creation()
    {
        using var game = Game();
        var colours = game.Run.Find<Customize_Color>();
        var head = game.Player.SceneObject.FindPath("Body/Hips/Torso/Head")!;
        // Parts of models that are not worn are included, such as MiaTail while the first model is
        // on, so the colour has to reach hidden hair as well.
        var hairParts = new[] { "Hair", "Fringe", "MiaTail", "RexBeard" }.Select(n => head.FindPath(n)!.Get<MeshRenderer>()!).ToArray();
        OpenItems(game);
        Assert.True(game.Run.TapButton("HAIRColour2"));
        Assert.All(hairParts, r => Assert.Equal(colours.hairColors[2], r.material.Color));
        Assert.Equal(2, game.Store.GetInt(SaveKeys.HairColor));
        // The selected index still holds what was loaded at creation. The tap changes the material
        // and the store, and the index follows at the next load, where it is 2.
        Assert.Equal(0, colours.selected_hair_color);

        using var next = Reloaded(game);
        var after = next.Run.Find<Customize_Color>();
        Assert.Equal(after.hairColors[2], after.hairMat!.Color);
        Assert.Equal(2, after.selected_hair_color);
        // The skin has no stored colour, so it shows that a stored hair colour leaves the other
        // slots alone.
        Assert.Equal(after.skinColors[0], after.skinMat!.Color);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_colour_index_outside_its_palette_keeps_the_authored_colour_and_the_stored_value(int stored)
    {
        using var game = Game(store =>
        {
            store.SetInt(SaveKeys.ShirtColor, stored);
            // A valid skin colour is stored beside the bad shirt colour, to show that one bad slot
            // does not keep the others from loading.
            store.SetInt(SaveKeys.SkinColor, 3);
        });
        var colours = game.Run.Find<Customize_Color>();
        Assert.Equal(colours.shirtColors[0], colours.shirtMat!.Color);
        // The index in use falls back to 0, while the stored value stays as it was.
        Assert.Equal(0, colours.selected_shirt_color);
        Assert.Equal(stored, game.Store.GetInt(SaveKeys.ShirtColor));
        Assert.Equal(colours.skinColors[3], colours.skinMat!.Color);
        // A direct call has to respect the same limits as loading. The case 8 is the first index
        // past a palette of eight, so a ninth shirt colour would make it valid.
        colours.ChangeShirtColor(stored);
        Assert.Equal(colours.shirtColors[0], colours.shirtMat.Color);
    }

    [Fact]
    public void The_model_chooser_wraps_both_ways_and_Enter_keeps_the_model_on_show()
    {
        using var game = Game();
        OpenItems(game);
        Assert.True(game.Run.TapButton(Screens.CharacterButton));
        var chooser = game.Named("CharacterScreen").Get<CharacterSelect>()!;
        game.Run.Frame();
        Assert.Equal(3, chooser.models.Count);
        // Checks that the selection and the figures agree: the chosen model is on and the others
        // are off.
        void Shows(int model)
        {
            Assert.Equal(model, chooser.Selection);
            for (int i = 0; i < chooser.models.Count; i++) Assert.Equal(i == model, chooser.models[i].ActiveSelf);
        }
        Shows(0);
        var previous = CharacterSelect.PreviousRect;
        var next = CharacterSelect.NextRect;
        // Taps the middle of the button, worked out from its corner and size.
        game.Run.Tap(new Vector2(previous.X + previous.Width / 2, previous.Y + previous.Height / 2));
        // One step back from the first of three models wraps to the last, index 2; the step
        // forward after it wraps to 0 again.
        Shows(2);
        game.Run.Tap(new Vector2(next.X + next.Width / 2, next.Y + next.Height / 2));
        Shows(0);
        game.Run.Tap(new Vector2(next.X + next.Width / 2, next.Y + next.Height / 2));
        Shows(1);
        // Browsing alone must not write the key; it appears only after Enter.
        Assert.False(game.Store.HasKey(SaveKeys.PreferedModel));
        game.Run.PressKey(Key.Enter);
        Assert.Equal(1, game.Store.GetInt(SaveKeys.PreferedModel));
        Assert.True(game.Named("CharacterScreen").ActiveInHierarchy, "Enter keeps the model and stays on the chooser");

        // The arrows press the button whose label points their way.
        game.Run.PressKey(Key.Left);
        // From model 1, Left goes to 0 and Left again wraps to 2; Right then wraps back to 0.
        Shows(0);
        game.Run.PressKey(Key.Left);
        Shows(2);
        game.Run.PressKey(Key.Right);
        Shows(0);
    }

    [Fact]
    public void Leaving_the_chooser_without_Enter_puts_the_kept_model_back_on()
    {
        // The kept model is 2 because the chooser opens on 0; with 0 kept, the test could not tell
        // whether leaving restored anything.
        using var game = Game(store => store.SetInt(SaveKeys.PreferedModel, 2));
        var worn = game.Run.Find<WornModel>();
        Assert.Equal(2, worn.Worn);
        OpenItems(game);
        Assert.True(game.Run.TapButton(Screens.CharacterButton));
        var chooser = game.Named("CharacterScreen").Get<CharacterSelect>()!;
        game.Run.Frame();
        Assert.True(chooser.models[0].ActiveSelf, "the chooser opens on the first model");
        Assert.True(game.Run.TapButton("CharacterBackButton"));
        // The kept model has to come back on and the one the chooser showed has to go off, or two
        // figures would show at once.
        Assert.True(worn.models[2].ActiveSelf);
        Assert.False(worn.models[0].ActiveSelf);
        Assert.True(game.Named("ItemShopScreen").ActiveInHierarchy);
    }

    /// <summary>
    /// With three models, 3 is the first index past the end. It and the negative values fall back
    /// to model 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void The_run_character_wears_the_kept_model_and_the_first_for_an_index_outside_the_list(int stored, int worn)
    {
        using var game = Game(store => store.SetInt(SaveKeys.PreferedModel, stored));
        var models = game.Run.Find<WornModel>().models;
        for (int i = 0; i < models.Count; i++) Assert.Equal(i == worn, models[i].ActiveInHierarchy);
        // The fallback only affects what is shown; the stored index stays as it was.
        Assert.Equal(stored, game.Store.GetInt(SaveKeys.PreferedModel));
        // The model's own parts show with it, and only its own.
        var head = game.Player.SceneObject.FindPath("Body/Hips/Torso/Head")!;
        // With model 2 worn, both of these have to be hidden, so that case checks that no other
        // model's hair is left on.
        Assert.Equal(worn == 1, head.FindPath("MiaTail")!.ActiveSelf);
        Assert.Equal(worn == 0, head.FindPath("Fringe")!.ActiveSelf);
    }

    /// <summary>The box the figure's shown parts fill (its body, the gun left out), in world units.</summary>
    private static (Vector3 Min, Vector3 Max) Outline(SceneObject player)
    {
        var renderers = new List<MeshRenderer>();
        player.FindPath("Body")!.GetAllInChildren(renderers);
        // The box starts inside out, so the first part counted sets both corners. If none counts,
        // the smallest corner stays above the largest.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            // Parts of the models that are not worn are inactive and drop out here, so the box
            // measures one figure.
            if (!r.IsActiveAndEnabled || HasAncestor(r.SceneObject, "Gun") || HasAncestor(r.SceneObject, "CarriedKid")) continue;
            // A part's world scale is taken as its size and its rotation is ignored: at x = 1 with
            // a scale of 0.4 it reaches from 0.8 to 1.2.
            var half = Vector3.Abs(r.Transform.LossyScale) / 2;
            min = Vector3.Min(min, r.Transform.Position - half);
            max = Vector3.Max(max, r.Transform.Position + half);
        }
        return (min, max);
    }

    private static bool HasAncestor(SceneObject o, string name)
    {
        // The search starts at the object itself, so an object that bears the name counts as well
        // as those below it.
        for (var p = o; p is not null; p = p.Parent)
            if (p.Name == name) return true;
        return false;
    }

    [Fact]
    public void Sam_Mia_and_Rex_differ_in_build_in_hair_and_in_outline()
    {
        var outlines = new List<(float Width, float Height)>();
        var hair = new List<string>();
        for (int model = 0; model < 3; model++)
        {
            // The kept model is put on when the scene is created, so each model needs a game of
            // its own.
            using var game = Game(store => store.SetInt(SaveKeys.PreferedModel, model));
            game.Run.Frame();
            var player = game.Player.SceneObject;
            var (min, max) = Outline(player);
            outlines.Add((max.X - min.X, max.Y - min.Y));
            var parts = game.Run.Find<WornModel>().models[model].Get<ModelParts>()!.parts;
            // The names are sorted before they are joined, so two models with the same parts in a
            // different order still count as the same hair.
            hair.Add(string.Join(",", parts.Select(p => p.Name).Order()));
        }
        // Mia slighter and shorter than Sam, Rex broader and taller, each by a tenth at least across.
        Assert.True(outlines[1].Width < outlines[0].Width * 0.9f, $"Mia {outlines[1]} against Sam {outlines[0]}");
        // Sam is the measure: if he is 1.0 wide, Rex has to be wider than 1.1 and Mia narrower
        // than 0.9.
        Assert.True(outlines[2].Width > outlines[0].Width * 1.1f, $"Rex {outlines[2]} against Sam {outlines[0]}");
        Assert.True(outlines[1].Height < outlines[0].Height && outlines[0].Height < outlines[2].Height,
            $"heights {outlines[0].Height} {outlines[1].Height} {outlines[2].Height}");
        Assert.Equal(3, hair.Distinct().Count());
    }

    /// <summary>
    /// The lists form two groups: items with their worn keys, and shop looks with their bought keys
    /// and prices. Within a group one index means one entry, so a list that is too short would pair
    /// an entry with nothing.
    /// </summary>
    [Fact]
    public void The_shop_content_is_complete_and_its_parallel_lists_match()
    {
        using var game = Game();
        var shop = Shop(game);
        Assert.True(shop.Item.Length >= 6);
        Assert.Equal(shop.Item.Length, shop.ItemName.Length);
        Assert.Equal(shop.LockItem.Length, shop.UnlockedItem.Length);
        Assert.Equal(shop.LockItem.Length, shop.LockedItemName.Length);
        Assert.Equal(shop.LockedItemName.Length, shop.ItemCostValue.Length);
        Assert.All(shop.ItemCostValue, price => Assert.True(price > 0));
        // Two items with the same key would be put on and taken off together; two entries with the
        // same bought key would unlock together.
        Assert.Equal(shop.ItemName.Length, shop.ItemName.Distinct().Count());
        Assert.Equal(shop.LockedItemName.Length, shop.LockedItemName.Distinct().Count());
        // A key shared between the groups would make buying an item also put it on, since both
        // switches are stored as 1.
        Assert.Empty(shop.ItemName.Intersect(shop.LockedItemName));

        var colours = game.Run.Find<Customize_Color>();
        // Each palette needs at least eight colours; the colour tests above use indexes 2 and 3
        // and treat 8 as outside.
        Assert.All(new[] { colours.skinColors, colours.shirtColors, colours.pantsColors, colours.shoeColors, colours.hairColors },
            palette => Assert.True(palette.Length >= 8));
        Assert.True(game.Named("CharacterScreen").Get<CharacterSelect>()!.models.Count >= 3);
    }
}
