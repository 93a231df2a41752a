using Raylib_cs;
using RescueArena.Desktop;
using RescueArena.Engine;

namespace RescueArena.Tests.Controls;

/// <summary>
/// A key pressed and let go between two frames reads as up by the next frame; it is found again by its raylib code
/// from the frame's queue of presses, so every key the game reads must come back from that code.
/// </summary>
public class QuickKeyTests
{
    [Fact]
    public void Every_key_the_game_reads_comes_back_from_its_raylib_code_and_the_keypad_s_Enter_is_Enter()
    {
        var seen = new HashSet<Key>();
        foreach (var code in Enum.GetValues<KeyboardKey>())
            if (InputReader.KeyOf((int)code) is var key and not Key.None) seen.Add(key);
        for (var key = Key.None + 1; key < Key.Count; key++)
            Assert.Contains(key, seen);

        Assert.Equal(Key.Enter, InputReader.KeyOf((int)KeyboardKey.KpEnter));
        Assert.Equal(Key.A, InputReader.KeyOf((int)KeyboardKey.A));
        Assert.Equal(Key.PrintScreen, InputReader.KeyOf((int)KeyboardKey.PrintScreen));
        Assert.Equal(Key.None, InputReader.KeyOf((int)KeyboardKey.CapsLock));
        Assert.Equal(Key.None, InputReader.KeyOf(0));
        Assert.Equal(Key.None, InputReader.KeyOf(-1));
        Assert.Equal(Key.None, InputReader.KeyOf(100_000));
    }
}
