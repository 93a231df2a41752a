using System.Collections;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>
/// The run's camera: hovers at a fixed world offset above and behind (toward −z) the followed object, glides
/// there with damped smoothing and looks at it. It can follow another tagged object for good or for a while.
/// </summary>
public sealed class CameraFollow : Component
{
    public float distance;
    public float height;
    public float smoothness;
    public bool lookat;
    public bool yenikod;
    public SceneObject? camTarget;
    private Vector3 lookAtVector;
    public float lookAtHeight;
    public SceneObject? newtarget;
    private SceneObject? newtarget_transform;
    private Vector3 velocity;

    protected override void OnCreate() => lookAtVector = new Vector3(0f, lookAtHeight, 0f);

    protected override void AfterFrame()
    {
        if (camTarget.IsMissing()) return;
        var target = camTarget.Transform.Position;
        var goal = new Vector3(target.X, target.Y + height, target.Z - distance);
        Transform.Position = VectorMath.SmoothDamp(Transform.Position, goal, ref velocity, smoothness, DeltaTime);
        if (lookat) Transform.LookAt(target);
        if (yenikod) Transform.LookAt(target + lookAtVector);
    }

    /// <summary>Follows the first active object with the tag from now on.</summary>
    public void SwitchTarget(string BossName) => SwitchTo(BossName);

    /// <summary>Follows the tagged object at once, and the object tagged "Player" again after <paramref name="time"/> seconds.</summary>
    public void SwitchTarget_WithTime(string BossName, int time) => StartRoutine(TimedSwitch(BossName, time));

    public void DefaultTarget() => SwitchTo("Player");

    private bool SwitchTo(string tag)
    {
        newtarget = Scene.FindWithTag(tag);
        if (newtarget.IsMissing()) return false;
        newtarget_transform = newtarget;
        camTarget = newtarget_transform;
        return true;
    }

    private IEnumerator TimedSwitch(string tag, int time)
    {
        // Nothing carries the tag: the camera stays as it is and no return is due.
        if (!SwitchTo(tag)) yield break;
        yield return Wait.Seconds(time);
        SwitchTo("Player");
    }
}
