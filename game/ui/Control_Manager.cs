/*
 * Applies one of two joystick layouts by switching six scene objects on or off. On creation the
 * stored number picks the layout; later calls to Single_Mod or Multi_Mod switch it and store 0 or
 * 1 for the next load. Both set all six objects, so either can follow the other.
 */
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Switches the scene between the single-joystick and the twin-joystick control modes and stores the choice.</summary>
public sealed class Control_Manager : Component
{
    public SceneObject? single_joystick;
    public SceneObject? multi_joystick1;
    public SceneObject? body_joystick;
    public SceneObject? joystickarea_left;
    public SceneObject? joystickarea_right;
    public SceneObject? joystickarea_single;
    /// <summary>
    /// Holds the number read on creation; the mode methods update the preference, not this field.
    /// </summary>
    public int multijoystick_setting;

    protected override void OnCreate()
    {
        multijoystick_setting = Scene.Preferences.GetInt(SaveKeys.MultiJoystick, 0);
        // With nothing stored the 0 default gives the single stick; a number such as 2 matches
        // neither test and leaves the objects as they were.
        if (multijoystick_setting == 0) Single_Mod();
        if (multijoystick_setting == 1) Multi_Mod();
    }

    public void Single_Mod()
    {
        single_joystick?.SetActive(true);
        multi_joystick1?.SetActive(false);
        body_joystick?.SetActive(false);
        joystickarea_left?.SetActive(false);
        joystickarea_right?.SetActive(false);
        joystickarea_single?.SetActive(true);
        Scene.Preferences.SetInt(SaveKeys.MultiJoystick, 0);
    }

    public void Multi_Mod()
    {
        single_joystick?.SetActive(false);
        multi_joystick1?.SetActive(true);
        body_joystick?.SetActive(true);
        joystickarea_left?.SetActive(true);
        joystickarea_right?.SetActive(true);
        joystickarea_single?.SetActive(false);
        Scene.Preferences.SetInt(SaveKeys.MultiJoystick, 1);
    }
}
