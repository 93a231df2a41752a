using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>A bound action the window acts on itself, read from the devices: one press, one action, however long it is held.</summary>
internal sealed class HostKey
{
    private bool _wasHeld;

    public bool Pressed(InputFrame devices, Binding binding)
    {
        bool held = Held(devices, binding.Key) || Held(devices, binding.SecondKey) || (binding.HasPad && devices.PadButtons[(int)binding.Pad]);
        bool pressed = held && !_wasHeld;
        _wasHeld = held;
        return pressed;
    }

    private static bool Held(InputFrame devices, Key key) => key != Key.None && devices.Keys[(int)key];
}
