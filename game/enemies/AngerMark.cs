using System.Numerics;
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

    /// <summary>
    /// The smallest size in window pixels the mark's letter is drawn at. The interface shrinks with a small window,
    /// and a "!" shrunk with it is a couple of pixels wide; below this size the mark keeps its pixels, growing up
    /// from its foot, so it never comes down onto the bar.
    /// </summary>
    public float smallestPixels;

    private MeshRenderer? _glow;
    private UiText? _text;
    private float _fontSize;
    private Vector2 _size;

    protected override void OnCreate()
    {
        _glow = SceneObject.GetInChildren<MeshRenderer>();
        _text = mark?.Get<UiText>();
        if (_text is not null)
        {
            _fontSize = _text.fontSize;
            _size = _text.size;
        }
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
        if (angry && _text is not null && _fontSize > 0)
        {
            float grow = MathF.Max(1f, smallestPixels / (_fontSize * Scene.Ui.Scale));
            _text.fontSize = _fontSize * grow;
            _text.size = _size * grow;
        }
    }
}
