using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Names the model the chooser has on show, and says under it whether that one is kept (the next run plays it)
/// or what keeps it. Both are written in the interface pass, after the chooser's own, so the name changes in
/// the frame the figure does.
/// </summary>
public sealed class ChosenModelName : Component
{
    public CharacterSelect? chooser;
    public UiText? label;
    public UiText? keptLabel;
    public string[] names = Array.Empty<string>();

    private int _shown = -1;
    private bool _shownKept;

    protected override void OnEnabled() => _shown = -1;

    protected override void OnInterface(ImmediateUi ui)
    {
        if (chooser is null) return;
        int selection = chooser.Selection;
        bool kept = Scene.Preferences.GetInt(SaveKeys.PreferedModel, 0) == selection;
        if (selection == _shown && kept == _shownKept) return;
        _shown = selection;
        _shownKept = kept;
        string name = StoredValue.TryGet(names, selection, out var n) ? n : "";
        if (label is not null) label.text = name;
        if (keptLabel is not null) keptLabel.text = name.Length == 0 ? "" : kept ? $"Kept: the next run plays {name}" : $"Enter or pad A keeps {name}";
    }
}
