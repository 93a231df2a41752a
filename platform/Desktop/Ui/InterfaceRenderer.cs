/*
 * Paints a scene's interface each frame and works out where the overlays go. PlaceOverlays comes
 * first: it refreshes the copy of the notices and stores the notice box, which Draw relies on at
 * its end. Draw then paints back to front: visible elements, immediate-mode buttons, adverts and
 * finally notices. Rectangles arrive in interface units and are scaled to window pixels before
 * they reach the element methods. One text painter, owned here, serves this class and the advert
 * painter, and its Measure sizes the overlays, so they are laid out with the font they are drawn
 * in.
 */
using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;
using RlColor = Raylib_cs.Color;

namespace RescueArena.Desktop;

/// <summary>
/// Draws the interface over the world in window pixels: the visible elements in order, the immediate-mode
/// buttons of this frame, and the notices in the bottom-left corner (placed by <see cref="OverlayLayout"/>).
/// </summary>
internal sealed class InterfaceRenderer : IDisposable
{
    /// <summary>
    /// The type is written out in full because Raylib_cs and RescueArena.Engine both have a Color
    /// and both namespaces are imported.
    /// </summary>
    private static readonly RescueArena.Engine.Color ImmediateColour = RescueArena.Engine.Color.FromHex(0x2e86de);
    private static readonly RescueArena.Engine.Color ImmediateHover = RescueArena.Engine.Color.FromHex(0x54a0ff);

    private readonly TextPainter _text = new();
    private readonly AdvertPainter _adverts;
    /// <summary>
    /// Kept as a field because turning the method into a delegate at each call would allocate a new
    /// one every frame.
    /// </summary>
    private readonly Func<string, float, Vector2> _measure;
    private IReadOnlyList<string> _notices = Array.Empty<string>();
    /// <summary>
    /// The version of the notices last copied; the starting -1 makes the first call take a copy for
    /// any other version number.
    /// </summary>
    private int _noticeVersion = -1;
    private OverlayLayout.Strip? _readoutStrip;
    /// <summary>
    /// Set by PlaceOverlays and read by DrawNotices; null means no notices are painted.
    /// </summary>
    private OverlayLayout.NoticeBox? _noticeBox;

    public InterfaceRenderer()
    {
        _adverts = new AdvertPainter(_text);
        _measure = _text.Measure;
    }

    /// <summary>
    /// The painter is lent out, not handed over: it stops being usable when this renderer is
    /// disposed.
    /// </summary>
    public TextPainter Text => _text;

    /// <summary>
    /// Works out this frame's overlays (the readout's strip, the notices) and leaves their room free in the
    /// interface's layout; call it after the step and before <see cref="Draw"/>. Returns the readout's strip.
    /// </summary>
    public OverlayLayout.Strip? PlaceOverlays(Scene scene, bool readout)
    {
        // The version moves when a notice comes or goes, so it tells when the copy needs taking again.
        int version = scene.Notices.Version;
        if (version != _noticeVersion)
        {
            // The list is replaced before Place runs, so the box is sized for the same notices
            // that DrawNotices later walks through.
            _notices = scene.Notices.Current;
            _noticeVersion = version;
        }
        (_readoutStrip, _noticeBox) = OverlayLayout.Place(scene, readout, _notices, _measure);
        return _readoutStrip;
    }

    public string? FontPath => _text.FontPath;

    /// <summary>
    /// Needs an open window, since it reads the window's size and draws at once. Each step covers
    /// what came before it, so moving one changes what is on top.
    /// </summary>
    public void Draw(Scene scene)
    {
        _text.NextFrame();
        var ui = scene.Ui;
        float scale = ui.Scale;
        var canvas = ui.CanvasSize;
        var visible = ui.CollectVisible();
        var selected = ui.Focus;
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // List order is paint order: a later element covers an earlier one where they overlap.
        for (int i = 0; i < visible.Count; i++)
        {
            var e = visible[i];
            var rect = ToPixels(e.ComputeRect(canvas), scale);
            // Health bars over enemies out of sight, and anything else wholly off the window, cost nothing.
            if (!Overlaps(Inflate(rect, OffWindowMargin * scale), window)) continue;
            // Asked for only after the window test, so elements out of view skip this work as
            // well.
            float alpha = e.EffectiveAlpha;
            // An element of none of these four kinds paints nothing itself. Slider and button also
            // learn whether the focused object is their own, for the selection ring.
            switch (e)
            {
                case UiImage image: DrawImage(image, rect, scale, alpha); break;
                case UiText text: DrawText(text, rect, scale, alpha); break;
                case UiSlider slider: DrawSlider(slider, rect, scale, alpha, selected == slider.SceneObject); break;
                case UiButton button: DrawButton(button, rect, scale, alpha, selected == button.SceneObject); break;
            }
        }

        var commands = scene.Immediate.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var rect = ToPixels(c.Rect, scale);
            // The corners are 30% of the height but at most 14 units: at scale 1 a button 40 high
            // gets 12, and one 60 high gets 14 instead of 18.
            float radius = MathF.Min(rect.Height * 0.3f, 14f * scale);
            // The shadow is the same shape moved down by 6% of the height, at least 2 pixels so
            // that it still shows under a small button.
            ShapePainter.RoundedRect(Offset(rect, 0, MathF.Max(2f, rect.Height * 0.06f)), radius, new RlColor(0, 0, 0, 70));
            ShapePainter.RoundedRect(rect, radius, ShapePainter.ToRl(c.Hovered ? ImmediateHover : ImmediateColour));
            if (c.Hovered) ShapePainter.RoundedOutline(rect, radius, MathF.Max(2f, 2.5f * scale), RlColor.White);
            _text.DrawInRect(c.Label, rect, MathF.Min(rect.Height * 0.5f, 26f * scale), TextAlign.Center, RlColor.White, outlined: false);
        }

        // Painted after the elements and buttons so that an advert card covers them; the notices
        // follow and stay visible over the card.
        _adverts.Draw(scene.Platform, scale, canvas);
        DrawNotices(scale);
    }

    /// <summary>How far outlines, shadows and selection rings may reach beyond an element's rectangle.</summary>
    private const float OffWindowMargin = 16f;

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static Rectangle ToPixels(UiRect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    private static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    /// <summary>
    /// Grows the rectangle on all four sides about the same centre: 100 wide inflated by 16 becomes
    /// 132.
    /// </summary>
    private static Rectangle Inflate(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    // ---- elements ------------------------------------------------------------------------------------------

    private void DrawImage(UiImage image, Rectangle rect, float scale, float alpha)
    {
        // An image without a sprite is a plain rounded rectangle, and its tint falls back to
        // white, which leaves its own colour unchanged.
        var shape = image.sprite?.Shape ?? SpriteShape.RoundedRect;
        float radius = image.cornerRadius * scale;
        var tint = image.sprite?.Tint ?? RescueArena.Engine.Color.White;
        // Colour and tint are multiplied channel by channel, alpha included, so 0.5 with a tint of
        // 0.5 gives 0.25. The inherited alpha is passed separately.
        var colour = ShapePainter.ToRl(new RescueArena.Engine.Color(image.color.R * tint.R, image.color.G * tint.G,
            image.color.B * tint.B, image.color.A * tint.A), alpha);
        float fill = Math.Clamp(image.fillAmount, 0f, 1f);
        bool hasOutline = image.outline.A > 0.001f;
        float thickness = MathF.Max(1.5f, 2.5f * scale);

        // Outlines of flat shapes sit around them; for the others the shape is drawn a little larger beneath.
        if (hasOutline && shape is not (SpriteShape.RoundedRect or SpriteShape.Circle or SpriteShape.Ring))
            ShapePainter.Shape(shape, Inflate(rect, thickness), radius + thickness, ShapePainter.ToRl(image.outline, alpha));

        // A practically full image takes the direct path without clipping, and a practically empty
        // one paints no body. Its outline is handled apart from this, so an empty gauge still
        // shows its frame.
        if (fill >= 0.999f) ShapePainter.Shape(shape, rect, radius, colour);
        else if (fill > 0.001f) DrawFilled(shape, rect, radius, colour, fill, image.fillMethod);

        // These three shapes get their outline after the body, so the fill cannot cover it. The
        // others had theirs laid beneath already and match no case here.
        if (hasOutline)
        {
            var outline = ShapePainter.ToRl(image.outline, alpha);
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            float r = MathF.Min(rect.Width, rect.Height) / 2;
            switch (shape)
            {
                case SpriteShape.RoundedRect: ShapePainter.RoundedOutline(rect, radius, thickness, outline); break;
                case SpriteShape.Circle: ShapePainter.Ring(c, r, r + thickness, 0, 360, outline); break;
                case SpriteShape.Ring:
                    ShapePainter.Ring(c, r, r + thickness, 0, 360, outline);
                    // The hole's edge lies at 0.8 of the outer radius, the same share DrawFilled
                    // uses. At scale 1 with a radius of 50, the outlines run from 50 to 52.5 and
                    // from 37.5 to 40.
                    ShapePainter.Ring(c, r * 0.8f - thickness, r * 0.8f, 0, 360, outline);
                    break;
            }
        }
    }

    /// <summary>A gauge: part of the shape, filled from the left, from the bottom, or clockwise from the top.</summary>
    private static void DrawFilled(SpriteShape shape, Rectangle rect, float radius, RlColor colour, float fill, FillMethod method)
    {
        // The rounded-rectangle cases must stay above the plain ones: they clip the shape itself,
        // while the others fall back on a scissor rectangle.
        switch (method)
        {
            case FillMethod.Horizontal when shape == SpriteShape.RoundedRect:
                ShapePainter.RoundedRectClipped(rect, radius, new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height), colour);
                break;
            case FillMethod.Vertical when shape == SpriteShape.RoundedRect:
                // The filled part hangs from the bottom edge, and y grows downwards: with a height
                // of 100 and a fill of 0.25 it starts 75 down and is 25 high.
                ShapePainter.RoundedRectClipped(rect, radius,
                    new Rectangle(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill), colour);
                break;
            case FillMethod.Horizontal:
                // The whole shape is drawn but only the clipped part lands on screen. The scissor
                // must be ended before anything else is drawn, or that would be cut off too.
                Clip(rect.X, rect.Y, rect.Width * fill, rect.Height);
                ShapePainter.Shape(shape, rect, radius, colour);
                Raylib.EndScissorMode();
                break;
            case FillMethod.Vertical:
                Clip(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill);
                ShapePainter.Shape(shape, rect, radius, colour);
                Raylib.EndScissorMode();
                break;
            case FillMethod.Radial:
                var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
                float r = MathF.Min(rect.Width, rect.Height) / 2;
                // Angles start at the right and grow clockwise on screen, so -90 is the top. A
                // fill of 0.25 ends at 0, a quarter turn to the right.
                float end = -90f + 360f * fill;
                if (shape == SpriteShape.Ring) ShapePainter.Ring(c, r * 0.8f, r, -90f, end, colour);
                else if (shape is SpriteShape.Circle or SpriteShape.Coin) Raylib.DrawCircleSector(c, r, -90f, end, 64, colour);
                else
                {
                    // Any other shape becomes a pie over its rectangle.
                    Clip(rect.X, rect.Y, rect.Width, rect.Height);
                    // Half the diagonal is the radius that just reaches the corners, 50 for a
                    // rectangle of 60 by 80. The scissor trims what sticks out past the sides.
                    Raylib.DrawCircleSector(c, MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) / 2, -90f, end, 64, colour);
                    Raylib.EndScissorMode();
                }
                break;
        }
    }

    private static void Clip(float x, float y, float w, float h)
    {
        // Scissoring works in whole pixels, so the edges are rounded outwards to keep partly
        // covered ones: x 10.4 with width 5.2 becomes 10 to 16, six pixels.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawText(UiText text, Rectangle rect, float scale, float alpha)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        _text.DrawInRect(text.text, rect, text.fontSize * scale, text.align, ShapePainter.ToRl(text.color, alpha), text.outlined);
    }

    private static void DrawSlider(UiSlider slider, Rectangle rect, float scale, float alpha, bool selected)
    {
        // Half the height as corner radius gives the track fully round ends.
        float radius = rect.Height / 2;
        // The keyboard's and the pad's selection: a white ring around the track.
        if (selected) ShapePainter.RoundedOutline(Inflate(rect, 6f * scale), radius + 6f * scale, MathF.Max(2f, 3f * scale), RlColor.White);
        ShapePainter.RoundedRect(rect, radius, ShapePainter.ToRl(slider.backColor, alpha));
        float t = slider.Normalized;
        // Clipping the full track, instead of drawing a shorter one, keeps the fill inside the
        // rounded left end at small values.
        if (t > 0.001f)
            ShapePainter.RoundedRectClipped(rect, radius, new Rectangle(rect.X, rect.Y, rect.Width * t, rect.Height),
                ShapePainter.ToRl(slider.fillColor, alpha));
        if (slider.interactable)
        {
            // The knob's centre sits where the fill ends. A slider that cannot be moved gets none
            // and reads as a plain gauge.
            var knob = new Vector2(rect.X + rect.Width * t, rect.Y + rect.Height / 2);
            // The knob is wider than the track is high: a track of 20 pixels gets a radius of 17,
            // so 34 across. Six pixels is the least.
            float r = MathF.Max(rect.Height * 0.85f, 6f);
            ShapePainter.Circle(knob + new Vector2(0, 2), r, new RlColor((byte)0, (byte)0, (byte)0, (byte)(60 * alpha)));
            ShapePainter.Circle(knob, r, ShapePainter.ToRl(RescueArena.Engine.Color.White, alpha));
        }
    }

    private static void DrawButton(UiButton button, Rectangle rect, float scale, float alpha, bool selected)
    {
        // Hover lightens the button; the keyboard selection wears a white ring. They are apart, so both can show.
        bool hovered = button.interactable && button.IsHovered;
        bool focused = button.interactable && selected;
        // The first match wins: a disabled button stays dimmed whatever its other state, and
        // pressed goes before hovered because a button can be both.
        var colour = !button.interactable ? button.color * 0.6f
            : button.IsPressed ? button.pressedColor
            : hovered ? button.highlightColor
            : button.color;
        // An invisible button (a tap-anywhere area) has no shadow or outline either.
        if (button.color.A <= 0.01f) return;
        float radius = button.cornerRadius * scale;
        // Pressed buttons sink onto their shadow.
        float lift = button.IsPressed ? 0f : MathF.Max(2f, rect.Height * 0.06f);
        // The shadow fades with the element and with the button's own alpha: at 0.5 for both, 70
        // becomes 17.
        ShapePainter.RoundedRect(Offset(rect, 0, lift), radius, new RlColor((byte)0, (byte)0, (byte)0, (byte)(70 * alpha * button.color.A)));
        ShapePainter.RoundedRect(button.IsPressed ? Offset(rect, 0, lift * 0.5f) : rect, radius, ShapePainter.ToRl(colour, alpha));
        if (focused)
            ShapePainter.RoundedOutline(Inflate(rect, MathF.Max(3f, 4f * scale)), radius + 4f * scale, MathF.Max(2f, 3.5f * scale),
                ShapePainter.ToRl(RescueArena.Engine.Color.White, alpha));
    }

    // ---- notices -------------------------------------------------------------------------------------------

    private void DrawNotices(float scale)
    {
        if (_noticeBox is not { } placed) return;
        var box = placed.Box;
        ShapePainter.RoundedRect(box, 6f * scale, new RlColor(12, 14, 20, 190));
        // Line i sits one padding plus i line heights below the box's top, using the measures
        // Place returned with the box.
        for (int i = 0; i < _notices.Count; i++)
        {
            var line = new Rectangle(box.X + placed.Pad, box.Y + placed.Pad + i * placed.LineHeight, box.Width - 2 * placed.Pad, placed.LineHeight);
            _text.DrawInRect(_notices[i], line, placed.TextSize, TextAlign.Left, new RlColor(240, 240, 240, 255), outlined: false);
        }
    }

    /// <summary>
    /// The advert painter draws with this same text painter, so nothing may be drawn through either
    /// one afterwards.
    /// </summary>
    public void Dispose() => _text.Dispose();
}
