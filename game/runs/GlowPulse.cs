using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Makes surfaces glow brighter and dimmer in slow waves (the lava's heat), each renderer a little out of step with
/// the one before so the glow seems to move across them.
/// </summary>
public sealed class GlowPulse : Component
{
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();
    /// <summary>The glow's middle strength; the pulse goes this much above and below it, as a share.</summary>
    public float depth = 0.35f;
    /// <summary>Seconds of one wave.</summary>
    public float period = 2.4f;
    /// <summary>How far each renderer lags the one before, as a share of a wave.</summary>
    public float stagger = 0.17f;

    private float[] _rest = Array.Empty<float>();

    protected override void OnCreate()
    {
        _rest = new float[renderers.Length];
        for (int i = 0; i < renderers.Length; i++) _rest[i] = renderers[i].material.EmissionStrength;
    }

    protected override void OnFrame()
    {
        if (period <= 0f) return;
        // Calmer: shallower and slower waves.
        bool calm = Scene.Settings.ReduceFlashing;
        float waveDepth = calm ? depth * CalmerEffects.PulseDepth : depth;
        double phase = Scene.Time.Now / (calm ? period * CalmerEffects.PulseSlowing : period);
        for (int i = 0; i < renderers.Length && i < _rest.Length; i++)
        {
            float wave = (float)Math.Sin((phase + i * stagger) * Math.Tau);
            renderers[i].material.EmissionStrength = _rest[i] * (1f + waveDepth * wave);
        }
    }
}
