namespace RescueArena.Engine;

/// <summary>Plays clips on its object: <see cref="Play"/> restarts the main sound, one-shots overlap.</summary>
public sealed class SoundSource : Component
{
    public SoundClip? clip;
    public bool loop;
    /// <summary>
    /// A loop that takes up where the last play of its clip in this scene's life had got to, as if it had run on
    /// meanwhile: the music goes on through a restart instead of beginning again each run.
    /// </summary>
    public bool resumeLoop;
    public bool playOnEnable;
    /// <summary>How much of the master volume this kind of sound takes (shots loud, crowds quieter).</summary>
    public float mix = 1f;
    /// <summary>Which of the player's volumes this source answers to.</summary>
    public SoundChannel channel = SoundChannel.Effects;
    /// <summary>Heard from where its object is: panned and quieted by its place relative to the camera when it starts.</summary>
    public bool positional;
    /// <summary>A sound of the menus: it plays while the game is paused, when every other sound stands still.</summary>
    public bool playsWhilePaused;

    /// <summary>
    /// Seconds within which a clip started again on this source is not started again (0: no such limit). A gun that
    /// fires every frame would otherwise buzz at the frame rate instead of rattling.
    /// </summary>
    public float shortestRepeat;
    /// <summary>
    /// How far each start's pitch may stray from the clip's, as a share (0.05: up to 5 % higher or lower), so a
    /// sound heard over and over (shots, hits) is never twice quite the same. 0 plays the clip as made.
    /// </summary>
    public float pitchVariation;

    public float volume = 1f;

    private int _id;
    // The last few clips started and when, enough for a source that plays a shot and a hit turn about.
    private RecentStarts _recent;
    private int _nextRecent;
    // The pitch's own sequence, apart from the game's random numbers, so sound never changes what the game does.
    private uint _pitchState;
    private float _sentVolume = float.NaN;
    private float _sentHeard = float.NaN;

    private double _playingUntil;

    public bool isPlaying => _playingUntil > Scene.Time.Now;

    private int Id => _id != 0 ? _id : _id = Scene.Audio.NextSourceId();

    protected internal override void OnEnabled()
    {
        if (playOnEnable) Play();
    }

    // Sounds that still play follow volume changes (a muted character goes quiet at once), and so do they when
    // the player moves a volume slider.
    protected internal override void AfterFrame()
    {
        if (_id == 0) return;
        float heard = Scene.Audio.Settings.VolumeOf(channel);
        if (_sentVolume == volume && _sentHeard == heard) return;
        _sentVolume = volume;
        _sentHeard = heard;
        Scene.Audio.SetSourceVolume(_id, Math.Clamp(volume, 0f, 1f) * mix, channel);
    }

    // Music keeps following a slider moved on the menu of a paused game.
    public override bool RunsWhilePaused => true;

    protected internal override void OnDisabled()
    {
        if (_id != 0) Scene.Audio.Output.Stop(_id);
        _playingUntil = 0;
    }

    /// <summary>Plays <see cref="clip"/> from its start, cutting off the previous play of this source.</summary>
    public void Play()
    {
        if (clip is null || !SceneObject.ActiveInHierarchy || TooSoon(clip)) return;
        _playingUntil = loop ? double.MaxValue : Scene.Time.Now + clip.Length;
        _sentVolume = volume;
        _sentHeard = Scene.Audio.Settings.VolumeOf(channel);
        float startAt = loop && resumeLoop ? Scene.Audio.LoopPosition(clip, Scene.Time.Now) : 0f;
        Scene.Audio.Play(Placed(new SoundEvent(Id, clip, Math.Clamp(volume, 0f, 1f) * mix, OneShot: false, Loop: loop, StartAt: startAt)),
            channel, playsWhilePaused);
    }

    /// <summary>Plays a clip on top of whatever this source already plays.</summary>
    public void PlayOneShot(SoundClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !SceneObject.ActiveInHierarchy || TooSoon(oneShot)) return;
        Scene.Audio.Play(Placed(new SoundEvent(Id, oneShot, Math.Clamp(volume, 0f, 1f) * mix * volumeScale, OneShot: true, Loop: false)),
            channel, playsWhilePaused);
    }

    // Real time, so the menus' sounds over a paused game, when game time stands still, repeat as often as pressed.
    private bool TooSoon(SoundClip started)
    {
        if (shortestRepeat <= 0) return false;
        double now = Scene.Time.RealNow;
        int slot = -1;
        for (int i = 0; i < RecentStarts.Length; i++)
            if (ReferenceEquals(_recent[i].Clip, started)) { slot = i; break; }
        if (slot >= 0 && now - _recent[slot].At < shortestRepeat) return true;
        if (slot < 0)
        {
            slot = _nextRecent;
            _nextRecent = (_nextRecent + 1) % RecentStarts.Length;
            _recent[slot].Clip = started;
        }
        _recent[slot].At = now;
        return false;
    }

    private SoundEvent Placed(SoundEvent sound)
    {
        if (pitchVariation > 0) sound = sound with { Pitch = 1f + pitchVariation * NextVariation() };
        if (!positional) return sound;
        var (pan, attenuation) = Scene.Audio.Place(Transform.Position, Scene.Time.FrameCount);
        return sound with { Pan = pan, Attenuation = attenuation };
    }

    /// <summary>
    /// The next of a repeatable sequence in [-1, 1] (xorshift), begun from where the source first plays: each zombie
    /// of a crowd has its own, and none depends on how many other sources have played.
    /// </summary>
    private float NextVariation()
    {
        if (_pitchState == 0)
        {
            var at = Transform.Position;
            _pitchState = (BitConverter.SingleToUInt32Bits(at.X) * 2654435761u ^ BitConverter.SingleToUInt32Bits(at.Z) * 2246822519u) | 1u;
        }
        _pitchState ^= _pitchState << 13;
        _pitchState ^= _pitchState >> 17;
        _pitchState ^= _pitchState << 5;
        return _pitchState / (float)uint.MaxValue * 2f - 1f;
    }

    public void Stop()
    {
        _playingUntil = 0;
        if (_id != 0) Scene.Audio.Output.Stop(_id);
    }
}
