using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Writes each frame's input (and its time step) as what changed since the frame before, and reads it back.
/// A frame where nothing changed costs nothing but a count; a key press costs two bytes; a stick that moves costs
/// a byte or two an axis. The sticks are read in steps of 1/<see cref="StickSteps"/> (<see cref="Quantize"/>, done
/// at the input snapshot of every frame, recorded or not), so what is written is exactly what the game saw.
/// </summary>
public sealed class InputCoder
{
    /// <summary>The steps of a stick's axis from its middle to either end.</summary>
    public const int StickSteps = 1024;

    /// <summary>The time step of a frame, as whole ticks of this length where it is one.</summary>
    public const float Tick = 1f / 60f;

    [Flags]
    private enum Changed
    {
        Keys = 1,
        Pad = 2,
        Pointer = 4,
        Sticks = 8,
        Switches = 16,
        ScreenSize = 32,
        Wheel = 64,
        Step = 128,
        PadName = 256,
        Overlays = 512,
    }

    private readonly InputFrame _previous = new();
    private float _previousStep = Tick;
    private Vector2 _previousOverlays;
    private long _unchanged;

    /// <summary>Frames written or read so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Rounds the sticks to the steps they are recorded in.</summary>
    public static void Quantize(InputFrame frame)
    {
        frame.LeftStick = Quantize(frame.LeftStick);
        frame.RightStick = Quantize(frame.RightStick);
    }

    private static Vector2 Quantize(Vector2 v) => new(Steps(v.X) / (float)StickSteps, Steps(v.Y) / (float)StickSteps);

    private static int Steps(float axis) => float.IsNaN(axis) ? 0 : (int)MathF.Round(Math.Clamp(axis, -1f, 1f) * StickSteps);

    // ---- writing ---------------------------------------------------------------------------------------------

    /// <summary>Appends one frame (already quantized) to <paramref name="to"/>.</summary>
    public void Write(InputFrame f, float step, ByteLog to) => Write(f, step, default, to);

    /// <summary>
    /// Appends one frame (already quantized) to <paramref name="to"/>, with the room the host's own overlays took
    /// along the top and the bottom as it began (<see cref="UiSystem.OverlayTop"/>, in interface units): the
    /// interface lays out clear of them, so they move its hit areas as the window's size does.
    /// </summary>
    public void Write(InputFrame f, float step, Vector2 overlays, ByteLog to)
    {
        var p = _previous;
        Changed changed = 0;
        if (!Same(f.Keys, p.Keys)) changed |= Changed.Keys;
        if (!Same(f.PadButtons, p.PadButtons)) changed |= Changed.Pad;
        if (f.PointerPosition != p.PointerPosition) changed |= Changed.Pointer;
        if (f.LeftStick != p.LeftStick || f.RightStick != p.RightStick) changed |= Changed.Sticks;
        if (SwitchesOf(f) != SwitchesOf(p)) changed |= Changed.Switches;
        if (f.ScreenSize != p.ScreenSize) changed |= Changed.ScreenSize;
        if (BitConverter.SingleToInt32Bits(f.Wheel) != BitConverter.SingleToInt32Bits(p.Wheel)) changed |= Changed.Wheel;
        if (BitConverter.SingleToInt32Bits(step) != BitConverter.SingleToInt32Bits(_previousStep)) changed |= Changed.Step;
        if (!string.Equals(f.PadName ?? "", p.PadName, StringComparison.Ordinal)) changed |= Changed.PadName;
        if (BitConverter.SingleToInt32Bits(overlays.X) != BitConverter.SingleToInt32Bits(_previousOverlays.X) ||
            BitConverter.SingleToInt32Bits(overlays.Y) != BitConverter.SingleToInt32Bits(_previousOverlays.Y)) changed |= Changed.Overlays;
        Frames++;
        if (changed == 0)
        {
            _unchanged++;
            return;
        }
        to.WriteVarint((ulong)_unchanged);
        _unchanged = 0;
        to.WriteVarint((ulong)changed);
        if ((changed & Changed.Keys) != 0) WriteToggles(f.Keys, p.Keys, to);
        if ((changed & Changed.Pad) != 0) WriteToggles(f.PadButtons, p.PadButtons, to);
        if ((changed & Changed.Pointer) != 0)
        {
            WriteCoordinate(f.PointerPosition.X, p.PointerPosition.X, to);
            WriteCoordinate(f.PointerPosition.Y, p.PointerPosition.Y, to);
        }
        if ((changed & Changed.Sticks) != 0)
        {
            int mask = (f.LeftStick.X != p.LeftStick.X ? 1 : 0) | (f.LeftStick.Y != p.LeftStick.Y ? 2 : 0) |
                       (f.RightStick.X != p.RightStick.X ? 4 : 0) | (f.RightStick.Y != p.RightStick.Y ? 8 : 0);
            to.Write((byte)mask);
            if ((mask & 1) != 0) to.WriteSigned(Steps(f.LeftStick.X) - Steps(p.LeftStick.X));
            if ((mask & 2) != 0) to.WriteSigned(Steps(f.LeftStick.Y) - Steps(p.LeftStick.Y));
            if ((mask & 4) != 0) to.WriteSigned(Steps(f.RightStick.X) - Steps(p.RightStick.X));
            if ((mask & 8) != 0) to.WriteSigned(Steps(f.RightStick.Y) - Steps(p.RightStick.Y));
        }
        if ((changed & Changed.Switches) != 0) to.Write(SwitchesOf(f));
        if ((changed & Changed.ScreenSize) != 0)
        {
            to.WriteFloat(f.ScreenSize.X);
            to.WriteFloat(f.ScreenSize.Y);
        }
        if ((changed & Changed.Wheel) != 0) to.WriteFloat(f.Wheel);
        if ((changed & Changed.Step) != 0) WriteStep(step, to);
        if ((changed & Changed.PadName) != 0) WritePadName(f.PadName ?? "", to);
        if ((changed & Changed.Overlays) != 0)
        {
            to.WriteFloat(overlays.X);
            to.WriteFloat(overlays.Y);
        }
        CopyInto(f, p);
        _previousStep = step;
        _previousOverlays = overlays;
    }

    /// <summary>Frames written since the last one that changed something; the end of the frames counts them.</summary>
    public long Unchanged => _unchanged;

    /// <summary>Ends the frames: the unchanged frames still owed, then a frame that changed nothing.</summary>
    public void Finish(ByteLog to) => WriteEnd(to, _unchanged);

    public static void WriteEnd(ByteLog to, long unchanged)
    {
        to.WriteVarint((ulong)unchanged);
        to.Write(0);
    }

    private static bool Same(bool[] a, bool[] b) => a.AsSpan().SequenceEqual(b);

    private static void WriteToggles(bool[] now, bool[] before, ByteLog to)
    {
        int count = 0;
        for (int i = 0; i < now.Length; i++)
            if (now[i] != before[i]) count++;
        to.WriteVarint((ulong)count);
        for (int i = 0; i < now.Length; i++)
            if (now[i] != before[i]) to.WriteVarint((ulong)i);
    }

    // A whole-pixel coordinate (a mouse) goes as the change since the frame before; any other as its bits.
    private static void WriteCoordinate(float now, float before, ByteLog to)
    {
        if (MathF.Abs(now) < 1e6f && now == MathF.Round(now) && !(now == 0 && float.IsNegative(now)) && MathF.Abs(before) < 1e6f &&
            before == MathF.Round(before))
        {
            to.WriteSigned(((long)now - (long)before) << 1);
            return;
        }
        to.WriteSigned(1);
        to.WriteFloat(now);
    }

    // Whole ticks as their number; any other step as 0 and its bits.
    private static void WriteStep(float step, ByteLog to)
    {
        int ticks = (int)MathF.Round(step / Tick);
        if (ticks is > 0 and < 1000 && BitConverter.SingleToInt32Bits(ticks * Tick) == BitConverter.SingleToInt32Bits(step))
        {
            to.WriteVarint((ulong)ticks);
            return;
        }
        to.WriteVarint(0);
        to.WriteFloat(step);
    }

    /// <summary>A pad's name is kept to this many bytes of UTF-8: it only ever names the pad on screen.</summary>
    public const int MaxPadNameBytes = 4096;

    private static void WritePadName(string name, ByteLog to)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(name);
        to.WriteVarint((ulong)bytes.Length);
        foreach (var b in bytes) to.Write(b);
    }

    private static byte SwitchesOf(InputFrame f) =>
        (byte)((f.PointerHeld ? 1 : 0) | (f.PointerPresent ? 2 : 0) | (f.WindowFocused ? 4 : 0) | (f.PadConnected ? 8 : 0) |
               (f.PointerIsTouch ? 16 : 0));

    private static void CopyInto(InputFrame from, InputFrame to)
    {
        Array.Copy(from.Keys, to.Keys, to.Keys.Length);
        Array.Copy(from.PadButtons, to.PadButtons, to.PadButtons.Length);
        to.ScreenSize = from.ScreenSize;
        to.PointerHeld = from.PointerHeld;
        to.PointerPosition = from.PointerPosition;
        to.PointerPresent = from.PointerPresent;
        to.PointerIsTouch = from.PointerIsTouch;
        to.WindowFocused = from.WindowFocused;
        to.PadConnected = from.PadConnected;
        to.LeftStick = from.LeftStick;
        to.RightStick = from.RightStick;
        to.Wheel = from.Wheel;
        to.PadName = from.PadName ?? "";
    }

    // ---- reading ---------------------------------------------------------------------------------------------

    private bool _ended;
    private bool _endAfterRun;
    private Changed _held;

    /// <summary>
    /// Reads the next frame into <paramref name="into"/> and its step into <paramref name="step"/>; false after the
    /// last one. <paramref name="into"/> must be the frame the previous call filled (it holds what did not change).
    /// </summary>
    public bool Next(ByteReader from, InputFrame into, out float step) => Next(from, into, out step, out _);

    /// <summary>As <see cref="Next(ByteReader, InputFrame, out float)"/>, with the room the host's overlays took as the frame began.</summary>
    public bool Next(ByteReader from, InputFrame into, out float step, out Vector2 overlays)
    {
        bool more = NextFrame(from, into, out step);
        overlays = _previousOverlays;
        return more;
    }

    private bool NextFrame(ByteReader from, InputFrame into, out float step)
    {
        if (_ended)
        {
            step = _previousStep;
            return false;
        }
        if (_unchanged == 0 && _held == 0 && !_endAfterRun)
        {
            long run = (long)from.ReadVarint();
            ulong mask = from.ReadVarint();
            if (mask >= (ulong)Changed.Overlays << 1) throw RecordingRefusedException.Damaged("a frame changes something this build does not know");
            var changed = (Changed)mask;
            if (changed == 0) _endAfterRun = true;
            else _held = changed;
            _unchanged = run;
        }
        if (_unchanged > 0)
        {
            _unchanged--;
            Frames++;
            step = _previousStep;
            return true;
        }
        if (_endAfterRun)
        {
            _ended = true;
            step = _previousStep;
            return false;
        }
        var held = _held;
        _held = 0;
        Apply(held, from, into);
        Frames++;
        step = _previousStep;
        return true;
    }

    private void Apply(Changed changed, ByteReader from, InputFrame into)
    {
        if ((changed & Changed.Keys) != 0) ReadToggles(from, into.Keys);
        if ((changed & Changed.Pad) != 0) ReadToggles(from, into.PadButtons);
        if ((changed & Changed.Pointer) != 0)
            into.PointerPosition = new Vector2(ReadCoordinate(from, into.PointerPosition.X), ReadCoordinate(from, into.PointerPosition.Y));
        if ((changed & Changed.Sticks) != 0)
        {
            int mask = from.ReadByte();
            if (mask > 15) throw RecordingRefusedException.Damaged("a frame names a stick that is not there");
            var l = into.LeftStick;
            var r = into.RightStick;
            if ((mask & 1) != 0) l.X = Stick(Steps(l.X) + from.ReadSigned());
            if ((mask & 2) != 0) l.Y = Stick(Steps(l.Y) + from.ReadSigned());
            if ((mask & 4) != 0) r.X = Stick(Steps(r.X) + from.ReadSigned());
            if ((mask & 8) != 0) r.Y = Stick(Steps(r.Y) + from.ReadSigned());
            into.LeftStick = l;
            into.RightStick = r;
        }
        if ((changed & Changed.Switches) != 0)
        {
            int s = from.ReadByte();
            if (s > 31) throw RecordingRefusedException.Damaged("a frame holds switches that are not there");
            into.PointerHeld = (s & 1) != 0;
            into.PointerPresent = (s & 2) != 0;
            into.WindowFocused = (s & 4) != 0;
            into.PadConnected = (s & 8) != 0;
            into.PointerIsTouch = (s & 16) != 0;
        }
        if ((changed & Changed.ScreenSize) != 0) into.ScreenSize = new Vector2(from.ReadFloat(), from.ReadFloat());
        if ((changed & Changed.Wheel) != 0) into.Wheel = from.ReadFloat();
        if ((changed & Changed.Step) != 0)
        {
            ulong ticks = from.ReadVarint();
            if (ticks >= 1000) throw RecordingRefusedException.Damaged("a frame's step is out of range");
            _previousStep = ticks == 0 ? from.ReadFloat() : (int)ticks * Tick;
        }
        if ((changed & Changed.PadName) != 0)
        {
            string name = from.ReadString(MaxPadNameBytes);
            into.PadName = name;
        }
        if ((changed & Changed.Overlays) != 0)
        {
            var overlays = new Vector2(from.ReadFloat(), from.ReadFloat());
            if (!(overlays.X is >= 0 and < 1e6f && overlays.Y is >= 0 and < 1e6f))
                throw RecordingRefusedException.Damaged("a frame's overlays are out of range");
            _previousOverlays = overlays;
        }
    }

    private static float Stick(long steps)
    {
        if (steps < -StickSteps || steps > StickSteps) throw RecordingRefusedException.Damaged("a stick is beyond its end");
        return steps / (float)StickSteps;
    }

    private static void ReadToggles(ByteReader from, bool[] into)
    {
        int count = from.ReadCount(into.Length);
        for (int i = 0; i < count; i++)
        {
            int at = from.ReadCount(into.Length - 1);
            into[at] = !into[at];
        }
    }

    private static float ReadCoordinate(ByteReader from, float before)
    {
        long v = from.ReadSigned();
        if (v == 1) return from.ReadFloat();
        if ((v & 1) != 0) throw RecordingRefusedException.Damaged("a pointer position is not one the recorder writes");
        return (long)before + (v >> 1);
    }
}
