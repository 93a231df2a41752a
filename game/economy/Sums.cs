namespace RescueArena.Game;

/// <summary>Sums of stored counts and balances that stop at the ends of the integer range instead of wrapping.</summary>
internal static class Sums
{
    public static int Add(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);
}
