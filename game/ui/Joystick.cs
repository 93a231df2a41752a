using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The game's own floating stick, driven by the primary pointer: a press shows base and knob where it lands,
/// dragging moves the knob up to its reach, and a floating base is pulled along by a finger that goes further.
/// Base and knob hang from the top left of the canvas by their middles, so their positions are canvas points.
/// </summary>
public sealed class Joystick : Component
{
    public UiElement? center;
    public UiElement? knob;
    /// <summary>The knob's reach as a share of the base's width.</summary>
    public float range;
    /// <summary>True: the base stays where the press began; false: it trails a finger that goes beyond the reach.</summary>
    public bool fixedJoystick;
    /// <summary>The unit direction from base to knob (x right, y down the screen), or zero.</summary>
    public Vector2 direction;
    public int fixedjoystickget;
    private Vector2 start;

    /// <summary>Where the current press began, in canvas units.</summary>
    public Vector2 PressStart => start;

    // The try-out on the settings screen also works over a paused game.
    public override bool RunsWhilePaused => true;

    protected override void OnCreate()
    {
        fixedjoystickget = Scene.Preferences.GetInt(SaveKeys.FixedJoystick, 0);
        // Any other stored number leaves the authored choice.
        if (fixedjoystickget is 0 or 1) fixedJoystick = fixedjoystickget == 1;
        ShowHide(false);
    }

    protected override void OnFrame()
    {
        if (center.IsMissing() || knob.IsMissing()) return;
        var input = Scene.Input;
        var p = Scene.Ui.ScreenToUi(input.PointerPosition);

        if (input.PointerDown)
        {
            ShowHide(true);
            start = p;
            knob.position = p;
            center.position = p;
            return;
        }

        if (input.PointerHeld)
        {
            knob.position = p;
            var offset = knob.position - center.position;
            float reach = center.size.X * range;
            knob.position = center.position + VectorMath.ClampLength(offset, reach);
            if (!VectorMath.Same(knob.position, p) && !fixedJoystick)
                center.position += p - knob.position;
            var fromBase = knob.position - center.position;
            direction = fromBase.Length() > 0.00001f ? Vector2.Normalize(fromBase) : Vector2.Zero;
            return;
        }

        if (input.PointerUp)
        {
            ShowHide(false);
            direction = Vector2.Zero;
        }
    }

    public void JoystickFixedEnable()
    {
        Scene.Preferences.SetInt(SaveKeys.FixedJoystick, 1);
        fixedJoystick = true;
    }

    public void JoystickFixedDisable()
    {
        Scene.Preferences.SetInt(SaveKeys.FixedJoystick, 0);
        fixedJoystick = false;
    }

    /// <summary>Shows or hides base and knob.</summary>
    public void ShowHide(bool state)
    {
        if (!center.IsMissing()) center.SceneObject.SetActive(state);
        if (!knob.IsMissing()) knob.SceneObject.SetActive(state);
    }
}
