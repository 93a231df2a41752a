namespace RescueArena.Engine;

/// <summary>A picture: a sprite (or a plain rounded rectangle), a colour and a fill amount for gauges.</summary>
public sealed class UiImage : UiElement
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in interface units for plain rectangles.</summary>
    public float cornerRadius = 12f;
    public Color outline = Color.Clear;
}
