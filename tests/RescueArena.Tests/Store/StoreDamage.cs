using System.Text.Json;
using RescueArena.Game;

namespace RescueArena.Tests.Store;

/// <summary>
/// Seeded damage to the text of a good store: one section name, one key name or one piece of nesting changed the
/// way a flipped bit, a slip of the hand or another build's format would change it.
/// </summary>
internal static class StoreDamage
{
    private static readonly string[] Sections = ["ints", "floats"];

    /// <summary>What can slip into a name: a brace, a digit, a space, marks that cannot be seen, a quote escaped.</summary>
    private static readonly string[] Slips = ["{", "}", "9", "0", " ", "\uFEFF", "\u200B", "\\u0000", "\\\"", "é", "s", "[", ":"];

    public static (string Kind, string Text) Next(Random random, string good)
    {
        switch (random.Next(3))
        {
            case 0:
            {
                string section = Sections[random.Next(Sections.Length)];
                return ("section name", RenameAt(good, "\"" + section + "\"", Damage(random, section)));
            }
            case 1:
            {
                var keys = KeysOf(good);
                string key = keys[random.Next(keys.Count)];
                return ("key name", RenameAt(good, "\"" + key + "\"", Damage(random, key)));
            }
            default:
                return ("nesting", Renest(random, good));
        }
    }

    private static List<string> KeysOf(string text)
    {
        using var document = JsonDocument.Parse(text);
        return document.RootElement.EnumerateObject().SelectMany(s => s.Value.EnumerateObject().Select(p => p.Name)).ToList();
    }

    private static string RenameAt(string text, string quotedName, string newName)
    {
        int at = text.IndexOf(quotedName, StringComparison.Ordinal);
        return text[..at] + "\"" + newName + "\"" + text[(at + quotedName.Length)..];
    }

    /// <summary>The name changed one way, as JSON text (escapes left as they are).</summary>
    private static string Damage(Random random, string name)
    {
        int at = random.Next(name.Length + 1);
        switch (random.Next(6))
        {
            case 0: // a letter's case
            {
                int i = random.Next(name.Length);
                char c = name[i];
                char flipped = char.IsUpper(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c);
                return name[..i] + (flipped == c ? "_" : flipped.ToString()) + name[(i + 1)..];
            }
            case 1: // a letter lost
            {
                int i = random.Next(name.Length);
                return name[..i] + name[(i + 1)..];
            }
            case 2: // something slipped in
                return name[..at] + Slips[random.Next(Slips.Length)] + name[at..];
            case 3: // two letters swapped
            {
                int i = random.Next(name.Length - 1);
                return name[..i] + name[i + 1] + name[i] + name[(i + 2)..];
            }
            case 4: // a number after it
                return name + random.Next(10);
            default: // the name of another key or section
                string[] others = [.. Sections, SaveKeys.Best, SaveKeys.PlayerLevel, SaveKeys.PlayerCoin, SaveKeys.PlayerSpeed, "Ints", "FLOATS"];
                return others[random.Next(others.Length)];
        }
    }

    private static string Renest(Random random, string good)
    {
        using var document = JsonDocument.Parse(good);
        var root = document.RootElement;
        string ints = root.GetProperty("ints").GetRawText(), floats = root.GetProperty("floats").GetRawText();
        var firstInt = root.GetProperty("ints").EnumerateObject().First();
        switch (random.Next(8))
        {
            case 0: // a section wrapped in another object
                return "{\"ints\":{\"ints\":" + ints + "},\"floats\":" + floats + "}";
            case 1: // a section wrapped in a list
                return "{\"ints\":[" + ints + "],\"floats\":" + floats + "}";
            case 2: // one section inside the other
                return "{\"ints\":" + ints.TrimEnd().TrimEnd('}') + ",\"floats\":" + floats + "}}";
            case 3: // a key lifted out to the top
                return "{\"" + firstInt.Name + "\":" + firstInt.Value.GetRawText() + ",\"ints\":" + ints + ",\"floats\":" + floats + "}";
            case 4: // the whole store wrapped once more
                return random.Next(2) == 0 ? "{\"prefs\":" + good + "}" : "[" + good + "]";
            case 5: // a value wrapped
                return "{\"ints\":" + ints.Replace(firstInt.Value.GetRawText() + ",", "{\"value\":" + firstInt.Value.GetRawText() + "},") +
                       ",\"floats\":" + floats + "}";
            case 6: // a section another build added, before or after ours
                return random.Next(2) == 0
                    ? "{\"strings\":{\"name\":\"Sam\"},\"ints\":" + ints + ",\"floats\":" + floats + "}"
                    : "{\"ints\":" + ints + ",\"floats\":" + floats + ",\"version\":2}";
            default: // a section left out, the other kept
                return random.Next(2) == 0 ? "{\"ints\":" + ints + "}" : "{\"floats\":" + floats + "}";
        }
    }
}
