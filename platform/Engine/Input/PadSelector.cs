using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Picks the one pad the game listens to, so two pads never fight over the character: the pad in play stays in
/// play until another one starts to press a button or push a stick well over (one held all along does not count),
/// or it is removed; then the first other
/// connected pad takes over at once. A pad plugged in mid-run works from its first press. The pad in play is
/// written into the input frame as its pad.
/// </summary>
public sealed class PadSelector
{
    /// <summary>A stick pushed this far from another pad hands the game over to it (resting sticks drift a little).</summary>
    public const float TakeOverPush = 0.5f;

    /// <summary>The pad place in play, or -1 for none.</summary>
    public int Active { get; private set; } = -1;

    // Whether each pad place was pressing or pushing in the last frame: only a new press takes over.
    private bool[] _wasInUse = new bool[4];

    public void Read(IPadSource pads, InputFrame frame)
    {
        if (_wasInUse.Length < pads.Slots) Array.Resize(ref _wasInUse, pads.Slots);
        if (Active >= pads.Slots || (Active >= 0 && !pads.Connected(Active))) Active = -1;
        int takesOver = -1;
        for (int slot = 0; slot < pads.Slots; slot++)
        {
            bool inUse = pads.Connected(slot) && InUse(pads, slot);
            if (inUse && !_wasInUse[slot] && slot != Active && takesOver < 0) takesOver = slot;
            _wasInUse[slot] = inUse;
        }
        if (takesOver >= 0) Active = takesOver;
        if (Active < 0)
            for (int slot = 0; slot < pads.Slots; slot++)
                if (pads.Connected(slot))
                {
                    Active = slot;
                    break;
                }

        frame.PadConnected = Active >= 0;
        if (Active < 0)
        {
            frame.PadName = "";
            frame.LeftStick = frame.RightStick = Vector2.Zero;
            Array.Clear(frame.PadButtons);
            return;
        }
        frame.PadName = pads.Name(Active);
        frame.LeftStick = pads.Stick(Active, PadStick.Left);
        frame.RightStick = pads.Stick(Active, PadStick.Right);
        for (int b = 0; b < frame.PadButtons.Length; b++) frame.PadButtons[b] = pads.Button(Active, (PadButton)b);
    }

    private static bool InUse(IPadSource pads, int slot)
    {
        for (int b = 0; b < (int)PadButton.Count; b++)
            if (pads.Button(slot, (PadButton)b)) return true;
        return pads.Stick(slot, PadStick.Left).LengthSquared() > TakeOverPush * TakeOverPush
            || pads.Stick(slot, PadStick.Right).LengthSquared() > TakeOverPush * TakeOverPush;
    }
}
