namespace RescueArena.Engine;

/// <summary>Scene-wide look: ambient light, sky colour, fog and the graphics quality level.</summary>
public sealed class RenderSettings
{
    public const int MaxQualityLevel = 5;

    private int _quality = 4;

    public Color AmbientLight { get; set; }
    /// <summary>
    /// How strongly the ambient light's colour lights a surface: the colour says what light fills the shadows, this
    /// how much of it there is, so a pale ambient colour can still make a scene with colour in it.
    /// </summary>
    public float AmbientIntensity { get; set; } = 1f;
    public Color SkyColor { get; set; }
    public Color FogColor { get; set; }
    public float FogDensity { get; set; }

    /// <summary>Graphics quality 0 (fastest) to 5 (finest); the host maps it to concrete settings.</summary>
    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, MaxQualityLevel);
    }

    public event Action<int>? QualityChanged;

    /// <summary>Sets the quality level; expensive changes are applied at once by the host.</summary>
    public void SetQualityLevel(int level, bool applyExpensiveChanges = true)
    {
        QualityLevel = level;
        QualityChanged?.Invoke(QualityLevel);
    }

    internal void ResetToDefaults()
    {
        AmbientLight = new Color(0.45f, 0.45f, 0.5f);
        AmbientIntensity = 1f;
        SkyColor = Color.FromHex(0x9fd4f0);
        FogColor = SkyColor;
        FogDensity = 0f;
    }

    public RenderSettings() => ResetToDefaults();
}
