using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// One place of an action's binding on the CONTROLS screen (its key, second key or pad button): the label names
/// what is bound there, "…" while the screen listens for a new one, and shows in gold while its action has just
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

    private int _version = -1;
    private bool _wasListening;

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
        label.color = menu.MarkedAction == action ? markColor : color;
        if (_version == bindings.Version && _wasListening == listening) return;
        _version = bindings.Version;
        _wasListening = listening;
        var b = bindings.Get(action);
        label.text = listening ? Waiting : slot switch
        {
            BindingSlot.Key => InputNames.Of(b.Key),
            BindingSlot.SecondKey => InputNames.Of(b.SecondKey),
            _ => InputNames.Of(b.Pad),
        };
    }
}
