namespace RescueArena.Engine;

/// <summary>
/// What presses one action: a key, a second key and a pad button. <see cref="Key.None"/> and
/// <see cref="PadButton.Count"/> mean "none" in their place.
/// </summary>
public readonly record struct Binding(Key Key, Key SecondKey = Key.None, PadButton Pad = PadButton.Count)
{
    public static readonly Binding None = new(Key.None);

    public bool HasPad => Pad != PadButton.Count;

    /// <summary>No key, no second key and no pad button: nothing presses the action.</summary>
    public bool IsEmpty => Key == Key.None && SecondKey == Key.None && !HasPad;

    /// <summary>Whether the key is one of this binding's two keys.</summary>
    public bool Uses(Key key) => key != Key.None && (Key == key || SecondKey == key);

    public bool Uses(PadButton pad) => pad != PadButton.Count && Pad == pad;
}
