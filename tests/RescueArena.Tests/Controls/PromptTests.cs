using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Layout;

namespace RescueArena.Tests.Controls;

/// <summary>Every prompt on every screen names real presses: no action name in braces is left unfilled.</summary>
public class PromptTests
{
    public static TheoryData<string> ScreenNames() => new(Screens.Names);

    [Theory]
    [MemberData(nameof(ScreenNames))]
    public void No_text_on_a_screen_shows_a_template_s_braces(string screen)
    {
        using var game = LayoutTests.Opened(screen);
        var texts = new List<UiText>();
        foreach (var root in game.Scene.Roots) root.GetAllInChildren(texts);
        foreach (var text in texts)
            Assert.False(text.text.Contains('{') || text.text.Contains('}'), $"{screen}: '{text.SceneObject.Name}' shows '{text.text}'");
        // A full-screen advert takes every press itself.
        if (game.Scene.Platform.Adverts.CoversScreen) return;
        // And with the pad used last the same prompts name pad buttons, still with nothing left unfilled.
        game.Run.Input.PadConnected = true;
        game.Run.Input.PadButtons[(int)PadButton.Select] = true;
        game.Run.Frame();
        game.Run.Input.PadButtons[(int)PadButton.Select] = false;
        game.Run.Frames(2);
        Assert.Equal(InputDevice.Pad, game.Scene.Input.LastDevice);
        foreach (var text in texts)
            Assert.False(text.text.Contains('{') || text.text.Contains('}'), $"{screen} (pad): '{text.SceneObject.Name}' shows '{text.text}'");
    }
}
