using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Immediate-mode buttons: in each interface pass a component asks whether a button drawn at a rectangle was
/// clicked (pressed and released inside it). The host draws what was asked for in that pass.
/// </summary>
public sealed class ImmediateUi
{
    public readonly record struct ButtonCommand(UiRect Rect, string Label, bool Hovered);

    private readonly Scene _scene;
    private readonly List<ButtonCommand> _commands = new();
    private Vector2 _pressPoint;
    private bool _pressActive;

    internal ImmediateUi(Scene scene) => _scene = scene;

    public IReadOnlyList<ButtonCommand> Commands => _commands;

    internal void BeginPass()
    {
        _commands.Clear();
        var input = _scene.Input;
        // A press a dialog kept for itself starts no click here either.
        if (input.PointerDown && !_scene.Ui.PressKeptByDialog)
        {
            _pressPoint = _scene.Ui.ScreenToUi(input.PointerPosition);
            _pressActive = true;
        }
    }

    /// <summary>Draws a button at a rectangle (interface units) and answers whether it was clicked in this frame.</summary>
    public bool Button(UiRect rect, string label)
    {
        var input = _scene.Input;
        var point = _scene.Ui.ScreenToUi(input.PointerPosition);
        _commands.Add(new ButtonCommand(rect, label, input.PointerPresent && rect.Contains(point)));
        bool clicked = input.PointerUp && _pressActive && rect.Contains(_pressPoint) && rect.Contains(point);
        if (clicked) input.PointerOverInterface = true;
        return clicked;
    }

    internal void EndPass()
    {
        if (_scene.Input.PointerUp) _pressActive = false;
    }
}
