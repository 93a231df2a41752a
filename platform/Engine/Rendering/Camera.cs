using System.Numerics;

namespace RescueArena.Engine;

/// <summary>The camera the scene is seen through: a perspective view along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 50f;
    public float nearClip = 0.3f;
    public float farClip = 400f;

    /// <summary>Extra offset on top of the pose for this frame (camera shake); it moves the picture, not the object.</summary>
    public Vector3 shakeOffset;
    public Vector3 shakeRotation;

    /// <summary>The pose the picture is drawn from: the object's pose with the shake added.</summary>
    public (Vector3 Position, Quaternion Rotation) ViewPose
    {
        get
        {
            var rotation = Transform.Rotation * VectorMath.Euler(shakeRotation);
            return (Transform.Position + Vector3.Transform(shakeOffset, Transform.Rotation), rotation);
        }
    }

    /// <summary>Where a world point lands on a screen of the given size (pixels, origin top left); null behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screen)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= 1e-4f) return null;
        float tan = MathF.Tan(fieldOfView * VectorMath.Deg2Rad / 2f);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float ndcX = local.X / (local.Z * tan * aspect);
        float ndcY = local.Y / (local.Z * tan);
        return new Vector2((ndcX + 1f) / 2f * screen.X, (1f - ndcY) / 2f * screen.Y);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screen)
    {
        float tan = MathF.Tan(fieldOfView * VectorMath.Deg2Rad / 2f);
        float aspect = screen.X / MathF.Max(1f, screen.Y);
        float ndcX = pixel.X / MathF.Max(1f, screen.X) * 2f - 1f;
        float ndcY = 1f - pixel.Y / MathF.Max(1f, screen.Y) * 2f;
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>Where the ray through a screen point meets the horizontal plane at a height, or null if it never does.</summary>
    public Vector3? ScreenPointOnPlane(Vector2 pixel, Vector2 screen, float height)
    {
        var (origin, direction) = ScreenPointToRay(pixel, screen);
        if (MathF.Abs(direction.Y) < 1e-5f) return null;
        float t = (height - origin.Y) / direction.Y;
        return t < 0 ? null : origin + direction * t;
    }

    /// <summary>The scene's main camera: the one on the object tagged "MainCamera", else the first active one.</summary>
    public static Camera? Main(Scene scene) => scene.FindWithTag("MainCamera")?.Get<Camera>() ?? scene.Find<Camera>();
}
