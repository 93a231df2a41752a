using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// The music follows the arena's look: the boss fight's piece fades in when the boss look comes (the lava shows)
/// and out when it goes, the run's piece making way for it meanwhile and coming back where it had got to.
/// </summary>
public sealed class BossMusic : Component
{
    public SoundSource? runMusic;
    public SoundSource? bossMusic;
    /// <summary>Shown exactly while the boss look is on.</summary>
    public SceneObject? bossLook;
    public float fadeSeconds = 1.5f;
    /// <summary>
    /// Told when the run's piece comes back up after the boss's, which it does without starting again (the boss's
    /// piece coming in starts, and is captioned as it is heard).
    /// </summary>
    public Captions? captions;

    private bool _boss;

    /// <summary>0 while the run's piece plays, 1 while the boss fight's does; in between while one fades into the other.</summary>
    public float BossShare { get; private set; }

    protected override void OnCreate() => Apply();

    protected override void OnFrame()
    {
        bool boss = bossLook is { ActiveInHierarchy: true };
        if (_boss && !boss && runMusic?.clip is { } back) captions?.Heard(back);
        _boss = boss;
        float target = boss ? 1f : 0f;
        if (BossShare == target) return;
        if (boss && BossShare == 0f) bossMusic?.Play();
        float step = fadeSeconds > 0 ? DeltaTime / fadeSeconds : 1f;
        BossShare = boss ? MathF.Min(1f, BossShare + step) : MathF.Max(0f, BossShare - step);
        Apply();
        if (BossShare == 0f) bossMusic?.Stop();
    }

    private void Apply()
    {
        if (runMusic is not null) runMusic.volume = 1f - BossShare;
        if (bossMusic is not null) bossMusic.volume = BossShare;
    }
}
