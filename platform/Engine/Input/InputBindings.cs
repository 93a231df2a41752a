/*
 * Keeps axis and button names in two dictionaries that InputState looks up at each named read, so
 * a rebinding counts from the next read.
 */
namespace RescueArena.Engine;

/// <summary>Names of axes and buttons and the keys behind them.</summary>
public sealed class InputBindings
{
    public readonly record struct KeyAxis(Key Positive, Key Negative);

    private readonly Dictionary<string, KeyAxis> _axes = new();
    private readonly Dictionary<string, Key> _buttons = new() { ["Jump"] = Key.Space };

    /// <summary>
    /// Replaces any earlier pair under this name; InputState.GetAxis skips a side set to Key.None.
    /// </summary>
    public void BindAxis(string name, Key positive, Key negative) => _axes[name] = new KeyAxis(positive, negative);

    public void UnbindAxis(string name) => _axes.Remove(name);

    public void BindButton(string name, Key key) => _buttons[name] = key;

    public bool TryGetAxis(string name, out KeyAxis axis) => _axes.TryGetValue(name, out axis);

    public bool TryGetButton(string name, out Key key) => _buttons.TryGetValue(name, out key);
}
