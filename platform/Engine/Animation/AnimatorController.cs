namespace RescueArena.Engine;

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

    /// <summary>What removed animators of this controller left, for the next ones (see <see cref="AnimatorStore"/>).</summary>
    internal readonly Stack<AnimatorStore> SpareStores = new();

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
