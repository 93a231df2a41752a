namespace RescueArena.Engine;

/// <summary>The scene's sun: it shines along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
}
