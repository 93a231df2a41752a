using System.Globalization;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>
/// The readers of option values. Every numeric option goes through <see cref="Whole"/> or <see cref="Number"/>,
/// so each states its range the same way and a bad value (not a number, out of range, NaN, infinity, too many
/// digits) is an error that names the option, its range and what was given.
/// </summary>
public static class OptionValues
{
    /// <summary>Reads a whole number from <paramref name="min"/> to <paramref name="max"/> (both included).</summary>
    public static bool Whole(string option, string? text, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed) &&
            parsed >= min && parsed <= max)
        {
            value = (int)parsed;
            return true;
        }
        error = $"{option} needs a whole number from {Show(min)} to {Show(max)}{Got(text)}.";
        return false;
    }

    /// <summary>Reads a finite number above <paramref name="above"/> and at most <paramref name="upTo"/>.</summary>
    public static bool Number(string option, string? text, double above, double upTo, out double value, out string? error)
    {
        value = 0;
        error = null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) &&
            double.IsFinite(parsed) && parsed > above && parsed <= upTo)
        {
            value = parsed;
            return true;
        }
        error = $"{option} needs a number above {Show(above)} and at most {Show(upTo)}{Got(text)}.";
        return false;
    }

    /// <summary>Reads a share: "always" (1), "never" (0), or a number from 0 to 1 (both included).</summary>
    public static bool Fill(string option, string? text, out double value, out string? error)
    {
        error = null;
        value = text switch { "always" => 1.0, "never" => 0.0, _ => -1.0 };
        if (value >= 0) return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) &&
            double.IsFinite(parsed) && parsed >= 0 && parsed <= 1)
        {
            value = parsed;
            return true;
        }
        value = 0;
        error = $"{option} needs always, never or a number from 0 to 1{Got(text)}.";
        return false;
    }

    /// <summary>Reads a width and a height such as 1280x720 (or 1280X720), each side within its range.</summary>
    public static bool Size(string option, string? text, (int Min, int Max) width, (int Min, int Max) height,
        out (int Width, int Height) value, out string? error)
    {
        value = default;
        var parts = text?.Split('x', 'X');
        if (parts is not { Length: 2 })
        {
            error = $"{option} needs a width and a height such as 1280x720{Got(text)}.";
            return false;
        }
        if (!Whole($"{option} width", parts[0], width.Min, width.Max, out int w, out error) ||
            !Whole($"{option} height", parts[1], height.Min, height.Max, out int h, out error)) return false;
        value = (w, h);
        return true;
    }

    /// <summary>Reads a path (of a folder or a file, as <paramref name="what"/> says) and makes it a full one.</summary>
    public static bool Path(string option, string what, string? text, out string value, out string? error)
    {
        value = "";
        error = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = $"{option} needs {what}{Got(text)}.";
            return false;
        }
        try
        {
            value = System.IO.Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"{option} needs {what} ('{text}' is not a path here: {e.Message}).";
            return false;
        }
    }

    /// <summary>Reads the name of a screen that <c>--open</c> can play to.</summary>
    public static bool Screen(string option, string? text, out string value, out string? error)
    {
        value = text ?? "";
        error = null;
        if (text is not null && Screens.Find(text) is not null) return true;
        error = $"{option} needs the name of a screen that opens: {string.Join(", ", Screens.Names)}{Got(text)}.";
        return false;
    }

    private static string Show(double n) => n.ToString("#,0.###", CultureInfo.InvariantCulture);

    private static string Got(string? text) => text is null ? " (none was given)" : $" (not '{text}')";
}
