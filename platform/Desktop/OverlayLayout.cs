using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Where the window's own overlays go: the frame readout in a strip along the top, the notices in the bottom-left
/// corner (inside the banner's strip beside its card when they fit there, else in a strip of their own just above
/// it). The strips are handed to the interface as room it leaves free, so an overlay never covers a panel, a button
/// or the head-up display, and the text is made small enough to fit the window's width. All in window pixels.
/// </summary>
internal static class OverlayLayout
{
    /// <summary>The widest the readout's line gets; its size is chosen so this fits.</summary>
    /// <summary>The overlays' letters never draw smaller than this, in window pixels, however small the window.</summary>
    public const float SmallestText = 10f;

    public const string ReadoutWidest = "frame 999.9 ms (999 fps) · main thread 999.9 ms · 99999 draw calls";

    public readonly record struct Strip(Rectangle Area, float TextSize, float Pad);

    public readonly record struct NoticeBox(Rectangle Box, float TextSize, float LineHeight, float Pad, bool InBannerStrip);

    /// <summary>The readout's strip: under a top banner's strip, the window's width, one line high.</summary>
    public static Strip Readout(float scale, Vector2 window, float topStrip, Func<string, float, Vector2> measure)
    {
        // Sized with the interface, so the room it takes is the same share of any window.
        float pad = 5f * scale;
        float size = FitWidth(MathF.Max(18f * scale, SmallestText), window.X - 2 * pad, ReadoutWidest, measure);
        float height = size * 1.3f + 2 * pad;
        return new Strip(new Rectangle(0, topStrip, window.X, height), size, pad);
    }

    /// <summary>The notices' box, or null when none shows.</summary>
    public static NoticeBox? Notices(IReadOnlyList<string> notices, float scale, Vector2 window, float bottomStrip, float bannerWidth,
        Func<string, float, Vector2> measure)
    {
        if (notices.Count == 0) return null;
        float pad = 8f * scale;
        float size = MathF.Max(18f * scale, SmallestText);
        float widest = 0;
        for (int i = 0; i < notices.Count; i++) widest = MathF.Max(widest, measure(notices[i], size).X);
        // A narrow window takes smaller letters rather than cutting the line off.
        float room = window.X - 4 * pad;
        if (widest > room && widest > 0)
        {
            size *= room / widest;
            widest = room;
        }
        float besideCard = (window.X - bannerWidth) / 2;
        // Beside the banner's card, in its strip, the notice covers nothing.
        bool BesideCard(float boxWidth, float boxHeight) => bottomStrip >= boxHeight - 0.01f && pad + boxWidth + pad <= besideCard;
        // Lines that stand higher than the banner's strip take smaller letters (never under the smallest size) to
        // stay in it, rather than a strip of their own that would squeeze the whole interface above them.
        float fitsStrip = (bottomStrip - 2 * pad) / (1.3f * notices.Count);
        if (fitsStrip < size && fitsStrip >= SmallestText && BesideCard(widest * fitsStrip / size + 2 * pad, bottomStrip))
        {
            widest *= fitsStrip / size;
            size = fitsStrip;
        }
        float lineHeight = size * 1.3f;
        float height = lineHeight * notices.Count + 2 * pad;
        var box = new Rectangle(pad, window.Y - bottomStrip - pad - height, widest + 2 * pad, height);
        bool inStrip = BesideCard(box.Width, box.Height);
        if (inStrip) box.Y = window.Y - bottomStrip + (bottomStrip - box.Height) / 2;
        return new NoticeBox(box, size, lineHeight, pad, inStrip);
    }

    /// <summary>
    /// Works the overlays out for this frame and gives the interface the room they take (in its units), so what it
    /// lays out next lies clear of them. Returns the readout's strip (null while it is off) and the notices' box.
    /// </summary>
    public static (Strip? Readout, NoticeBox? Notices) Place(Scene scene, bool readout, IReadOnlyList<string> notices,
        Func<string, float, Vector2> measure)
    {
        var ui = scene.Ui;
        float scale = ui.Scale;
        var window = ui.CanvasSize * scale;
        var top = readout ? Readout(scale, window, ui.ReservedTop * scale, measure) : (Strip?)null;
        var box = Notices(notices, scale, window, ui.ReservedBottom * scale, BottomBannerWidth(scene.Platform) * scale, measure);
        float overTop = top is { } strip ? strip.Area.Height / scale : 0f;
        float overBottom = box is { InBannerStrip: false } shown ? (shown.Box.Height + 2 * shown.Pad) / scale : 0f;
        ui.SetOverlays(overTop, overBottom);
        return (top, box);
    }

    private static float FitWidth(float size, float room, string widest, Func<string, float, Vector2> measure)
    {
        float width = measure(widest, size).X;
        return width > room && width > 0 ? size * room / width : size;
    }

    /// <summary>The widest banner card showing in the bottom strip, in layout units; 0 when none shows.</summary>
    private static float BottomBannerWidth(PlatformServices platform)
    {
        float widest = 0;
        foreach (var banner in platform.Adverts.Banners)
            if (banner.Showing && banner.Position != AdPosition.Top) widest = MathF.Max(widest, banner.Size.Width);
        return widest;
    }
}
