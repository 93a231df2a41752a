using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>Shorthand for laying out interface elements in the 1280×720 reference layout.</summary>
internal static class UiKit
{
    /// <summary>
    /// The smallest text of the interface, in layout units: 10 pixels in the smallest window the game opens (half the
    /// reference size), so nothing a player reads is ever drawn smaller.
    /// </summary>
    public const float SmallestText = 20f;

    /// <summary>The key hint of a menu's BACK: the back key (Esc), or the menus' back button on the pad (B).</summary>
    public const string BackHint = "{" + GameActions.Back + "/" + GameActions.MenuBack + "}";

    /// <summary>
    /// Anchors are fractions of a rectangle, with x running rightwards and y downwards, so (0, 1)
    /// is the bottom left. The same values serve as pivots.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    public static readonly Sprite Heart = new("heart", SpriteShape.Heart, Palette.Heart);
    public static readonly Sprite EmptyHeart = new("heart_empty", SpriteShape.Heart, Palette.HeartEmpty);
    public static readonly Sprite Coin = new("coin", SpriteShape.Coin);
    public static readonly Sprite Circle = new("circle", SpriteShape.Circle);
    public static readonly Sprite Ring = new("ring", SpriteShape.Ring);
    public static readonly Sprite BulletSprite = new("bullet", SpriteShape.Bullet);
    public static readonly Sprite Lock = new("lock", SpriteShape.Lock);
    public static readonly Sprite Star = new("star", SpriteShape.Star);
    public static readonly Sprite Arrow = new("arrow", SpriteShape.Arrow);
    public static readonly Sprite EdgeGlow = new("edge_glow", SpriteShape.EdgeGlow);
    public static readonly Sprite Check = new("check", SpriteShape.Check);

    public static SceneObject Group(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.Add(new UiGroup());
        return o;
    }

    /// <summary>A group that fills its parent: a whole screen of the interface.</summary>
    public static SceneObject Screen(Scene scene, string name)
    {
        var o = scene.CreateObject(name);
        o.Add(new UiGroup());
        return o;
    }

    /// <summary>
    /// Without a pivot the anchor is used for both. A panel anchored at TopRight is then held by
    /// its own top right corner, so position (-20, 20) insets it by 20 units from each edge.
    /// </summary>
    public static UiImage Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float radius = 18f, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        return o.Add(new UiImage
        {
            anchor = anchor, pivot = pivot ?? anchor, position = position, size = size, color = color, cornerRadius = radius,
            blocksPointer = true,
        });
    }

    /// <summary>A plain colour over the whole of its parent (shades and covers); it does not catch the pointer.</summary>
    public static UiImage Fill(SceneObject parent, string name, Color color)
    {
        var o = parent.CreateChild(name);
        return o.Add(new UiImage { stretch = true, color = color, cornerRadius = 0f });
    }

    /// <summary>
    /// Unlike Panel, this leaves blocksPointer at its default, and it has no corner radius
    /// parameter.
    /// </summary>
    public static UiImage Image(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        return o.Add(new UiImage
        {
            sprite = sprite, anchor = anchor, pivot = pivot ?? anchor, position = position, size = size, color = color,
        });
    }

    public static UiText Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color? color = null, TextAlign align = TextAlign.Center, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        return o.Add(new UiText
        {
            text = text, anchor = anchor, pivot = pivot ?? anchor, position = position, size = size, fontSize = fontSize,
            color = color ?? Palette.TextWhite, align = align,
        });
    }

    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color color, params UiCall[] calls)
    {
        var o = parent.CreateChild(name);
        var button = o.Add(new UiButton
        {
            anchor = anchor, pivot = anchor, position = position, size = size, color = color,
            highlightColor = Palette.Lighter(color, 0.25f), pressedColor = Palette.Darker(color, 0.25f),
        });
        button.onClick.AddRange(calls);
        if (label.Length > 0) Label(o, "Label", label, Center, Vector2.Zero, size, MathF.Max(SmallestText, MathF.Min(34f, size.Y * 0.42f)));
        return button;
    }

    /// <summary>
    /// Names the press of a button in small letters along its bottom (a template of bound actions, see
    /// <see cref="Prompt(UiText, string)"/>: the bound key, or the pad's button once the pad was used last); the
    /// button's own label moves up into the rest.
    /// </summary>
    public static UiText KeyHint(UiButton button, string keys)
    {
        var o = button.SceneObject;
        const float line = 24f;
        if (o.Find("Label")?.Get<UiText>() is { } label)
        {
            label.anchor = label.pivot = Top;
            label.position = new Vector2(label.position.X, 2);
            label.size = new Vector2(label.size.X, button.size.Y - line - 4);
            label.fontSize = MathF.Max(SmallestText, MathF.Min(label.fontSize, (button.size.Y - line) * 0.55f));
        }
        return Prompt(Label(o, "KeyHint", keys, Bottom, new Vector2(0, -3), new Vector2(button.size.X - 12, line - 2), SmallestText,
            Palette.TextWhite.WithAlpha(0.85f)), keys);
    }

    /// <summary>
    /// The mark of a chosen option, inside a button at its left: a dark round slot that always shows and, in it, a
    /// white tick (the returned object) that shows only while the option is the chosen one. A tick in a slot reads
    /// unlike the white ring round the selected control, so a ringed unchosen button and a ringed chosen one differ.
    /// </summary>
    public static UiImage ChosenMark(UiButton button, string name)
    {
        var o = button.SceneObject;
        // The label moves over to make room for the slot, centred in what is left.
        if (o.Find("Label")?.Get<UiText>() is { } label)
        {
            label.position.X += 20;
            label.size.X -= 40;
        }
        Image(o, name + "Slot", Circle, Left, new Vector2(10, 0), new Vector2(30, 30), Palette.Ink.WithAlpha(0.55f));
        return Image(o, name, Check, Left, new Vector2(14, 0), new Vector2(22, 22), Color.White);
    }

    /// <summary>
    /// Makes a label name the presses bound to the actions in braces (<c>"BACK  [{Back}]"</c>), kept up to date as
    /// keys are rebound and as the player goes over to the pad and back.
    /// </summary>
    public static UiText Prompt(UiText label, string template)
    {
        label.SceneObject.Add(new BoundPrompt { target = label, template = template });
        // Written now too, so a label not shown yet never holds the template itself.
        label.text = InputNames.Fill(template, label.SceneObject.Scene.Input.Bindings, InputDevice.Keyboard);
        return label;
    }

    /// <summary>The button's own label as a prompt (see <see cref="Prompt(UiText, string)"/>).</summary>
    public static UiButton Prompt(UiButton button, string template)
    {
        if (button.SceneObject.Find("Label")?.Get<UiText>() is { } label) Prompt(label, template);
        return button;
    }

    /// <summary>
    /// A screen that opens over another and keeps the keys to itself: a shade that takes the pointer, a panel in the
    /// middle and its gold heading at the top. Answers the screen and the panel.
    /// </summary>
    public static (SceneObject Screen, SceneObject Box) MenuBox(Scene scene, string name, Vector2 size, string heading)
    {
        var screen = Screen(scene, name);
        screen.Get<UiGroup>()!.modal = true;
        Fill(screen, "Shade", Palette.Shade.WithAlpha(0.6f)).blocksPointer = true;
        var box = Panel(screen, "Box", Center, Vector2.Zero, size, Palette.PanelSolid, 30f).SceneObject;
        Label(box, "Heading", heading, Top, new Vector2(0, 10), new Vector2(600, 50), 42f, Palette.Gold);
        return (screen, box);
    }

    /// <summary>A full-screen button with no look of its own, for "tap anywhere" prompts.</summary>
    public static UiButton TapArea(SceneObject parent, string name, params UiCall[] calls)
    {
        // All three state colours are clear, so hovering or pressing never reveals the button.
        var o = parent.CreateChild(name);
        var button = o.Add(new UiButton { stretch = true, color = Color.Clear, highlightColor = Color.Clear, pressedColor = Color.Clear });
        button.onClick.AddRange(calls);
        return button;
    }
}
