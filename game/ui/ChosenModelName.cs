/*
 * Uses the chooser's current selection each frame as an index into names and writes the result to
 * the label.
 */
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Names the model the chooser has on show.</summary>
public sealed class ChosenModelName : Component
{
    public CharacterSelect? chooser;
    public UiText? label;
    public string[] names = Array.Empty<string>();

    protected override void OnFrame()
    {
        if (chooser is null || label is null) return;
        // A failed lookup blanks the label, so no earlier name lingers.
        label.text = StoredValue.TryGet(names, chooser.Selection, out var name) ? name : "";
    }
}
