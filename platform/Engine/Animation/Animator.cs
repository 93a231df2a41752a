namespace RescueArena.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: named trigger, bool and integer parameters, the
/// current state's clip applied each frame, and clip events fired as their time passes.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? controller;
    public float speed = 1f;

    // Taken when the animator first runs and handed back when it is removed (see AnimatorStore).
    private AnimatorStore? _store;
    private AnimState? _state;
    private float _time;
    private bool _enteredThisFrame;

    public string? CurrentState => _state?.Name;
    public float StateTime => _time;

    protected internal override void OnLoad()
    {
        if (controller is null) return;
        var values = Store.Values;
        foreach (var (name, p) in controller.Parameters) values[name] = p.Default;
        if (controller.DefaultState is not null) Enter(controller.FindState(controller.DefaultState));
    }

    private AnimatorStore Store => _store ??= AnimatorStore.Take(controller);

    public void SetTrigger(string name) => Store.Values[name] = 1;
    public void ResetTrigger(string name) => Store.Values[name] = 0;
    public void SetBool(string name, bool value) => Store.Values[name] = value ? 1 : 0;
    public bool GetBool(string name) => GetInteger(name) != 0;
    public void SetInteger(string name, int value) => Store.Values[name] = value;
    public int GetInteger(string name) => _store is not null && _store.Values.TryGetValue(name, out var v) ? v : 0;

    protected internal override void OnRemoved()
    {
        // The storage goes on to the next animator of this controller; this one keeps its state and clip but reads
        // its parameters as a fresh animator's from now on.
        var store = _store;
        _store = null;
        store?.GiveBack();
    }

    /// <summary>Whether a trigger is set and not yet taken by a transition.</summary>
    public bool IsTriggerSet(string name) => GetBool(name);

    /// <summary>Jumps straight to a state, as the content does when it wants a pose at once.</summary>
    public void Play(string state) => Enter(controller?.FindState(state));

    protected internal override void AfterFrame() => Advance(DeltaTime * speed);

    internal void Advance(float dt)
    {
        if (controller is null || _state is null) return;
        TakeTransition();
        float before = _time;
        bool firstFrame = _enteredThisFrame;
        _enteredThisFrame = false;
        _time += dt * _state.Speed;
        var clip = _state.Clip;
        if (clip is null) return;
        var binding = BindingFor(clip);
        float length = clip.Length;
        if (clip.Loop && length > 0)
        {
            // The step over the end is split in two so no event is lost: with length 2, going from
            // 1.9 to 2.2 fires up to 2, wraps to about 0.2, then fires from 0 to there.
            if (_time >= length)
            {
                binding.FireEvents(SceneObject, firstFrame ? -1 : before, length);
                _time %= length;
                binding.FireEvents(SceneObject, -1, _time);
            }
            else binding.FireEvents(SceneObject, firstFrame ? -1 : before, _time);
        }
        else
        {
            float to = MathF.Min(_time, length);
            // Once the time has reached the end, nothing fires again. The first frame is let
            // through even when the length is 0, where before is not below it.
            if (firstFrame || before < length) binding.FireEvents(SceneObject, firstFrame ? -1 : before, to);
        }
        // An event may have switched state or deactivated the object, and then this clip's pose
        // must not be written.
        if (_state?.Clip == clip && SceneObject.ActiveInHierarchy) binding.Apply(clip.Loop ? _time : MathF.Min(_time, length));
    }

    private void TakeTransition()
    {
        foreach (var t in controller!.Transitions)
        {
            if (t.From is null ? t.To == _state!.Name : t.From != _state!.Name) continue;
            if (t.AfterClipEnds && (_state.Clip is null ? false : _time < _state.Clip.Length)) continue;
            if (!ConditionsHold(t.Conditions)) continue;
            foreach (var c in t.Conditions)
                if (c.Type == AnimParameterType.Trigger) Store.Values[c.Parameter] = 0;
            Enter(controller.FindState(t.To));
            return;
        }
    }

    private bool ConditionsHold(AnimCondition[] conditions)
    {
        foreach (var c in conditions)
        {
            int v = GetInteger(c.Parameter);
            bool ok = c.Type switch
            {
                AnimParameterType.Trigger => v != 0,
                AnimParameterType.Bool => (v != 0) == c.BoolValue,
                _ => c.Compare switch
                {
                    Compare.Equals => v == c.IntValue,
                    Compare.NotEquals => v != c.IntValue,
                    Compare.Greater => v > c.IntValue,
                    _ => v < c.IntValue,
                },
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(AnimState? state)
    {
        // An unknown state name leaves the current state running. Entering the current state again
        // restarts it from 0.
        if (state is null) return;
        _state = state;
        _time = 0f;
        _enteredThisFrame = true;
    }

    private ClipBinding BindingFor(AnimationClip clip)
    {
        var store = Store;
        if (!store.Bindings.TryGetValue(clip, out var binding))
        {
            binding = new ClipBinding(clip);
            store.Bindings[clip] = binding;
        }
        if (binding.Root != SceneObject) binding.Bind(SceneObject, store.Rests);
        return binding;
    }
}
