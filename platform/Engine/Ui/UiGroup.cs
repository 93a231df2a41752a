namespace RescueArena.Engine;

/// <summary>An invisible rectangle that groups, positions and fades the elements under it.</summary>
public sealed class UiGroup : UiElement
{
    public UiGroup() => stretch = true;
}
