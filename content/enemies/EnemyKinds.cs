using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>Every enemy kind of the game and the bodies they leave. A new kind is one more record here.</summary>
internal static class EnemyKinds
{
    public static readonly EnemyKind Zombie = new()
    {
        Name = "Zombie", Tag = "Enemy",
        Skin = Palette.ZombieSkin, Shirt = Palette.ZombieShirt, Pants = Palette.ZombiePants, Angry = Palette.ZombieAngry,
        WalkSpeed = 1.2f, RunSpeed = 3.4f, Coins = 5,
    };

    public static readonly EnemyKind Devil = new()
    {
        Name = "Devil", Tag = "Devil",
        Skin = Palette.DevilSkin, Shirt = Palette.DevilSkin * 0.7f, Pants = Palette.DevilPants, Angry = Palette.DevilAngry, Horns = true, Tail = true,
        WalkSpeed = 1.6f, RunSpeed = 3.8f, Coins = 1,
    };

    public static readonly Color BossSkin = Palette.ZombieSkin * 0.8f;

    /// <summary>
    /// Boss number <paramref name="number"/> (1 to 10): a zombie over one and a half times the size, faster, tougher
    /// and richer with each number; every second boss wears horns. The first is slower than the character even with
    /// a few kids carried, so a fight is a matter of keeping moving and shooting back.
    /// </summary>
    public static EnemyKind Boss(int number) => new()
    {
        Name = $"Boss{number}", Tag = "Boss",
        Skin = BossSkin, Shirt = Palette.BossShirt, Pants = Palette.ZombiePants, Angry = Palette.ZombieAngry, Horns = number % 2 == 0, Crown = true,
        Scale = 1.6f + number * 0.06f,
        WalkSpeed = 1.4f, RunSpeed = 3f + number * 0.12f,
        Health = 30 + 10 * number,
        Coins = 50 + 25 * number,
    };

    public static readonly EnemyBodyKind ZombieBody = new()
    {
        Name = "ZombieBody", Skin = Palette.ZombieSkin, Clothes = Palette.ZombieShirt,
    };

    /// <summary>Bosses never joined the live count, so their bodies must not take one off it either.</summary>
    public static readonly EnemyBodyKind BossBody = new()
    {
        Name = "BossBody", Skin = BossSkin, Clothes = Palette.BossShirt, Counted = false, Crown = true,
    };

    /// <summary>What a horned boss (every second one) leaves.</summary>
    public static readonly EnemyBodyKind HornedBossBody = BossBody with { Name = "HornedBossBody", PaintedHorns = true };

    public static readonly EnemyBodyKind DevilBody = new()
    {
        Name = "DevilBody", Skin = Palette.DevilSkin, Clothes = Palette.DevilSkin * 0.6f, Horns = true, Tail = true,
    };
}
