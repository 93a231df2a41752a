using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The body an enemy leaves: it moves one count from live enemies to bodies, groans once, and keeps the
/// number of bodies in the arena at 34 by removing itself when there are more.
/// </summary>
public sealed class DeadEnemy : Component
{
    public const int MaxBodies = 34;

    public SoundClip[] audioclips = Array.Empty<SoundClip>();
    public SoundSource? audiosource;
    public Spawn_Handler? spawnhandler;

    protected override void OnCreate()
    {
        spawnhandler = Scene.Find<Spawn_Handler>();
        spawnhandler?.Enemy_Decrease();
        spawnhandler?.Ragdoll_Increase();
        audiosource = Get<SoundSource>();
        if (audiosource is not null && audioclips.Length > 0)
        {
            audiosource.clip = audioclips[Scene.Random.Range(0, audioclips.Length)];
            audiosource.Play();
        }
    }

    protected override void AfterFrame()
    {
        if (spawnhandler is null || spawnhandler.ragdoll_counter < MaxBodies + 1) return;
        spawnhandler.Ragdoll_Decrease();
        Scene.Remove(SceneObject);
    }
}
