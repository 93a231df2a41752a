using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The on-screen controls of a run: one stick anywhere on screen in single mode; in twin mode a movement
/// stick on the left half and an aim stick on the right half. Keys, the pad and the mouse drive them too.
/// </summary>
internal static class ControlSticks
{
    /// <summary>How far the knob travels from the middle of its base, in reference pixels.</summary>
    public const float Reach = 70f;

    public sealed record Sticks(Control_Manager Controls, SceneObject Root, VirtualJoystick Single, VirtualJoystick Move,
        VirtualJoystick Aim);

    public static Sticks Build(Scene scene, SceneObject player)
    {
        var controls = scene.CreateObject("Controls").Add(new Control_Manager());
        var ui = UiKit.Screen(scene, "Control_UI");
        var areaSingle = UiKit.Group(ui, "JoystickAreaSingle");
        var areaLeft = ui.CreateChild("JoystickAreaLeft");
        areaLeft.Add(new UiGroup { stretch = false, anchor = UiKit.TopLeft, pivot = UiKit.TopLeft, size = new Vector2(640, 720) });
        var areaRight = ui.CreateChild("JoystickAreaRight");
        areaRight.Add(new UiGroup { stretch = false, anchor = UiKit.TopRight, pivot = UiKit.TopRight, size = new Vector2(640, 720) });

        VirtualJoystick Stick(string name, UiElement area, Vector2 anchor, Vector2 rest, Color tint, StickBinding keys, StickBinding? givesWayTo,
            PadStick pad, bool mouse)
        {
            var o = ui.CreateChild(name);
            var stickBase = UiKit.Image(o, "Base", UiKit.Ring, anchor, rest, new Vector2(170, 170), tint.WithAlpha(0.8f), UiKit.Center);
            // A dark edge and a shaded middle keep a white stick readable on snow and on the bright floor alike.
            stickBase.outline = Palette.StickEdge;
            UiKit.Image(stickBase.SceneObject, "Backing", UiKit.Circle, UiKit.Center, Vector2.Zero, new Vector2(136, 136), Palette.StickShade);
            var knobImage = UiKit.Image(stickBase.SceneObject, "Knob", UiKit.Circle, UiKit.Center, Vector2.Zero, new Vector2(80, 80), tint);
            knobImage.outline = Palette.StickEdge;
            var knob = stickBase.SceneObject.Find("Knob")!.Get<UiImage>()!;
            return o.Add(new VirtualJoystick
            {
                touchArea = area, stickBase = stickBase, knob = knob, reach = Reach, keys = keys, givesWayTo = givesWayTo, pad = pad, aimWithMouse = mouse,
                aimOrigin = mouse ? player.Transform : null,
            });
        }

        var single = Stick("SingleJoystick", areaSingle.Get<UiElement>()!, UiKit.BottomLeft, new Vector2(170, -160), Color.White,
            GameActions.MoveStick, null, PadStick.Left, mouse: false);
        // Twin sticks from the keyboard: WASD runs, the arrows aim (as the mouse and the pad's right stick do).
        var move = Stick("MultiJoystick1", areaLeft.Get<UiElement>()!, UiKit.BottomLeft, new Vector2(170, -160), Color.White,
            GameActions.MoveStick, GameActions.AimStick, PadStick.Left, mouse: false);
        var aim = Stick("BodyJoystick", areaRight.Get<UiElement>()!, UiKit.BottomRight, new Vector2(-170, -160), Palette.ButtonOrange,
            GameActions.AimStick, null, PadStick.Right, mouse: true);

        // Authored in single mode, which a stored mode other than 0 or 1 leaves as it is.
        foreach (var twinOnly in new[] { move.SceneObject, aim.SceneObject, areaLeft, areaRight }) twinOnly.SetActive(false);

        controls.single_joystick = single.SceneObject;
        controls.multi_joystick1 = move.SceneObject;
        controls.body_joystick = aim.SceneObject;
        controls.joystickarea_left = areaLeft;
        controls.joystickarea_right = areaRight;
        controls.joystickarea_single = areaSingle;
        return new Sticks(controls, ui, single, move, aim);
    }
}
