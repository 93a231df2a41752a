using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Says under a bought item whether it is worn, and whether a change waits for the next load of the arena (worn
/// items change only then): compares the item's stored key with what the character shows now.
/// </summary>
public sealed class ItemWornStatus : Component
{
    public SceneObject? item;
    public string key = "";
    public UiText? label;

    public const string Worn = "WORN";
    public const string NotWorn = "NOT WORN";
    public const string OnNextLoad = "ON AFTER THIS RUN";
    public const string OffNextLoad = "OFF AFTER THIS RUN";

    protected override void OnFrame()
    {
        if (item is null || label is null || key.Length == 0) return;
        int stored = Scene.Preferences.GetInt(key, 0);
        bool shown = item.ActiveSelf;
        label.text = (stored, shown) switch
        {
            (1, true) => Worn,
            (1, false) => OnNextLoad,
            (0, true) => OffNextLoad,
            (0, false) => NotWorn,
            // Any other stored value leaves the item as it is.
            _ => shown ? Worn : NotWorn,
        };
    }
}
