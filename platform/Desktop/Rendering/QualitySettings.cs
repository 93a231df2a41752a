using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// What the scene's quality level 0..5 turns into on the desktop; all of it can change between frames. The
/// README's table of quality levels says the same in words, with what each costs.
/// </summary>
/// <param name="ShadowBlobs">Soft shadow discs under figures and props.</param>
/// <param name="DetailedMeshes">Round shapes with more faces.</param>
/// <param name="MaxParticles">Particles drawn in one frame at most, all effects together.</param>
/// <param name="RenderScale">The world is drawn at this share of the window's pixels and scaled to fit (the
/// interface is always drawn at the window's own); above 1 it smooths edges.</param>
/// <param name="FlatShading">
/// Lights each face once at its corners (the flat form of the world shader) rather than working out every pixel's
/// normal: the same picture for less per pixel. The supersampled levels keep the full form.
/// </param>
/// <param name="Multisampling">
/// Smooth edges by 4× multisampling. Software OpenGL spends a quarter of a full frame's main-thread time resolving
/// it, so only the finest level has it, and only a window opened at that level can: a window made without it draws
/// the level at <paramref name="SupersampleWithoutMultisampling"/> instead, so the level still acts at once.
/// </param>
internal readonly record struct QualitySettings(bool ShadowBlobs, bool DetailedMeshes, int MaxParticles, float RenderScale,
    bool Multisampling, float SupersampleWithoutMultisampling, bool FlatShading)
{
    private static readonly int[] ParticleCaps = [96, 192, 384, 768, 1536, 3072];
    private static readonly float[] RenderScales = [0.5f, 0.75f, 1f, 1f, 1.5f, 1f];
    private static readonly float[] Supersampling = [0.5f, 0.75f, 1f, 1f, 1.5f, 2f];

    public static QualitySettings For(int level)
    {
        level = Math.Clamp(level, 0, RenderSettings.MaxQualityLevel);
        return new QualitySettings(ShadowBlobs: level >= 2, DetailedMeshes: level >= 3, MaxParticles: ParticleCaps[level],
            RenderScale: RenderScales[level], Multisampling: level >= 5, SupersampleWithoutMultisampling: Supersampling[level],
            FlatShading: level <= 3);
    }

    /// <summary>The scale the world is drawn at on a window that can or cannot multisample.</summary>
    public float ScaleFor(bool windowMultisamples) =>
        Multisampling && !windowMultisamples ? SupersampleWithoutMultisampling : RenderScale;
}
