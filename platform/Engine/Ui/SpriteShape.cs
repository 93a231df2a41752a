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
}
