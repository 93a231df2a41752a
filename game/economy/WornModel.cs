using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Dresses the character in the model kept as the chosen one: at load, and again on request (leaving the model
/// chooser without choosing puts the kept one back). A kept index outside the list means the first model.
/// </summary>
public sealed class WornModel : Component
{
    public List<SceneObject> models = new();

    /// <summary>The model the character wears.</summary>
    public int Worn { get; private set; }

    protected override void OnLoad() => Apply();

    public void Apply()
    {
        int stored = Scene.Preferences.GetInt(SaveKeys.PreferedModel, 0);
        Worn = StoredValue.IsIndexOf(stored, models.Count) ? stored : 0;
        for (int i = 0; i < models.Count; i++) models[i].SetActive(i == Worn);
    }
}
