using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Where round marks on the arena's floor (the kid's circle, the rescue zone) are seen against the interface.</summary>
public static class FloorMarks
{
    /// <summary>Whether a round mark on the floor, as the main camera shows it, reaches into a rectangle of the interface.</summary>
    public static bool Touches(Scene scene, UiRect rect, Vector3 centre, float worldRadius)
    {
        var camera = Camera.Main(scene);
        if (camera is null) return false;
        var screen = scene.Input.ScreenSize;
        var seen = camera.WorldToScreen(centre, screen);
        var edge = camera.WorldToScreen(centre + new Vector3(worldRadius, 0f, 0f), screen);
        if (seen is not { } c || edge is not { } e) return false;
        float scale = scene.Ui.Scale;
        var point = c / scale;
        float radius = Vector2.Distance(c, e) / scale;
        // The nearest point of the box to the circle's middle, within the circle's radius.
        var nearest = new Vector2(Math.Clamp(point.X, rect.X, rect.Right), Math.Clamp(point.Y, rect.Y, rect.Bottom));
        return Vector2.Distance(nearest, point) <= radius;
    }
}
