namespace RescueArena.Engine;

public enum AnimParameterType { Trigger, Bool, Int }

public enum Compare { Equals, NotEquals, Greater, Less }

/// <summary>One condition of a transition.</summary>
public sealed record AnimCondition(string Parameter, AnimParameterType Type, bool BoolValue = true, int IntValue = 0,
    Compare Compare = Compare.Equals)
{
    public static AnimCondition Trigger(string name) => new(name, AnimParameterType.Trigger);
    public static AnimCondition Bool(string name, bool value) => new(name, AnimParameterType.Bool, BoolValue: value);
    public static AnimCondition Int(string name, int value, Compare compare = Compare.Equals) =>
        new(name, AnimParameterType.Int, IntValue: value, Compare: compare);
}

/// <summary>
/// A move from one state to another (or from any state) when all conditions hold, optionally only once the
/// current state's clip has played through.
/// </summary>
public sealed record AnimTransition(string? From, string To, AnimCondition[] Conditions, bool AfterClipEnds = false);

public sealed record AnimState(string Name, AnimationClip? Clip, float Speed = 1f);

/// <summary>
/// An authored state machine: parameters with defaults, states that play clips, and transitions between them.
/// One controller is shared by every animator that uses it; each animator keeps its own parameters and state.
/// </summary>
public sealed class AnimatorController(string name)
{
    public string Name { get; } = name;
    public Dictionary<string, (AnimParameterType Type, int Default)> Parameters { get; } = new();
    public List<AnimState> States { get; } = new();
    public List<AnimTransition> Transitions { get; } = new();
    public string? DefaultState { get; set; }

    public AnimatorController Trigger(string parameter)
    {
        Parameters[parameter] = (AnimParameterType.Trigger, 0);
        return this;
    }

    public AnimatorController Bool(string parameter, bool defaultValue = false)
    {
        Parameters[parameter] = (AnimParameterType.Bool, defaultValue ? 1 : 0);
        return this;
    }

    public AnimatorController Int(string parameter, int defaultValue = 0)
    {
        Parameters[parameter] = (AnimParameterType.Int, defaultValue);
        return this;
    }

    public AnimatorController State(string state, AnimationClip? clip, float speed = 1f)
    {
        States.Add(new AnimState(state, clip, speed));
        DefaultState ??= state;
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any other state).</summary>
    public AnimatorController Transition(string? from, string to, params AnimCondition[] conditions)
    {
        Transitions.Add(new AnimTransition(from, to, conditions));
        return this;
    }

    /// <summary>A transition taken once the state's clip has played to its end.</summary>
    public AnimatorController TransitionAtEnd(string from, string to, params AnimCondition[] conditions)
    {
        Transitions.Add(new AnimTransition(from, to, conditions, AfterClipEnds: true));
        return this;
    }

    public AnimState? FindState(string state)
    {
        foreach (var s in States)
            if (s.Name == state) return s;
        return null;
    }
}
