/*
 * Records three input frames that differ in nothing but the touch flag and plays them back, to
 * check that the flag survives both switching on and switching off.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class InputCoderTouchTests
{
    [Fact]
    public void A_finger_on_a_touch_screen_is_recorded_and_played_back_as_a_finger()
    {
        var coder = new InputCoder();
        var log = new ByteLog();
        var mouse = new InputFrame { PointerHeld = true, PointerPosition = new Vector2(100, 200) };
        var finger = new InputFrame { PointerHeld = true, PointerIsTouch = true, PointerPosition = new Vector2(100, 200) };
        coder.Write(mouse, InputCoder.Tick, log);
        coder.Write(finger, InputCoder.Tick, log);
        coder.Write(mouse, InputCoder.Tick, log);
        coder.Finish(log);

        // The chunks are cut to the log's length, so unused room at the end is not read as input.
        var bytes = log.Chunks().SelectMany(c => c).Take((int)log.Length).ToArray();
        var reader = new ByteReader(bytes);
        // Decoding uses a fresh coder, so it can rely on nothing but the bytes.
        var player = new InputCoder();
        var into = new InputFrame();
        var touches = new List<bool>();
        while (player.Next(reader, into, out _)) touches.Add(into.PointerIsTouch);
        Assert.Equal(new[] { false, true, false }, touches);
    }
}
