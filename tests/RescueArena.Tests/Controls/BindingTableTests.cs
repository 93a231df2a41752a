/*
 * Exercises the table that ties actions to keys and pad buttons, without a scene or a running
 * game. GameTable builds a fresh table from the game's own action definitions, so the expected
 * values are the real defaults. A binding has three places: key, second key and pad button. The
 * tests change places through BindKey, BindPad, Clear, Load and ResetAll, then read back the
 * result, the swapped action and the version. After most changes they also check that no two
 * actions that can act together share a press.
 */
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Controls;

/// <summary>The one table of what presses what: its defaults, rebinding with clashes, and a damaged settings entry.</summary>
public class BindingTableTests
{
    /// <summary>
    /// A new table per call, so bindings changed by one test do not reach another.
    /// </summary>
    private static InputBindings GameTable()
    {
        var bindings = new InputBindings();
        new GameContent().DefineActions(bindings);
        return bindings;
    }

    [Fact]
    public void The_defaults_are_the_game_s_keys_and_no_press_means_two_things_at_once()
    {
        var b = GameTable();
        Assert.Equal(new Binding(Key.Space), b.Get(InputActions.Jump));
        // Bindings are compared as whole values. A place left out here means an empty one, so an
        // unexpected extra key would fail too.
        Assert.Equal(new Binding(Key.G, Pad: PadButton.RightShoulder), b.Get(GameActions.Grenade));
        Assert.Equal(new Binding(Key.W, Key.Up), b.Get(GameActions.MoveUp));
        Assert.Equal(new Binding(Key.Escape, Pad: PadButton.Start), b.Get(GameActions.Back));
        Assert.Equal(new Binding(Key.Enter, Pad: PadButton.South), b.Get(InputActions.Confirm));
        NoPressMeansTwoThings(b);
    }

    private static void NoPressMeansTwoThings(InputBindings b)
    {
        foreach (var action in b.Actions)
        {
            var binding = b.Get(action);
            // Empty places are asked about as well, for instance the jump's second key, so ClashOf
            // has to answer null for no key.
            Assert.Null(b.ClashOf(action, binding.Key));
            Assert.Null(b.ClashOf(action, binding.SecondKey));
            Assert.Null(b.ClashOf(action, binding.Pad));
        }
    }

    /// <summary>
    /// Columns: the action to bind, the key it gets, the action expected to be swapped (null for no
    /// clash), an action to look at afterwards and the whole binding it should then have.
    /// </summary>
    public static TheoryData<string, Key, string?, string, Binding> Rebindings() => new()
    {
        // A run key on another run action's key: the two swap.
        { InputActions.Jump, Key.G, GameActions.Grenade, GameActions.Grenade, new Binding(Key.Space, Pad: PadButton.RightShoulder) },
        // The back key is heard everywhere, so it clashes with a menu key too.
        { GameActions.Back, Key.Enter, InputActions.Confirm, InputActions.Confirm, new Binding(Key.Escape, Pad: PadButton.South) },
        // A menu key and a run key never act at once: no clash.
        { InputActions.MenuUp, Key.W, null, GameActions.MoveUp, new Binding(Key.W, Key.Up) },
        // Nor do the movement and aim sticks' keys (twin mode aims with them).
        { GameActions.AimUp, Key.W, null, GameActions.MoveUp, new Binding(Key.W, Key.Up) },
    };

    [Theory]
    [MemberData(nameof(Rebindings))]
    public void A_key_another_action_holds_passes_over_and_that_action_takes_the_old_one(string action, Key key, string? swapped,
        string other, Binding otherAfter)
    {
        var b = GameTable();
        var result = b.BindKey(action, BindingSlot.Key, key);
        Assert.True(result.Bound);
        Assert.Equal(swapped, result.SwappedWith);
        Assert.Equal(key, b.Get(action).Key);
        // The whole binding is compared to show that only the clashing place changes. When the
        // jump takes G, the grenade gets Space but keeps its right shoulder button.
        Assert.Equal(otherAfter, b.Get(other));
        foreach (var a in b.Actions) Assert.Null(b.ClashOf(a, b.Get(a).Key));
    }

    [Fact]
    public void A_pad_button_swaps_the_same_way_and_a_key_moves_between_an_action_s_two_places()
    {
        var b = GameTable();
        Assert.Equal(GameActions.DoubleBarrel, b.BindPad(GameActions.Rifle, PadButton.West).SwappedWith);
        // The rifle gives up North for West, so the double barrel, which held West, ends up with
        // North.
        Assert.Equal(PadButton.North, b.Get(GameActions.DoubleBarrel).Pad);

        // W is already this action's first key, so its two places trade: W and Up become Up and W.
        // No other action is involved, hence no SwappedWith.
        var moved = b.BindKey(GameActions.MoveUp, BindingSlot.SecondKey, Key.W);
        Assert.True(moved.Bound);
        Assert.Null(moved.SwappedWith);
        Assert.Equal(new Binding(Key.Up, Key.W), b.Get(GameActions.MoveUp));
    }

    [Theory]
    [InlineData(Key.F12)]
    [InlineData(Key.F11)]
    public void A_key_the_window_takes_for_itself_is_refused_with_its_reason(Key key)
    {
        var b = GameTable();
        int version = b.Version;
        var result = b.BindKey(InputActions.Jump, BindingSlot.Key, key);
        Assert.False(result.Bound);
        Assert.NotNull(result.RefusedBecause);
        Assert.Equal(Key.Space, b.Get(InputActions.Jump).Key);
        // The version tells whether the table changed, so a refusal must leave it alone.
        Assert.Equal(version, b.Version);
    }

    [Fact]
    public void Reset_puts_every_action_back_on_its_default()
    {
        var b = GameTable();
        b.BindKey(InputActions.Jump, BindingSlot.Key, Key.G);
        b.BindPad(GameActions.Back, PadButton.Select);
        // Binding G to the jump also moved the grenade to Space, so the reset has to undo a change
        // made through a swap as well as the direct ones.
        b.ResetAll();
        foreach (var a in b.Actions) Assert.Equal(b.DefaultOf(a), b.Get(a));
    }

    [Fact]
    public void Stored_bindings_that_are_no_key_a_reserved_key_or_a_press_taken_already_fall_back_to_their_defaults()
    {
        var b = GameTable();
        b.Load(new Dictionary<string, Binding>
        {
            [InputActions.Jump] = new((Key)(-5), (Key)9999, (PadButton)77),
            [InputActions.Screenshot] = new(Key.F12),
            // The grenade comes before the rifle in the table: the rifle's copy of its key falls back.
            [GameActions.Grenade] = new(Key.T),
            [GameActions.Rifle] = new(Key.T, Pad: PadButton.South),
        });
        // The numbers lie outside the enums. The three places fall back one by one, and as the
        // jump has only Space by default, the other two end up empty.
        Assert.Equal(new Binding(Key.Space), b.Get(InputActions.Jump));
        Assert.Equal(Key.PrintScreen, b.Get(InputActions.Screenshot).Key);
        Assert.Equal(Key.T, b.Get(GameActions.Grenade).Key);
        // Only the clashing place falls back: T returns to the default R, while the stored South
        // button is kept.
        Assert.Equal(new Binding(Key.R, Pad: PadButton.South), b.Get(GameActions.Rifle));
        foreach (var a in b.Actions) Assert.Null(b.ClashOf(a, b.Get(a).Key));
    }

    [Theory]
    [InlineData(InputDevice.Keyboard, "BACK  [Esc]  ·  {Nothing}  ·  G")]
    [InlineData(InputDevice.Pad, "BACK  [pad Start]  ·  {Nothing}  ·  pad RB")]
    public void A_prompt_names_the_bound_key_or_the_pad_s_button_once_the_pad_was_used(InputDevice device, string expected)
    {
        var b = GameTable();
        // A name in braces that is no action, such as {Nothing}, stays in the text as it was
        // written, braces included.
        Assert.Equal(expected, InputNames.Fill("BACK  [{Back}]  ·  {Nothing}  ·  {Grenade}", b, device));
        b.BindKey(GameActions.Back, BindingSlot.Key, Key.Q);
        // Rebinding the key changes the keyboard prompt only; the pad prompt still names Start.
        Assert.Contains(device == InputDevice.Pad ? "pad Start" : "[Q]", InputNames.Fill("BACK  [{Back}]", b, device));
    }

    [Theory]
    [InlineData(BindingSlot.Key, "Click or pad A to restart")]
    [InlineData(BindingSlot.Pad, "Click or Enter to restart")]
    public void A_list_of_ways_leaves_out_a_place_that_was_cleared(BindingSlot cleared, string expected)
    {
        var b = GameTable();
        // Ways are split by the bar. One without an action name is copied, .key and .pad pick a
        // place of the binding, and words before the name are kept. Three ways join as "Click,
        // Enter or pad A", two with "or" alone.
        const string template = "{Click|Confirm.key|pad Confirm.pad} to restart";
        Assert.Equal("Click, Enter or pad A to restart", InputNames.Fill(template, b, InputDevice.Keyboard));
        Assert.True(b.Clear(InputActions.Confirm, cleared).Bound);
        Assert.Equal(expected, InputNames.Fill(template, b, InputDevice.Keyboard));
    }

    [Fact]
    public void A_cleared_place_is_empty_but_an_action_the_player_cannot_do_without_keeps_its_last_press()
    {
        var b = GameTable();
        // The grenade is not essential, so both its places can be emptied.
        Assert.True(b.Clear(GameActions.Grenade, BindingSlot.Key).Bound);
        Assert.True(b.Clear(GameActions.Grenade, BindingSlot.Pad).Bound);
        Assert.True(b.Get(GameActions.Grenade).IsEmpty);

        // The second value is the place left until the end. The other is cleared first, so the
        // attempt on the last one is what gets refused.
        foreach (var (action, last) in new[] { (InputActions.Confirm, BindingSlot.Pad), (GameActions.Back, BindingSlot.Key) })
        {
            var other = last == BindingSlot.Pad ? BindingSlot.Key : BindingSlot.Pad;
            Assert.True(b.Clear(action, other).Bound);
            // The second key is empty already: clearing it changes nothing and is no refusal.
            int version = b.Version;
            Assert.True(b.Clear(action, BindingSlot.SecondKey).Bound);
            Assert.Equal(version, b.Version);
            var before = b.Get(action);
            var refused = b.Clear(action, last);
            Assert.False(refused.Bound);
            // The reason has to contain the action's title, since it is the text the player gets
            // to read.
            Assert.Contains(b.TitleOf(action), refused.RefusedBecause);
            Assert.Equal(before, b.Get(action));
            Assert.False(before.IsEmpty);
        }
    }

    [Fact]
    public void A_swap_that_would_leave_an_essential_action_with_nothing_is_refused()
    {
        var b = GameTable();
        // Pause / back down to Esc alone: Esc on the jump's empty second key would hand it nothing.
        b.Clear(GameActions.Back, BindingSlot.Pad);
        // A swap hands over the old content of the place. The jump's second key is empty, so pause
        // / back would get nothing for its only press; both actions stay as they were.
        var refused = b.BindKey(InputActions.Jump, BindingSlot.SecondKey, Key.Escape);
        Assert.False(refused.Bound);
        Assert.Equal(new Binding(Key.Escape), b.Get(GameActions.Back));
        Assert.Equal(new Binding(Key.Space), b.Get(InputActions.Jump));
        // Onto a place that holds a key it is a plain swap.
        Assert.Equal(GameActions.Back, b.BindKey(InputActions.Jump, BindingSlot.Key, Key.Escape).SwappedWith);
        // The pad button cleared above stays empty; the swap only put Space where Esc had been.
        Assert.Equal(new Binding(Key.Space), b.Get(GameActions.Back));

        // The same with the pad: menu confirm down to pad A alone, and A onto the screenshot, which has no pad button.
        b.Clear(InputActions.Confirm, BindingSlot.Key);
        Assert.False(b.BindPad(InputActions.Screenshot, PadButton.South).Bound);
        Assert.Equal(new Binding(Key.None, Pad: PadButton.South), b.Get(InputActions.Confirm));
        // The rifle holds North by default too, but the shop is the one that clashes with menu
        // confirm and takes South in return.
        Assert.Equal(GameActions.Shop, b.BindPad(InputActions.Confirm, PadButton.North).SwappedWith);
        Assert.Equal(PadButton.South, b.Get(GameActions.Shop).Pad);
    }

    [Fact]
    public void Loaded_bindings_keep_cleared_places_empty_but_give_an_emptied_essential_action_its_defaults_back()
    {
        var b = GameTable();
        b.Load(new Dictionary<string, Binding>
        {
            [InputActions.Jump] = Binding.None,
            [InputActions.Confirm] = Binding.None,
            // The menus' back took Enter while confirm had nothing: confirm takes it back.
            [GameActions.MenuBack] = new(Key.Enter, Key.Q),
            [GameActions.Back] = new(Key.None, Pad: PadButton.Select),
        });
        Assert.True(b.Get(InputActions.Jump).IsEmpty);
        // Confirm was stored empty and gets both its default key and pad button back, while the
        // jump may stay empty.
        Assert.Equal(b.DefaultOf(InputActions.Confirm), b.Get(InputActions.Confirm));
        // Enter goes back to confirm, so this place is emptied. Q in the second place is not
        // touched.
        Assert.Equal(new Binding(Key.None, Key.Q), b.Get(GameActions.MenuBack));
        // One press is enough for an essential action, so its missing key is not filled in.
        Assert.Equal(new Binding(Key.None, Pad: PadButton.Select), b.Get(GameActions.Back));
        NoPressMeansTwoThings(b);
    }

    [Fact]
    public void Swapped_sticks_trade_the_left_and_right_pad_sticks_and_reset_puts_them_back()
    {
        var b = GameTable();
        Assert.Equal(PadStick.Left, b.StickFor(PadStick.Left));
        int version = b.Version;
        b.SetSwapSticks(true);
        // Swapping the sticks counts as a change like a rebinding does, so it raises the version.
        Assert.True(b.Version > version);
        Assert.Equal(PadStick.Right, b.StickFor(PadStick.Left));
        Assert.Equal(PadStick.Left, b.StickFor(PadStick.Right));
        // No stick stays no stick, whether swapped or not.
        Assert.Equal(PadStick.None, b.StickFor(PadStick.None));
        // The reset covers the stick setting as well as the bindings.
        b.ResetAll();
        Assert.False(b.SwapSticks);
        Assert.Equal(PadStick.Right, b.StickFor(PadStick.Right));
    }
}
