using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Sits on a quality button and sets the graphics quality level it stands for.</summary>
public sealed class Quality_Changer : Component
{
    public int Setting;

    public override bool RunsWhilePaused => true;

    /// <summary>Sets the level, with the expensive changes made at once.</summary>
    public void ChangeQuality() => Scene.Render.SetQualityLevel(Setting, applyExpensiveChanges: true);
}
