using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// One place of an action's binding on the CONTROLS screen (its key, second key or pad button): the label names
/// what is bound there, "…" and the seconds it has left while the screen listens for a new one (the held pad
/// button's name while one is held on it, bound when let go), and shows in gold while its action has just
/// given its press up to another.
/// </summary>
public sealed class BindButton : Component
{
    public ControlsMenu? menu;
    public string action = "";
    public BindingSlot slot;
    public UiText? label;
    public Color color = Color.White;
    public Color markColor = new(1f, 0.84f, 0.2f);

    public const string Waiting = "…";

    // "… 6" down to "… 1": made once, so counting down makes nothing each frame.
    private static readonly string[] Countdown = Enumerable.Range(0, 10).Select(s => s == 0 ? Waiting : $"{Waiting} {s}").ToArray();

    private int _version = -1;
    private bool _wasListening;
    private int _shownSeconds = -1;
    private PadButton _shownHeld = PadButton.Count;

    public override bool RunsWhilePaused => true;

    /// <summary>The button's press: listen for the new key or button.</summary>
    public void Press() => menu?.Listen(this);

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        if (label is null || menu is null) return;
        var bindings = Scene.Input.Bindings;
        bool listening = menu.Listening == this;
        int seconds = listening ? menu.SecondsLeft : 0;
        var held = listening ? menu.Held : PadButton.Count;
        label.color = menu.MarkedAction == action ? markColor : color;
        if (_version == bindings.Version && _wasListening == listening && _shownSeconds == seconds && _shownHeld == held) return;
        _version = bindings.Version;
        _wasListening = listening;
        _shownSeconds = seconds;
        _shownHeld = held;
        var b = bindings.Get(action);
        label.text = listening ? held != PadButton.Count ? InputNames.Of(held) : Countdown[Math.Clamp(seconds, 0, Countdown.Length - 1)] : slot switch
        {
            BindingSlot.Key => InputNames.Of(b.Key),
            BindingSlot.SecondKey => InputNames.Of(b.SecondKey),
            _ => InputNames.Of(b.Pad),
        };
    }
}
