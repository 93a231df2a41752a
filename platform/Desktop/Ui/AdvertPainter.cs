/*
 * Puts up to three layers over the interface from the state the platform services hold at that
 * moment. Draw is the way in; it hands banners, card and toast to one method each, and each turns
 * interface units into window pixels by multiplying with the scale. Text goes through the shared
 * text painter and shapes through ShapePainter. Presses are not acted on here: the mouse position
 * only decides how the card's buttons look. Between frames the painter keeps just the last wrapped
 * advert text and a table of number strings.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// Draws what the outside services put on screen, over the interface: banner strips at their edge, the rewarded
/// advert's full-screen card with its countdown and close buttons, and the reminder toast. Layout comes from the
/// engine's models (the card's buttons are where its presses are taken), in interface units times the scale.
/// </summary>
internal sealed class AdvertPainter(TextPainter text)
{
    private static readonly RlColor StripBack = new(14, 17, 28, 235);
    private static readonly RlColor BannerBack = new(255, 201, 60, 255);
    private static readonly RlColor BannerInk = new(30, 34, 53, 255);
    private static readonly RlColor CardShade = new(8, 10, 18, 250);
    private static readonly RlColor CardBack = new(38, 44, 74, 255);
    private static readonly RlColor CardEdge = new(255, 201, 60, 255);
    private static readonly RlColor Gold = new(255, 201, 60, 255);
    private static readonly RlColor Muted = new(214, 219, 232, 255);
    private static readonly RlColor CloseGreen = new(39, 174, 96, 255);
    private static readonly RlColor SkipGrey = new(90, 96, 120, 255);
    private static readonly RlColor TagBack = new(255, 255, 255, 40);
    /// <summary>
    /// The card picks one of these by the length of its heading, so reordering or extending the
    /// array changes which picture an advert gets.
    /// </summary>
    private static readonly SpriteShape[] Pictures = { SpriteShape.Heart, SpriteShape.Coin, SpriteShape.Star, SpriteShape.Arrow };

    /// <summary>
    /// The wrapped lines of the card's text; Wrap fills the list and DrawCard reads it straight
    /// afterwards. The three fields below hold the text, size and width the lines were made for.
    /// </summary>
    private readonly List<string> _lines = new();
    private string? _wrappedText;
    private float _wrappedSize, _wrappedWidth;
    /// <summary>
    /// The strings "0" to "99", made once so that the countdown need not build a new string each
    /// frame.
    /// </summary>
    private readonly string[] _numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Later calls paint over earlier ones, so the order here is the stacking order: banners
    /// lowest, then an open card, then the toast, which stays readable over the card.
    /// </summary>
    public void Draw(PlatformServices platform, float scale, Vector2 canvas)
    {
        var adverts = platform.Adverts;
        foreach (var banner in adverts.Banners)
            if (banner.Showing) DrawBanner(banner, scale, canvas);
        if (adverts.Card is { Closed: false } card) DrawCard(card, scale, canvas);
        if (platform.Notifications.Toast is { } toast) DrawToast(toast, platform.Notifications.ToastSecondsLeft, scale, canvas);
    }

    // ---- banner --------------------------------------------------------------------------------------------

    private void DrawBanner(BannerView banner, float scale, Vector2 canvas)
    {
        // The canvas is in interface units, so its size times the scale gives the window's edges
        // in pixels.
        float h = banner.Size.Height * scale, screenW = canvas.X * scale, screenH = canvas.Y * scale;
        float y = banner.Position == AdPosition.Top ? 0 : screenH - h;
        Raylib.DrawRectangleRec(new Rectangle(0, y, screenW, h), StripBack);
        float w = banner.Size.Width * scale;
        // The coloured box is centred in the strip and inset 3 units at top and bottom: a banner
        // 60 units high gets a box 54 high.
        var box = new Rectangle((screenW - w) / 2, y + 3 * scale, w, h - 6 * scale);
        ShapePainter.RoundedRect(box, 8 * scale, BannerBack);
        var tag = new Rectangle(box.X + 6 * scale, box.Y + 6 * scale, 28 * scale, 22 * scale);
        ShapePainter.RoundedRect(tag, 4 * scale, BannerInk);
        text.DrawInRect("Ad", tag, Letters(11, scale), TextAlign.Center, BannerBack, outlined: false);
        // The words start after the tag: 6 units of margin, 28 of tag and 4 of gap make 38. Taking
        // 44 off the width leaves 6 units free on the right.
        var line = new Rectangle(box.X + 38 * scale, box.Y, box.Width - 44 * scale, box.Height);
        // A banner without content, or whose content has no heading, still gets a line of text.
        string heading = banner.Content?.Heading ?? "Rescue Arena";
        text.DrawInRect(heading, new Rectangle(line.X, line.Y + 2 * scale, line.Width, line.Height * 0.55f), Letters(17, scale), TextAlign.Left, BannerInk, false);
        text.DrawInRect("RESCUE ARENA", new Rectangle(line.X, line.Y + line.Height * 0.52f, line.Width, line.Height * 0.42f), Letters(11, scale),
            TextAlign.Left, BannerInk, false);
    }

    // ---- rewarded card -------------------------------------------------------------------------------------

    private void DrawCard(AdvertCard card, float scale, Vector2 canvas)
    {
        Raylib.DrawRectangleRec(new Rectangle(0, 0, canvas.X * scale, canvas.Y * scale), CardShade);
        // The panel is asked for in canvas units and scaled only afterwards, as the two buttons
        // below are, so drawing stays in step with the rectangles the card itself works with.
        var panel = Pixels(AdvertCard.Panel(canvas), scale);
        ShapePainter.RoundedRect(Offset(panel, 0, 6 * scale), 28 * scale, new RlColor(0, 0, 0, 120));
        ShapePainter.RoundedRect(panel, 28 * scale, CardBack);
        ShapePainter.RoundedOutline(panel, 28 * scale, MathF.Max(2f, 4 * scale), CardEdge);

        var tag = new Rectangle(panel.X + 24 * scale, panel.Y + 24 * scale, 120 * scale, 36 * scale);
        ShapePainter.RoundedRect(tag, 10 * scale, TagBack);
        text.DrawInRect("ADVERT", tag, Letters(20, scale), TextAlign.Center, Muted, outlined: false);

        // A picture on the left, the advert's words on the right.
        var picture = new Rectangle(panel.X + 50 * scale, panel.Y + 110 * scale, 190 * scale, 190 * scale);
        // The radius is 0.56 of the picture's width, more than half, so the pale disc reaches past
        // its sides: 106.4 units against 95 for a picture 190 wide.
        ShapePainter.Circle(new Vector2(picture.X + picture.Width / 2, picture.Y + picture.Height / 2), picture.Width * 0.56f,
            new RlColor(255, 255, 255, 25));
        // The remainder keeps the index inside the array for a heading of any length, and the same
        // heading gets the same picture every frame. Nine letters give 9 % 4 = 1, the coin.
        ShapePainter.Shape(Pictures[card.Content.Heading.Length % Pictures.Length], picture, 0, Gold);
        // The text column begins 280 units from the panel's left (50 + 190 + 40) and ends 40
        // before its right edge, so it is the panel's width less 320.
        float textX = picture.X + picture.Width + 40 * scale, textW = panel.X + panel.Width - 40 * scale - textX;
        text.DrawInRect(card.Content.Heading, new Rectangle(textX, panel.Y + 100 * scale, textW, 70 * scale), Letters(46, scale),
            TextAlign.Left, Gold, outlined: true);
        // One size serves both wrapping and drawing; measuring at another size would break the
        // lines in the wrong places.
        float size = Letters(26, scale);
        Wrap(card.Content.Text, size, textW);
        // Lines are 36 units apart from 180 below the panel's top, so the third one starts at 252.
        for (int i = 0; i < _lines.Count; i++)
            text.DrawInRect(_lines[i], new Rectangle(textX, panel.Y + (180 + i * 36) * scale, textW, 36 * scale), size, TextAlign.Left,
                Muted, outlined: false);

        // The countdown: a bar filling along the bottom and the seconds left, then the reward and the close button.
        var bar = new Rectangle(panel.X + 40 * scale, panel.Y + panel.Height - 132 * scale, panel.Width - 80 * scale, 10 * scale);
        ShapePainter.RoundedRect(bar, 5 * scale, new RlColor(255, 255, 255, 40));
        // Only the width changes, so the filled part keeps the track's left edge and height; a
        // progress of 0.25 covers its first quarter.
        ShapePainter.RoundedRect(bar with { Width = bar.Width * card.Progress }, 5 * scale, Gold);
        // The mouse is in window pixels, which is why the button rectangles are scaled before they
        // are tested against it.
        var mouse = Raylib.GetMousePosition();
        if (!card.RewardEarned)
        {
            // The clamp keeps the index within the table: 120 seconds would show as 99 and a
            // negative count as 0.
            string seconds = _numbers[Math.Clamp(card.CountdownShown, 0, _numbers.Length - 1)];
            text.DrawInRect("Reward in", new Rectangle(panel.X, panel.Y + panel.Height - 110 * scale, panel.Width / 2 + 10 * scale,
                80 * scale), Letters(30, scale), TextAlign.Right, Muted, false);
            text.DrawInRect(seconds, new Rectangle(panel.X + panel.Width / 2 + 24 * scale, panel.Y + panel.Height - 110 * scale,
                120 * scale, 80 * scale), Letters(54, scale), TextAlign.Left, Gold, true);
            // Before the reward is earned the card offers only this early close; the large button
            // in the other branch takes its place afterwards.
            var skip = Pixels(AdvertCard.EarlyCloseButton(canvas), scale);
            bool hover = Raylib.CheckCollisionPointRec(mouse, skip);
            ShapePainter.RoundedRect(skip, 12 * scale, hover ? ShapePainter.Shade(SkipGrey, 1.25f) : SkipGrey);
            text.DrawInRect("Skip (no reward)  ×", skip, Letters(18, scale), TextAlign.Center, RlColor.White, false);
        }
        else
        {
            text.DrawInRect("Reward earned!", new Rectangle(panel.X + 40 * scale, panel.Y + panel.Height - 200 * scale, 400 * scale,
                60 * scale), Letters(30, scale), TextAlign.Left, Gold, true);
            var close = Pixels(AdvertCard.CloseButton(canvas), scale);
            bool hover = Raylib.CheckCollisionPointRec(mouse, close);
            ShapePainter.RoundedRect(Offset(close, 0, 4 * scale), 18 * scale, new RlColor(0, 0, 0, 90));
            ShapePainter.RoundedRect(close, 18 * scale, hover ? ShapePainter.Shade(CloseGreen, 1.2f) : CloseGreen);
            if (hover) ShapePainter.RoundedOutline(close, 18 * scale, MathF.Max(2f, 3 * scale), RlColor.White);
            text.DrawInRect("CLOSE  ×", close, Letters(34, scale), TextAlign.Center, RlColor.White, outlined: true);
        }
    }

    // ---- reminder toast -------------------------------------------------------------------------------------

    private void DrawToast(string message, float secondsLeft, float scale, Vector2 canvas)
    {
        float size = Letters(22, scale);
        // The box is the text plus 30 units on each side, but at most the window less 40 units,
        // which leaves 20 free at either edge.
        float w = MathF.Min(text.Measure(message, size).X + 60 * scale, canvas.X * scale - 40 * scale);
        var box = new Rectangle((canvas.X * scale - w) / 2, 70 * scale, w, 54 * scale);
        // Opaque until half a second is left, then fading evenly to nothing: 0.25 seconds left
        // gives 255 * 0.5, cut to 127. The back, the edge and the words all take their alpha from
        // this, so they vanish together.
        byte fade = (byte)(255 * Math.Clamp(secondsLeft / 0.5f, 0f, 1f));
        ShapePainter.RoundedRect(box, 14 * scale, new RlColor((byte)20, (byte)24, (byte)38, (byte)(fade * 0.92f)));
        ShapePainter.RoundedOutline(box, 14 * scale, MathF.Max(1.5f, 2 * scale), new RlColor(Gold.R, Gold.G, Gold.B, fade));
        text.DrawInRect(message, box, size, TextAlign.Center, new RlColor((byte)255, (byte)255, (byte)255, fade), outlined: false);
    }

    // ---- helpers -------------------------------------------------------------------------------------------

    /// <summary>A text size given in layout units, in window pixels, never under the overlays' smallest text.</summary>
    private static float Letters(float units, float scale) => MathF.Max(units * scale, OverlayLayout.SmallestText);

    /// <summary>Splits the text into lines that fit the width; kept until the text or size changes.</summary>
    private void Wrap(string body, float size, float width)
    {
        // A card is drawn every frame but its words rarely change, so measuring is skipped while
        // all three inputs are exactly equal. The width counts too, since resizing the window can
        // alter it while the size stays at its minimum.
        if (body == _wrappedText && size == _wrappedSize && width == _wrappedWidth) return;
        _wrappedText = body;
        _wrappedSize = size;
        _wrappedWidth = width;
        _lines.Clear();
        string line = "";
        foreach (var word in body.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Words are added greedily until the next one would pass the width. Only spaces
            // separate words, and runs of them shrink to one.
            string tried = line.Length == 0 ? word : line + " " + word;
            // A line's first word is taken without measuring, so a word wider than the column gets
            // a line of its own and no empty line is added before it.
            if (line.Length > 0 && text.Measure(tried, size).X > width)
            {
                _lines.Add(line);
                line = word;
            }
            else line = tried;
        }
        // The loop adds a line only when the next word overflows it, so the last one is still
        // pending here. An empty text leaves the list empty.
        if (line.Length > 0) _lines.Add(line);
    }

    private static Rectangle Pixels(UiRect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
