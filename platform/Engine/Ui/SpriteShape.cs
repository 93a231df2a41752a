namespace RescueArena.Engine;

public enum SpriteShape
{
    RoundedRect,
    Circle,
    Heart,
    Arrow,
    Coin,
    Lock,
    Star,
    Bullet,
    Ring,
    /// <summary>A glow along all four edges of the rectangle, fading toward its middle (a screen-edge flash).</summary>
    EdgeGlow,
    /// <summary>A tick: the mark of a chosen option, unlike the selection's ring.</summary>
    Check,
}
