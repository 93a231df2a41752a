using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Plays one of several clips at random on its own sound source (the character's hurt sounds).</summary>
public sealed class RandomPlay : Component
{
    public SoundClip[] audioclips = Array.Empty<SoundClip>();
    public SoundSource? audiosource;

    public void Play()
    {
        audiosource = Get<SoundSource>();
        if (audiosource is null || audioclips.Length == 0) return;
        audiosource.clip = audioclips[Scene.Random.Range(0, audioclips.Length)];
        audiosource.Play();
    }
}
