namespace RescueArena.Engine;

/// <summary>A renderer's own material instance: a main colour and an emission colour.</summary>
public sealed class Material : IOwnedValue
{
    public const string EmissionColorProperty = "_EmissionColor";
    public const string MainColorProperty = "_Color";

    public Color Color = Color.White;
    public Color EmissionColor = Color.Black;

    /// <summary>How strongly the emission colour glows on screen (its value stays what the game wrote).</summary>
    public float EmissionStrength = 1f;

    /// <summary>Drawn without lighting, in its colour plus emission (glows, markers, effects).</summary>
    public bool Unlit;

    /// <summary>
    /// 0 to 1: how much of a pale edge light the surface catches where it turns away from the camera. The light grows
    /// as the scene's own light dims, so figures keep their outline in a dark arena and hardly change in daylight.
    /// </summary>
    public float Rim;

    public Material() { }

    public Material(Color color, Color? emission = null)
    {
        Color = color;
        EmissionColor = emission ?? Color.Black;
    }

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case EmissionColorProperty: EmissionColor = value; break;
            case MainColorProperty: Color = value; break;
            default: throw new ArgumentException($"Materials have no colour called '{property}'.", nameof(property));
        }
    }

    public Color GetColor(string property) => property switch
    {
        EmissionColorProperty => EmissionColor,
        MainColorProperty => Color,
        _ => throw new ArgumentException($"Materials have no colour called '{property}'.", nameof(property)),
    };

    public object CopyForClone(object? fresh)
    {
        var copy = fresh is Material own && !ReferenceEquals(own, this) ? own : new Material();
        copy.Color = Color;
        copy.EmissionColor = EmissionColor;
        copy.EmissionStrength = EmissionStrength;
        copy.Unlit = Unlit;
        copy.Rim = Rim;
        return copy;
    }
}
