/*
 * Produces byte sequences that a preference store must refuse, one for each call to Next, with a
 * label naming the way they were broken. Next draws a number to pick one of nine kinds of damage,
 * then draws again to choose a sample from the tables or to build one on the spot. Since the
 * randomness comes in through the caller's Random, an equally seeded one replays the same
 * sequence.
 */
using System.Text;

namespace RescueArena.Tests.Store;

/// <summary>
/// A seeded source of files the store's reader must refuse: each starts from a good document holding "Best"
/// and breaks it one way.
/// </summary>
internal static class MalformedFiles
{
    /// <summary>
    /// One compact and one indented layout. Both are plain ASCII and end in a closing brace, and
    /// the truncating case relies on both facts.
    /// </summary>
    private static readonly string[] Good =
    [
        """{"ints":{"Best":7,"Player_Level":11},"floats":{"PlayerSpeed":6.25}}""",
        "{\n  \"ints\": {\n    \"Best\": 7\n  },\n  \"floats\": {}\n}",
    ];

    /// <summary>
    /// Well-formed JSON throughout, so parsing succeeds and only a check of shape or type can
    /// refuse it. 7e0 equals seven, but its exponent form still counts as wrong for an int.
    /// </summary>
    private static readonly string[] WrongTypes =
    [
        """{"ints":{"Best":"7"}}""", """{"ints":{"Best":true}}""", """{"ints":{"Best":null}}""", """{"ints":{"Best":[7]}}""",
        """{"ints":{"Best":{}}}""", """{"ints":[["Best",7]]}""", """{"ints":null}""", """{"floats":{"Best":false}}""",
        """{"floats":{"Best":[1.5]}}""", """{"floats":"Best"}""", """["Best",7]""", "\"Best\"", "7", "null", "true",
        """{"ints":{"Best":7.5}}""", """{"ints":{"Best":7e0}}""",
    ];

    /// <summary>
    /// The first two are one past int.MaxValue and one below int.MinValue.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "2147483648", "-2147483649", "1e10", "99999999999999999999999999", "-1e400", "1e400",
    ];

    /// <summary>
    /// The bare entries break JSON's own grammar, such as the leading zero of 05. The quoted ones
    /// are proper strings and have to be refused for what they say.
    /// </summary>
    private static readonly string[] NotNumbers = ["NaN", "Infinity", "-Infinity", "\"nan\"", "\"NAN\"", "\"+Infinity\"", "\"inf\"", "\"\"", "0x10", "+5", ".5", "05"];

    /// <summary>
    /// A doubled backslash here is a single one in the file. The surrogate entries fit the escape
    /// syntax but lack a partner or have the pair reversed, and the lone backslash escapes the
    /// closing quote, so the string runs on.
    /// </summary>
    private static readonly string[] BadEscapes =
    [
        "\\uD800", "\\uDBFF", "\\uDC00", "\\uDFFF\\uD800", "\\uD800A", "\\x41", "\\u12", "\\u12G4", "\\q", "\\", "\\U0041",
    ];

    public static (string Kind, byte[] Bytes) Next(Random random)
    {
        string good = Good[random.Next(Good.Length)];
        switch (random.Next(9))
        {
            case 0:
            {
                // Cut short before the closing brace, as a write stopped part-way would leave it.
                var bytes = Encoding.UTF8.GetBytes(good);
                // Next excludes its upper bound, so the final brace is always lost and the result
                // may be empty. The character index serves as a byte index because the text is
                // ASCII.
                return ("truncated", bytes[..random.Next(good.LastIndexOf('}'))]);
            }
            case 1:
            {
                var bytes = new byte[random.Next(1, 300)];
                random.NextBytes(bytes);
                bytes[0] = (byte)"{[\"x\xFF"[random.Next(5)]; // never a lucky empty-looking start
                return ("random bytes", bytes);
            }
            case 2:
                return ("wrong type", Utf8(WrongTypes[random.Next(WrongTypes.Length)]));
            case 3:
            {
                string section = random.Next(2) == 0 ? "ints" : "floats";
                // For floats the draw is usually replaced: the smallest substitute, 3.5e39, is
                // already about ten times float.MaxValue.
                string number = HugeNumbers[random.Next(HugeNumbers.Length)];
                // A float section takes large numbers that fit; only those beyond a float's range are wrong there.
                if (section == "floats" && number is not ("1e400" or "-1e400")) number = "3.5e" + random.Next(39, 400);
                return ("huge number", Utf8("{\"" + section + "\":{\"Best\":" + number + "}}"));
            }
            case 4:
            {
                string section = random.Next(2) == 0 ? "ints" : "floats";
                return ("not a number", Utf8("{\"" + section + "\":{\"Best\":" + NotNumbers[random.Next(NotNumbers.Length)] + "}}"));
            }
            case 5:
            {
                // 65 is one past the 64 levels System.Text.Json reads by default, and the outer
                // object adds another.
                int depth = random.Next(65, 2000);
                string open = random.Next(2) == 0 ? "[" : "{\"a\":";
                string close = open == "[" ? "]" : "}";
                return ("deep nesting", Utf8("{\"ints\":" + Repeat(open, depth) + "1" + Repeat(close, depth) + "}"));
            }
            case 6:
            {
                // A byte order mark before something else that is wrong, or two of them.
                byte[] bom = [0xEF, 0xBB, 0xBF];
                // The shared prefix below adds a mark to either branch, giving two marks before
                // good text or one mark before half a document.
                var rest = random.Next(2) == 0 ? bom.Concat(Utf8(good)) : Utf8(good[..(good.Length / 2)]);
                return ("byte order mark", bom.Concat(rest).ToArray());
            }
            case 7:
            {
                string[] twice =
                [
                    """{"ints":{"Best":7,"Best":7}}""", """{"ints":{"Best":7},"floats":{"Best":7}}""",
                    """{"ints":{"Best":7},"ints":{}}""", """{"floats":{},"floats":{}}""",
                    """{"ints":{"Best":7,"b\u0065st":1,"B\u0065st":8}}""",
                ];
                return ("duplicate key", Utf8(twice[random.Next(twice.Length)]));
            }
            default:
            {
                string escape = BadEscapes[random.Next(BadEscapes.Length)];
                string text = random.Next(2) == 0
                    ? "{\"ints\":{\"Best\":7,\"k" + escape + "\":1}}"
                    : "{\"floats\":{\"Best\":\"NaN" + escape + "\"}}";
                return ("bad escape", Utf8(text));
            }
        }
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static string Repeat(string s, int count) => new StringBuilder(s.Length * count).Insert(0, s, count).ToString();
}
