/*
 * Builds the accessibility menu once, hidden, and returns it with its screen for the caller to
 * open. Each setting is a row whose button calls an operation of the menu by name, and whose value
 * text is handed back to the menu through one of its fields.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;
using static RescueArena.Content.UiKit;

namespace RescueArena.Content;

/// <summary>The ACCESSIBILITY screen, opened from the settings: captions, reduce flashing, the colour filter and the interface's size.</summary>
internal static class AccessibilityScreen
{
    public sealed record Parts(SceneObject Screen, AccessibilityMenu Menu);

    /// <summary>
    /// The height just holds four rows 96 apart: the last starts at 364 and its note ends at 364 +
    /// 52 + 28 = 444, while BACK, 56 high and 16 off the bottom, begins at 526 - 72 = 454.
    /// </summary>
    private static readonly Vector2 BoxSize = new(860, 526);

    public static Parts Build(Scene scene)
    {
        var (screen, box) = MenuBox(scene, "AccessibilityScreen", BoxSize, "ACCESSIBILITY");
        var menu = screen.Add(new AccessibilityMenu { screen = screen });

        // Returns the button's value text, not the button; `name` becomes the button's object
        // name, which later lookups rely on.
        UiText Row(string name, string caption, string note, float y, string operation)
        {
            Label(box, name + "Caption", caption, TopLeft, new Vector2(40, y), new Vector2(330, 44), 28f, align: TextAlign.Left);
            Label(box, name + "Note", note, TopLeft, new Vector2(40, y + 52), new Vector2(780, 28), SmallestText, Palette.TextMuted,
                TextAlign.Left);
            var button = Button(box, name, "", TopLeft, new Vector2(420, y - 2), new Vector2(400, 48), Palette.ButtonBlue, new UiCall(menu, operation));
            // Starts empty, as does the button's own caption, so the value shown comes only
            // through this text.
            return Label(button.SceneObject, "Label", "", Center, Vector2.Zero, new Vector2(400, 50), 24f);
        }
        menu.captionsText = Row("Captions", "Captions", "What is heard, in short lines at the bottom left (AUTO: on without sound)", 76,
            nameof(AccessibilityMenu.CycleCaptions));
        menu.flashingText = Row("ReduceFlashing", "Reduce flashing", "Softer, rarer flashes: the red edge, blasts, the boss's lava", 172,
            nameof(AccessibilityMenu.ToggleReduceFlashing));
        menu.filterText = Row("ColourFilter", "Colour filter", "For colour blindness, over the whole picture", 268,
            nameof(AccessibilityMenu.CycleColourFilter));
        menu.scaleText = Row("InterfaceScale", "Interface size", "AUTO fills the window; the sizes offered are those it holds", 364,
            nameof(AccessibilityMenu.CycleInterfaceScale));

        var leave = Button(box, "AccessibilityBack", "BACK", Bottom, new Vector2(0, -16), new Vector2(260, 56), Palette.ButtonRed,
            new UiCall(menu, nameof(AccessibilityMenu.Back)));
        KeyHint(leave, "{Back}");
        // Finds the first row's button by the name given to Row, so the two strings must change
        // together.
        screen.Add(new SelectOnShow { first = box.Find("Captions") });
        screen.SetActive(false);
        return new Parts(screen, menu);
    }
}
