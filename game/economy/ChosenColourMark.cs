using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Marks the swatch of a colour slot whose colour is the stored choice, so a quiet press on a swatch shows what
/// it did; while the slot has no stored choice (the authored colour) no swatch is marked.
/// </summary>
public sealed class ChosenColourMark : Component
{
    /// <summary>The slot's preference key ("Selected_Hair_Color" and its twins).</summary>
    public string key = "";
    /// <summary>The slot's swatches, by palette index.</summary>
    public UiElement[] swatches = Array.Empty<UiElement>();
    /// <summary>The mark, hung from the same parent as the swatches and moved onto the chosen one.</summary>
    public UiElement? mark;

    public override bool RunsWhilePaused => true;

    protected override void OnFrame()
    {
        if (mark is null) return;
        var store = Scene.Preferences;
        bool chosen = store.HasKey(key) && StoredValue.TryGet(swatches, store.GetInt(key, 0), out _);
        if (mark.SceneObject.ActiveSelf != chosen) mark.SceneObject.SetActive(chosen);
        if (!chosen) return;
        var swatch = swatches[store.GetInt(key, 0)];
        var middle = new Vector2(0.5f, 0.5f);
        mark.anchor = swatch.anchor;
        mark.pivot = middle;
        mark.position = swatch.position + swatch.size * (middle - swatch.pivot);
    }
}
