using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// While this screen shows, the character turns to face the camera and the camera closes in on it (the shop's
/// dressing room); both go back as they were when the screen goes.
/// </summary>
public sealed class Showcase : Component
{
    public SceneObject? target;
    public float yaw;
    public Camera? camera;
    public float fieldOfView;

    private Quaternion _rotation;
    private float _fieldOfView;

    protected override void OnEnabled()
    {
        if (target is not null)
        {
            _rotation = target.Transform.Rotation;
            target.Transform.Rotation = VectorMath.Yaw(yaw);
        }
        if (camera is not null)
        {
            _fieldOfView = camera.fieldOfView;
            camera.fieldOfView = fieldOfView;
        }
    }

    protected override void OnDisabled()
    {
        if (!target.IsMissing()) target.Transform.Rotation = _rotation;
        if (!camera.IsMissing()) camera.fieldOfView = _fieldOfView;
    }
}
