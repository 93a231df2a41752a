namespace RescueArena.Engine;

/// <summary>
/// A key and a pad button that press the button on the same object, but only while that button shows, can be
/// pressed and lies in the dialog on top (if one shows), so one key can mean different things on different screens.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Key key = Key.None;
    public Key alternateKey = Key.None;
    public PadButton padButton = PadButton.Count;
    /// <summary>An action of the binding table whose presses press the button too, as the player has bound them.</summary>
    public string? action;

    private UiButton? _button;

    protected internal override void OnCreate() => _button = Get<UiButton>();

    protected internal override void OnFrame()
    {
        if (_button is null || !_button.interactable || !_button.TakesInput) return;
        var input = Scene.Input;
        bool pressed = (key != Key.None && input.KeyDown(key))
            || (alternateKey != Key.None && input.KeyDown(alternateKey))
            || (padButton != PadButton.Count && input.PadDown(padButton))
            || (action is not null && input.ActionDown(action));
        // A dialog over the button keeps the keys to itself; the press is the button's alone once it acts.
        if (!pressed || !Scene.Ui.KeysReach(_button)) return;
        if (key != Key.None) input.TakeKeyDown(key);
        if (alternateKey != Key.None) input.TakeKeyDown(alternateKey);
        if (padButton != PadButton.Count) input.TakePadDown(padButton);
        if (action is not null) input.TakeActionDown(action);
        _button.Click();
    }
}
