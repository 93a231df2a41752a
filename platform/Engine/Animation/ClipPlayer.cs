/*
 * Advances a single clip by frame time, firing its events and then applying its pose. Play binds
 * the clip on first use and restarts it from zero; AfterFrame carries it on until it ends or Stop
 * is called, which leaves the last pose standing.
 */
namespace RescueArena.Engine;

/// <summary>Plays one clip on its object on request (a pulsing button, a bobbing arrow).</summary>
public sealed class ClipPlayer : Component
{
    public AnimationClip? clip;
    public bool playOnEnable;

    private RestPoses? _rests;
    private ClipBinding? _binding;
    private float _time;
    private bool _playing;

    public bool IsPlaying => _playing;

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    public void Play()
    {
        if (clip is null) return;
        if (_binding is null)
        {
            _binding = new ClipBinding(clip);
            // Bound before the first Apply, so the rest pose is the untouched one and replays do
            // not pile up offsets.
            _binding.Bind(SceneObject, _rests ??= new RestPoses());
        }
        _time = 0f;
        _playing = true;
        _binding.Apply(0f);
    }

    public void Stop() => _playing = false;

    protected internal override void AfterFrame()
    {
        if (!_playing || _binding is null || clip is null) return;
        float before = _time;
        _time += DeltaTime;
        if (clip.Loop && clip.Length > 0)
        {
            _binding.FireEvents(SceneObject, before, MathF.Min(_time, clip.Length));
            // With length 1 and time 1.1, events up to 1 have just fired; time wraps to 0.1, and
            // -1 as start lets an event at 0 fire too.
            if (_time >= clip.Length) { _time %= clip.Length; _binding.FireEvents(SceneObject, -1, _time); }
        }
        else
        {
            _binding.FireEvents(SceneObject, before, MathF.Min(_time, clip.Length));
            // Clamped to the end so the Apply below still sets the final pose before later frames
            // return early.
            if (_time >= clip.Length) { _time = clip.Length; _playing = false; }
        }
        _binding.Apply(_time);
    }
}
