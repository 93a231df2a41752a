/*
 * Holds one test on a named animator parameter. Type decides which value counts: BoolValue for a
 * bool, IntValue with Compare for an integer, and neither for a trigger, which only has to be set.
 */
namespace RescueArena.Engine;

/// <summary>One condition of a transition.</summary>
public sealed record AnimCondition(string Parameter, AnimParameterType Type, bool BoolValue = true, int IntValue = 0,
    Compare Compare = Compare.Equals)
{
    public static AnimCondition Trigger(string name) => new(name, AnimParameterType.Trigger);
    public static AnimCondition Bool(string name, bool value) => new(name, AnimParameterType.Bool, BoolValue: value);
    public static AnimCondition Int(string name, int value, Compare compare = Compare.Equals) =>
        new(name, AnimParameterType.Int, IntValue: value, Compare: compare);
}
