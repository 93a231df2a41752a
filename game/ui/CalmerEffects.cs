using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// What "reduce flashing" does to the effects that flash: the red edge flash of a lost heart comes weaker and at
/// most once in <see cref="EdgeFlashGap"/> seconds; a blast's fireball is drawn dimmer; the boss look's lava glows
/// in shallower, slower waves. Camera shake has its own switch.
/// </summary>
public static class CalmerEffects
{
    /// <summary>The edge flash's strongest, as a share of its ordinary strength.</summary>
    public const float EdgeFlashPeak = 0.35f;
    /// <summary>The shortest time between two edge flashes.</summary>
    public const float EdgeFlashGap = 1.5f;
    /// <summary>A blast's brightness.</summary>
    public const float BlastBrightness = 0.45f;
    /// <summary>The lava pulse's depth, as a share of its ordinary depth.</summary>
    public const float PulseDepth = 0.3f;
    /// <summary>How many times longer one wave of the lava pulse takes.</summary>
    public const float PulseSlowing = 2.5f;

    public static float BlastBrightnessFor(PlayerSettings settings) => settings.ReduceFlashing ? BlastBrightness : 1f;

    /// <summary>Plays a blast's fireball as bright as the player's setting lets it be.</summary>
    public static void PlayBlast(ParticleEffect? effect, PlayerSettings settings)
    {
        if (effect is null) return;
        effect.brightness = BlastBrightnessFor(settings);
        effect.Play();
    }
}
