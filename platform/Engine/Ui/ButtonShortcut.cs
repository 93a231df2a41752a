namespace RescueArena.Engine;

/// <summary>
/// A key and a pad button that press the button on the same object, but only while that button shows and can be
/// pressed, so one key can mean different things on different screens.
/// </summary>
public sealed class ButtonShortcut : Component
{
    public Key key = Key.None;
    public Key alternateKey = Key.None;
    public PadButton padButton = PadButton.Count;

    private UiButton? _button;

    protected internal override void OnCreate() => _button = Get<UiButton>();

    protected internal override void OnFrame()
    {
        if (_button is null || !_button.interactable || !_button.TakesInput) return;
        var input = Scene.Input;
        bool pressed = (key != Key.None && input.KeyDown(key))
            || (alternateKey != Key.None && input.KeyDown(alternateKey))
            || (padButton != PadButton.Count && input.PadDown(padButton));
        if (pressed) _button.Click();
    }
}
