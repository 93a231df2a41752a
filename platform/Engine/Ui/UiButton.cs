namespace RescueArena.Engine;

/// <summary>A button: a rounded rectangle with a label that calls operations when clicked or activated.</summary>
public sealed class UiButton : UiElement
{
    public Color color = Color.FromHex(0x2e86de);
    public Color highlightColor = Color.FromHex(0x54a0ff);
    public Color pressedColor = Color.FromHex(0x1b5fa8);
    public float cornerRadius = 18f;
    public bool interactable = true;
    public List<UiCall> onClick = new();
    /// <summary>
    /// The screen's default action (a "press to play" prompt): Enter, Space and the pad's A press it while it shows
    /// and no button holds the keyboard selection.
    /// </summary>
    public bool defaultButton;

    /// <summary>Called in addition to <see cref="onClick"/>; for engine tools, never copied to clones.</summary>
    public event Action? Clicked;

    /// <summary>The pointer is over the button. Hovering only lightens it: the keyboard selection stays where it was.</summary>
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public UiButton() => blocksPointer = true;

    /// <summary>Clicks the button as the pointer or the keyboard would.</summary>
    public void Click()
    {
        if (!interactable || !IsActiveAndEnabled || !InputAllowed) return;
        foreach (var call in onClick.ToArray()) OperationCaller.Call(call.Target, call.Operation, call.Argument, Scene);
        Clicked?.Invoke();
    }
}
