namespace RescueArena.Engine;

/// <summary>What the provider says a watched rewarded advert earned: a type and an amount.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
