using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// One character model whose parts hang from the shared skeleton (so they move with its limbs): while this
/// object is active its parts show, and they hide when it is not. Each model also has its own build: the
/// skeleton's body takes the model's proportions when the model is put on.
/// </summary>
public sealed class ModelParts : Component
{
    public SceneObject[] parts = Array.Empty<SceneObject>();
    /// <summary>The skeleton's body, and its scale in this model (narrower, broader, taller).</summary>
    public Transform? body;
    public Vector3 build = Vector3.One;

    protected override void OnEnabled()
    {
        if (body is not null) body.LocalScale = build;
        Show(true);
    }

    protected override void OnDisabled() => Show(false);

    private void Show(bool shown)
    {
        foreach (var part in parts) part.SetActive(shown);
    }
}
