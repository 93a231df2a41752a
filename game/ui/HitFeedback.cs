using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// Makes every lost heart felt on the display: the screen's edges flash red and the heart that emptied pops. It
/// watches the character's hearts rather than being told, so every way of losing one (a strike, the lava) shows.
/// </summary>
public sealed class HitFeedback : Component
{
    public PlayerController? player;
    /// <summary>The red glow over the screen's edges; clear between hits.</summary>
    public UiImage? edgeFlash;
    /// <summary>The heart slots, in the order the display fills them.</summary>
    public UiImage[] hearts = Array.Empty<UiImage>();
    public float flashSeconds = 0.45f;
    /// <summary>The glow's opacity at the moment of the hit; it fades to nothing over <see cref="flashSeconds"/>.</summary>
    public float flashAlpha = 0.8f;
    public float popSeconds = 0.4f;
    /// <summary>The emptied heart's size at the top of its pop.</summary>
    public float popScale = 1.8f;

    private int _lastHealth;
    private double _lastFlash = double.NegativeInfinity;
    private float _peak;
    private bool _seen;
    private float _flashLeft;
    private float _popLeft;
    private int _popping = -1;

    /// <summary>Whether the edges are glowing now.</summary>
    public bool Flashing => _flashLeft > 0f;

    /// <summary>The heart slot that is popping now, or -1.</summary>
    public int PoppingHeart => _popLeft > 0f ? _popping : -1;

    protected override void OnCreate() => Show();

    protected override void OnFrame()
    {
        float dt = Scene.Time.DeltaTime;
        _flashLeft = MathF.Max(0f, _flashLeft - dt);
        _popLeft = MathF.Max(0f, _popLeft - dt);
        if (!player.IsMissing())
        {
            int health = player.health;
            if (_seen && health < _lastHealth) Hurt(health);
            _lastHealth = health;
            _seen = true;
        }
        Show();
    }

    private void Hurt(int health)
    {
        // Calmer: a weaker flash, and none again until a while after the last.
        bool calm = Scene.Settings.ReduceFlashing;
        double now = Scene.Time.Now;
        if (!calm || now - _lastFlash >= CalmerEffects.EdgeFlashGap)
        {
            _flashLeft = flashSeconds;
            _peak = calm ? flashAlpha * CalmerEffects.EdgeFlashPeak : flashAlpha;
            _lastFlash = now;
        }
        // The slot that just emptied is the one at the new count; below none there is none left to pop.
        if (_popping >= 0 && _popping < hearts.Length) hearts[_popping].scale = 1f;
        _popping = health >= 0 && health < hearts.Length ? health : -1;
        _popLeft = _popping >= 0 ? popSeconds : 0f;
    }

    private void Show()
    {
        if (edgeFlash is not null)
        {
            float t = flashSeconds > 0f ? _flashLeft / flashSeconds : 0f;
            edgeFlash.alpha = _peak * t * t;
            edgeFlash.SceneObject.SetActive(_flashLeft > 0f);
        }
        if (_popping >= 0 && _popping < hearts.Length)
        {
            // Up fast and down slower: a swell over the first third, then settling back.
            float t = popSeconds > 0f ? 1f - _popLeft / popSeconds : 1f;
            float swell = t < 1f / 3f ? t * 3f : 1f - (t - 1f / 3f) * 1.5f;
            hearts[_popping].scale = 1f + (popScale - 1f) * MathF.Max(0f, swell);
        }
    }
}
