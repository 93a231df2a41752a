using System.Text;

namespace RescueArena.Engine;

/// <summary>The names a player reads for keys, pad buttons and what is bound to an action.</summary>
public static class InputNames
{
    public const string Unbound = "—";

    public static string Of(Key key) => key switch
    {
        Key.None => Unbound,
        >= Key.A and <= Key.Z => ((char)('A' + (key - Key.A))).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (1 + (key - Key.F1)),
        Key.Escape => "Esc",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.PrintScreen => "PrtSc",
        _ => key.ToString(),
    };

    public static string Of(PadButton pad) => pad switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.Start => "Start",
        PadButton.Select => "Select",
        PadButton.DPadUp => "D-pad ↑",
        PadButton.DPadDown => "D-pad ↓",
        PadButton.DPadLeft => "D-pad ←",
        PadButton.DPadRight => "D-pad →",
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        _ => Unbound,
    };

    /// <summary>
    /// What a prompt calls the action's press: its pad button when the pad was used last and one is bound, else its
    /// key (the second key when the first place is empty), else the pad button, else <see cref="Unbound"/>.
    /// </summary>
    public static string ForPrompt(Binding b, InputDevice device, bool bare = false) => ForPrompt(b, b, device, bare);

    /// <summary>As <see cref="ForPrompt(Binding, InputDevice, bool)"/>, the key taken from one binding and the pad button from another.</summary>
    public static string ForPrompt(Binding keys, Binding pad, InputDevice device, bool bare = false)
    {
        if (device == InputDevice.Pad && pad.HasPad) return PadForPrompt(pad.Pad, bare);
        if (keys.Key != Key.None) return Of(keys.Key);
        if (keys.SecondKey != Key.None) return Of(keys.SecondKey);
        return pad.HasPad ? PadForPrompt(pad.Pad, bare) : Unbound;
    }

    /// <summary>
    /// A key's name on a small key cap (a weapon button's corner): at most three or four letters, so "Right Shift" is
    /// "RSh" and Backspace "Bsp"; letters, digits, F-keys and arrows are as <see cref="Of(Key)"/> names them.
    /// </summary>
    public static string Cap(Key key) => key switch
    {
        Key.Space => "Spc",
        Key.Enter => "Ent",
        Key.Tab => "Tab",
        Key.Backspace => "Bsp",
        Key.LeftShift => "LSh",
        Key.RightShift => "RSh",
        Key.LeftControl => "LCtl",
        Key.RightControl => "RCtl",
        Key.PrintScreen => "PrS",
        Key.Delete => "Del",
        _ => Of(key),
    };

    /// <summary>A pad button's name on a small key cap: "Sta", "Sel" and "D↑" where the full name is too long for it.</summary>
    public static string Cap(PadButton pad) => pad switch
    {
        PadButton.Start => "Sta",
        PadButton.Select => "Sel",
        PadButton.DPadUp => "D↑",
        PadButton.DPadDown => "D↓",
        PadButton.DPadLeft => "D←",
        PadButton.DPadRight => "D→",
        _ => Of(pad),
    };

    // "pad A" in a sentence; the d-pad's arrows say "d-pad" themselves.
    private static string PadForPrompt(PadButton pad, bool bare) =>
        bare || pad is PadButton.DPadUp or PadButton.DPadDown or PadButton.DPadLeft or PadButton.DPadRight ? Of(pad) : "pad " + Of(pad);

    /// <summary>
    /// The template with every action in braces replaced by what the prompt calls its press:
    /// <c>{Back}</c> the key or, once the pad was used last, the pad button; <c>{Back.key}</c> always the key;
    /// <c>{Back.pad}</c> always the pad button (bare); <c>{Back.keycap}</c> and <c>{Back.padcap}</c> the same on a small
    /// key cap (<see cref="Cap(Key)"/>); <c>{Back/MenuBack}</c> the key of the first and the pad button
    /// of the second. A name in braces that is no action stays as written. <c>{Click|Confirm.key|pad Confirm.pad}</c>
    /// is a list of the ways to do something, "Click, Enter or pad A": each item is a word as written or ends in an
    /// action's name, and an item naming a press that is not bound is left out, so a cleared key never shows as a dash.
    /// </summary>
    public static string Fill(string template, InputBindings bindings, InputDevice device, bool bare = false)
    {
        if (template.IndexOf('{') < 0) return template;
        var text = new StringBuilder(template.Length + 16);
        int at = 0;
        while (at < template.Length)
        {
            int open = template.IndexOf('{', at);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (close < 0)
            {
                text.Append(template, at, template.Length - at);
                break;
            }
            text.Append(template, at, open - at);
            var token = template.Substring(open + 1, close - open - 1);
            if (Token(token, bindings, device, bare) is { } named) text.Append(named);
            else text.Append(template, open, close - open + 1);
            at = close + 1;
        }
        return text.ToString();
    }

    private static string? Token(string token, InputBindings bindings, InputDevice device, bool bare)
    {
        if (token.Contains('|')) return Ways(token.Split('|'), bindings, device, bare);
        if (token.EndsWith(".keycap", StringComparison.Ordinal))
        {
            var action = token[..^7];
            if (!bindings.IsDefined(action)) return null;
            var b = bindings.Get(action);
            var key = b.Key != Key.None ? b.Key : b.SecondKey;
            return key == Key.None ? Unbound : Cap(key);
        }
        if (token.EndsWith(".padcap", StringComparison.Ordinal))
        {
            var action = token[..^7];
            if (!bindings.IsDefined(action)) return null;
            var b = bindings.Get(action);
            return b.HasPad ? Cap(b.Pad) : Unbound;
        }
        if (token.EndsWith(".key", StringComparison.Ordinal))
        {
            var action = token[..^4];
            return bindings.IsDefined(action) ? ForPrompt(bindings.Get(action), Binding.None, InputDevice.Keyboard) : null;
        }
        if (token.EndsWith(".pad", StringComparison.Ordinal))
        {
            var action = token[..^4];
            if (!bindings.IsDefined(action)) return null;
            var b = bindings.Get(action);
            return b.HasPad ? Of(b.Pad) : Unbound;
        }
        int slash = token.IndexOf('/');
        if (slash > 0)
        {
            string keys = token[..slash], pad = token[(slash + 1)..];
            return bindings.IsDefined(keys) && bindings.IsDefined(pad)
                ? ForPrompt(bindings.Get(keys), bindings.Get(pad), device, bare)
                : null;
        }
        return bindings.IsDefined(token) ? ForPrompt(bindings.Get(token), device, bare) : null;
    }

    private static string Ways(string[] items, InputBindings bindings, InputDevice device, bool bare)
    {
        var ways = new List<string>(items.Length);
        foreach (var item in items)
        {
            // The last word may name a press; the words before it are kept as written ("pad Confirm.pad").
            int space = item.LastIndexOf(' ');
            string words = space < 0 ? "" : item[..(space + 1)], last = item[(space + 1)..];
            var named = Token(last, bindings, device, bare);
            if (named == Unbound) continue;
            ways.Add(words + (named ?? last));
        }
        if (ways.Count <= 1) return ways.Count == 1 ? ways[0] : Unbound;
        return string.Join(", ", ways.Take(ways.Count - 1)) + " or " + ways[^1];
    }
}
