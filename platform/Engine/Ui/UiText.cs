namespace RescueArena.Engine;

/// <summary>A text label in the interface font.</summary>
public sealed class UiText : UiElement
{
    public string text = "";
    public float fontSize = 28f;
    public Color color = Color.White;
    public TextAlign align = TextAlign.Center;
    /// <summary>Dark outline that keeps white text readable over the arena.</summary>
    public bool outlined = true;

    public UiText() => blocksPointer = false;
}
