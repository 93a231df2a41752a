/*
 * Checks that InputCoder gives back the frames and steps it was given. Script makes a repeatable
 * run of quantized frames from a fixed seed; one coder writes them to a ByteLog, and after Finish
 * a fresh coder reads the bytes in the same order. Floats are compared by their bits, not by
 * value. Two smaller tests guard the list of recorded fields and the rounding of the sticks.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Replays;

public class InputCoderTests
{
    /// <summary>Frames that change one thing or several, as a player's devices do, with steps of whole ticks and not.</summary>
    private static IEnumerable<(InputFrame Frame, float Step)> Script()
    {
        // One frame object is changed and yielded 400 times, so a caller that keeps a frame must
        // copy it before asking for the next.
        var f = new InputFrame();
        var random = new Random(3);
        for (int i = 0; i < 400; i++)
        {
            float step = i switch { < 100 => InputCoder.Tick, < 120 => 2 * InputCoder.Tick, < 130 => 0.0123f, _ => InputCoder.Tick };
            if (i % 7 == 0) f.Set((Key)random.Next(1, (int)Key.Count), random.Next(2) == 0);
            if (i % 11 == 0) f.PadButtons[random.Next((int)PadButton.Count)] ^= true;
            // A mouse moves in whole pixels, a tap lands at a point of the interface's scale.
            if (i % 3 == 0) f.PointerPosition = i % 9 == 0 ? new Vector2(random.NextSingle() * 1280, random.NextSingle() * 720)
                : f.PointerPosition + new Vector2(random.Next(-40, 40), random.Next(-40, 40));
            // Negative zero equals zero by value; only the comparison of bits would notice a lost
            // sign.
            if (i is > 200 and < 260) f.PointerPosition = new Vector2(-3, -0f);
            if (i % 2 == 0)
            {
                // The stick's length cycles through 0, 0.25, 0.5, 0.75 and 1 as i goes up, so rest
                // and full push both occur.
                f.LeftStick = new Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f)) * (i % 5 / 4f);
                f.RightStick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
            }
            // Comes after the sticks are set above, or frame 50 would overwrite it. Not a number
            // and out of range are both left for Quantize to settle.
            if (i == 50) f.LeftStick = new Vector2(float.NaN, 7f);
            if (i % 13 == 0) f.PointerHeld = !f.PointerHeld;
            if (i == 150) f.WindowFocused = false;
            if (i == 170) f.WindowFocused = true;
            if (i == 180) f.ScreenSize = new Vector2(641.5f, 480);
            if (i == 300)
            {
                f.PadConnected = true;
                f.PadName = "Pad · Ünïcode";
            }
            if (i == 330) f.PadName = "";
            if (i is > 340 and < 350) f.PointerIsTouch = true;
            if (i == 310) f.PointerPresent = false;
            // Set on each frame, so a turn of the wheel lasts one frame and does not carry over.
            f.Wheel = i % 17 == 0 ? 1.5f : 0f;
            // Quantized before it is yielded, so the expected values are already in the steps the
            // recording can hold and can be compared exactly.
            InputCoder.Quantize(f);
            yield return (f, step);
        }
    }

    [Fact]
    public void Every_frame_reads_back_as_it_was_written_and_an_unchanged_frame_costs_nothing()
    {
        var log = new ByteLog();
        var writer = new InputCoder();
        var written = new List<(InputFrame, float)>();
        foreach (var (frame, step) in Script())
        {
            writer.Write(frame, step, log);
            written.Add((Copy(frame), step));
        }
        long before = log.Length;
        var idle = Copy(written[^1].Item1);
        // The last scripted frame has no wheel turn, so repeating it changes nothing. The log must
        // not grow by a byte over 10,000 repeats.
        for (int i = 0; i < 10_000; i++) writer.Write(idle, written[^1].Item2, log);
        Assert.Equal(before, log.Length);
        for (int i = 0; i < 10_000; i++) written.Add((idle, written[^1].Item2));
        // The repeats have added nothing to the log so far, yet the reader must return them all;
        // Finish has to come before the bytes are copied out.
        writer.Finish(log);

        using var bytes = new MemoryStream();
        log.CopyTo(bytes, log.Length);
        var reader = new ByteReader(bytes.ToArray());
        var coder = new InputCoder();
        var into = new InputFrame();
        for (int i = 0; i < written.Count; i++)
        {
            Assert.True(coder.Next(reader, into, out float step), $"the frames ended at {i} of {written.Count}");
            var (want, wantStep) = written[i];
            Assert.Equal(BitConverter.SingleToInt32Bits(wantStep), BitConverter.SingleToInt32Bits(step));
            Assert.Equal(want.Keys, into.Keys);
            Assert.Equal(want.PadButtons, into.PadButtons);
            Assert.Equal(Bits(want.PointerPosition), Bits(into.PointerPosition));
            Assert.Equal(Bits(want.LeftStick), Bits(into.LeftStick));
            Assert.Equal(Bits(want.RightStick), Bits(into.RightStick));
            Assert.Equal(Bits(want.ScreenSize), Bits(into.ScreenSize));
            Assert.Equal((want.PointerHeld, want.PointerPresent, want.PointerIsTouch, want.WindowFocused, want.PadConnected, want.PadName),
                (into.PointerHeld, into.PointerPresent, into.PointerIsTouch, into.WindowFocused, into.PadConnected, into.PadName));
            Assert.Equal(want.Wheel, into.Wheel);
        }
        // Exactly the written frames come back: the next read reports the end, and no bytes are
        // left over.
        Assert.False(coder.Next(reader, into, out _));
        Assert.True(reader.AtEnd);
    }

    /// <summary>The input a recording keeps: a field added to the frame without a place here plays back as its default.</summary>
    [Fact]
    public void Every_field_of_the_input_frame_is_one_the_recording_keeps()
    {
        string[] kept =
        [
            "Keys", "PadButtons", "ScreenSize", "PointerHeld", "PointerPosition", "PointerPresent", "PointerIsTouch", "WindowFocused",
            "PadConnected", "PadName", "LeftStick", "RightStick", "Wheel",
        ];
        // Private fields count too, including those behind auto-properties. A new field fails here
        // until it is listed; Copy needs it as well, or the round trip would expect its default.
        var fields = typeof(InputFrame).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic |
            System.Reflection.BindingFlags.Instance).Select(f => f.Name);
        Assert.Equal(kept.Order(), fields.Order());
    }

    /// <summary>
    /// With 1024 steps to a full push, 0.3 is 307.2 steps and rounds to 307. 5 is held to 1024, and
    /// NaN becomes the centre.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 307)]
    [InlineData(-1f, -1024)]
    [InlineData(5f, 1024)]
    [InlineData(float.NaN, 0)]
    public void A_stick_is_read_in_the_steps_it_is_recorded_in(float axis, int steps)
    {
        var f = new InputFrame { LeftStick = new Vector2(axis, 0), RightStick = new Vector2(0, axis) };
        InputCoder.Quantize(f);
        Assert.Equal(steps / (float)InputCoder.StickSteps, f.LeftStick.X);
        Assert.Equal(steps / (float)InputCoder.StickSteps, f.RightStick.Y);
    }

    /// <summary>
    /// As bits, a NaN matches itself and -0 differs from 0, neither of which holds for float
    /// equality.
    /// </summary>
    private static (int, int) Bits(Vector2 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y));

    private static InputFrame Copy(InputFrame f)
    {
        var c = new InputFrame
        {
            ScreenSize = f.ScreenSize, PointerHeld = f.PointerHeld, PointerPosition = f.PointerPosition, PointerPresent = f.PointerPresent,
            WindowFocused = f.WindowFocused, PadConnected = f.PadConnected, LeftStick = f.LeftStick, RightStick = f.RightStick, Wheel = f.Wheel,
            PointerIsTouch = f.PointerIsTouch, PadName = f.PadName,
        };
        // The arrays are copied element by element because the script goes on changing its own in
        // place.
        Array.Copy(f.Keys, c.Keys, c.Keys.Length);
        Array.Copy(f.PadButtons, c.PadButtons, c.PadButtons.Length);
        return c;
    }
}
