using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The model chooser: two immediate-mode buttons (or the Left and Right arrows, or the d-pad) cycle through the
/// character models, wrapping at both ends, and Return keeps the model on show as the chosen one. It always opens
/// on the first model. On this screen the arrows step the models and nothing else: the ring stays where it is.
/// </summary>
public sealed class CharacterSelect : Component
{
    public static readonly UiRect NextRect = new(50, 350, 120, 40);
    public static readonly UiRect PreviousRect = new(1100, 350, 120, 40);

    private int selection;
    public List<SceneObject> models = new();

    // Steps asked for by the arrows this frame, carried out in the interface pass with the buttons'.
    private int _arrowSteps;

    /// <summary>The model on show.</summary>
    public int Selection => selection;

    protected override void OnCreate()
    {
        foreach (var model in models) model.SetActive(false);
        if (StoredValue.TryGet(models, selection, out var first)) first.SetActive(true);
    }

    // Before the interface pass, so the arrows are taken here and never move the ring.
    protected override void OnFrame()
    {
        var input = Scene.Input;
        // The arrows press the button whose label points their way.
        if (input.TakeActionDown(InputActions.MenuRight)) _arrowSteps++;
        if (input.TakeActionDown(InputActions.MenuLeft)) _arrowSteps--;
        input.TakeActionDown(InputActions.MenuUp);
        input.TakeActionDown(InputActions.MenuDown);
    }

    protected override void OnInterface(ImmediateUi ui)
    {
        var input = Scene.Input;
        bool next = _arrowSteps > 0, previous = _arrowSteps < 0;
        _arrowSteps = 0;
        if (ui.Button(NextRect, "NEXT>") | next) Show(selection + 1 >= models.Count ? 0 : selection + 1);
        if (ui.Button(PreviousRect, "<NEXT") | previous) Show(selection - 1 < 0 ? models.Count - 1 : selection - 1);
        if (input.KeyDown(Key.Enter)) Keep();
    }

    /// <summary>Keeps the model on show as the chosen one (what Return does; the screen's KEEP button too).</summary>
    public void Keep() => Scene.Preferences.SetInt(SaveKeys.PreferedModel, selection);

    private void Show(int next)
    {
        if (models.Count == 0) return;
        if (StoredValue.TryGet(models, selection, out var current)) current.SetActive(false);
        selection = next;
        models[selection].SetActive(true);
    }
}
