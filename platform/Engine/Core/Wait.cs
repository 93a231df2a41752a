namespace RescueArena.Engine;

public static class Wait
{
    /// <summary>Resume once this many seconds of game time have passed.</summary>
    public static WaitInstruction Seconds(float seconds) => WaitSeconds.Of(seconds);

    public static WaitInstruction Until(Func<bool> condition) => new WaitUntil(condition);
}
