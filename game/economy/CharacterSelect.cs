using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The model chooser: two immediate-mode buttons (or the arrow keys) cycle through the character models, wrapping
/// at both ends, and Return keeps the model on show as the chosen one. It always opens on the first model.
/// </summary>
public sealed class CharacterSelect : Component
{
    public static readonly UiRect NextRect = new(50, 350, 120, 40);
    public static readonly UiRect PreviousRect = new(1100, 350, 120, 40);

    private int selection;
    public List<SceneObject> models = new();

    /// <summary>The model on show.</summary>
    public int Selection => selection;

    protected override void OnCreate()
    {
        foreach (var model in models) model.SetActive(false);
        if (StoredValue.TryGet(models, selection, out var first)) first.SetActive(true);
    }

    protected override void OnInterface(ImmediateUi ui)
    {
        var input = Scene.Input;
        // The arrow keys press the button whose label points their way.
        if (ui.Button(NextRect, "NEXT>") | input.KeyDown(Key.Right)) Show(selection + 1 >= models.Count ? 0 : selection + 1);
        if (ui.Button(PreviousRect, "<NEXT") | input.KeyDown(Key.Left)) Show(selection - 1 < 0 ? models.Count - 1 : selection - 1);
        if (input.KeyDown(Key.Enter)) Scene.Preferences.SetInt(SaveKeys.PreferedModel, selection);
    }

    private void Show(int next)
    {
        if (models.Count == 0) return;
        if (StoredValue.TryGet(models, selection, out var current)) current.SetActive(false);
        selection = next;
        models[selection].SetActive(true);
    }
}
