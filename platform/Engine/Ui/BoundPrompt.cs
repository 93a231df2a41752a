namespace RescueArena.Engine;

/// <summary>
/// Keeps a label naming the presses of the actions in its <see cref="template"/> (<c>"{Confirm} to buy"</c>):
/// the bound key, or the pad's button once the pad was used last. It writes the label again only when a binding,
/// the device or the template changed, or something else wrote over it.
/// </summary>
public sealed class BoundPrompt : Component
{
    public UiText? target;
    public string template = "";
    /// <summary>Pad buttons named without the word "pad" (on a small key cap).</summary>
    public bool bare;

    private int _version = -1;
    private InputDevice _device;
    private string? _template;
    private string? _written;

    public override bool RunsWhilePaused => true;

    protected internal override void OnEnabled() => Refresh();

    protected internal override void OnFrame() => Refresh();

    /// <summary>Writes the label now if anything it names changed.</summary>
    public void Refresh()
    {
        target ??= Get<UiText>();
        if (target is null) return;
        var input = Scene.Input;
        if (_version == input.Bindings.Version && _device == input.LastDevice && ReferenceEquals(_template, template)
            && ReferenceEquals(target.text, _written))
            return;
        _version = input.Bindings.Version;
        _device = input.LastDevice;
        _template = template;
        _written = InputNames.Fill(template, input.Bindings, input.LastDevice, bare);
        target.text = _written;
    }
}
