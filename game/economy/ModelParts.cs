using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// One character model whose parts hang from the shared skeleton (so they move with its limbs): while this
/// object is active its parts show, and they hide when it is not.
/// </summary>
public sealed class ModelParts : Component
{
    public SceneObject[] parts = Array.Empty<SceneObject>();

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled() => Show(false);

    private void Show(bool shown)
    {
        foreach (var part in parts) part.SetActive(shown);
    }
}
