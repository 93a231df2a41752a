using System.Collections;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>The kid riding on the character's back: a cheer at pick-up, then now and then a voice line and a reaction.</summary>
public sealed class Kid_Sound : Component
{
    public SoundClip[] audioclips = Array.Empty<SoundClip>();
    public SoundSource? audiosource;
    public SoundSource? audiosource_2;
    public SceneObject[] reaction = Array.Empty<SceneObject>();

    public void PlaySound()
    {
        audiosource_2?.Play();
        HideReactions();
        StartRoutine(Voice());
        Scene.Log.Info("PlaySound");
    }

    // When the kid is delivered first, its object goes inactive and this routine ends without a word.
    private IEnumerator Voice()
    {
        yield return Wait.Seconds(Scene.Random.Range(1, 7));
        audiosource = Get<SoundSource>();
        if (audiosource is not null && audioclips.Length > 0)
            audiosource.clip = audioclips[Scene.Random.Range(0, audioclips.Length)];
        if (reaction.Length > 0) reaction[Scene.Random.Range(0, reaction.Length)].SetActive(true);
        audiosource?.Play();
        StartRoutine(ReactionTimer());
    }

    private IEnumerator ReactionTimer()
    {
        yield return Wait.Seconds(4f);
        HideReactions();
    }

    private void HideReactions()
    {
        foreach (var r in reaction) r.SetActive(false);
    }
}
