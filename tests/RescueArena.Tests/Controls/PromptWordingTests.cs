using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>The keys hints at the foot of the menus, as a player reads them with the default keys.</summary>
public class PromptWordingTests
{
    [Theory]
    [InlineData("ShopScreen", new[] { Key.B })]
    [InlineData("CharacterScreen", new[] { Key.B, Key.I, Key.C })]
    public void Every_key_a_menu_s_hint_names_says_what_it_does(string screen, Key[] keys)
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.Run.Frames(3);
        foreach (var key in keys) game.Run.PressKey(key);
        game.Run.Frames(2);
        var shown = game.Named(screen);
        Assert.True(shown.ActiveInHierarchy);
        var hint = shown.Find("Hint")!.Get<UiText>()!.text;
        Assert.DoesNotContain("{", hint);
        var clauses = hint.Split('·', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.True(clauses.Length >= 3, hint);
        foreach (var clause in clauses)
        {
            int colon = clause.IndexOf(": ", StringComparison.Ordinal);
            Assert.True(colon > 0 && colon < clause.Length - 2, $"\"{clause}\" names a key without its action in \"{hint}\"");
        }
        // With no pad in use the hint names the keyboard's keys, not a pad's buttons.
        Assert.DoesNotContain("pad", hint);
    }
}
