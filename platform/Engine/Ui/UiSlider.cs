/*
 * Holds the value that UiSystem sets from pointer drags and left or right steps.
 */
namespace RescueArena.Engine;

/// <summary>A horizontal slider the pointer can drag.</summary>
public sealed class UiSlider : UiElement
{
    public float value;
    public float minValue;
    public float maxValue = 1f;
    public bool interactable = true;
    public Color fillColor = Color.FromHex(0x4cd964);
    public Color backColor = Color.FromHex(0x222222, 0.7f);

    /// <summary>
    /// With a range of 2 to 6, value 3 gives 0.25; an empty or reversed range gives 0.
    /// </summary>
    public float Normalized => maxValue > minValue ? Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f) : 0f;

    public UiSlider() => blocksPointer = true;
}
