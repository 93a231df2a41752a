using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Says in shape what the figure's glow says in colour: an enemy that has turned on the character (its glow red)
/// wears a mark over its health bar; a calm one (its glow green) wears none. So calm and angry are told apart by a
/// player who cannot tell the green from the red.
/// </summary>
public sealed class AngerMark : Component
{
    /// <summary>The mark over the health bar, shown while angry.</summary>
    public SceneObject? mark;

    private MeshRenderer? _glow;

    protected override void OnCreate()
    {
        _glow = SceneObject.GetInChildren<MeshRenderer>();
        Show();
    }

    protected override void AfterFrame() => Show();

    /// <summary>Whether the figure glows as an angry one does (more red than green).</summary>
    public bool Angry
    {
        get
        {
            if (_glow is null) return false;
            var glow = _glow.material.GetColor(Material.EmissionColorProperty);
            return glow.R > glow.G;
        }
    }

    private void Show()
    {
        if (mark is null) return;
        bool angry = Angry;
        if (mark.ActiveSelf != angry) mark.SetActive(angry);
    }
}
