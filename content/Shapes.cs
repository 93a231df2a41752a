using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>Shorthand for building figures and props out of primitives.</summary>
internal static class Shapes
{
    public static SceneObject Part(SceneObject parent, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
        Color? emission = null, Vector3? euler = null)
    {
        var o = parent.CreateChild(name, position);
        o.Transform.LocalScale = size;
        if (euler is { } e) o.Transform.LocalRotation = VectorMath.Euler(e);
        o.Add(new MeshRenderer(mesh, color, emission));
        return o;
    }

    /// <summary>
    /// Every lit part of a figure catches the edge light (all at <paramref name="rim"/>), so the figure keeps its
    /// outline in a dark arena; glows and markers are left as they are.
    /// </summary>
    public static void RimLit(SceneObject figure, float rim = FigureRim)
    {
        var renderers = new List<MeshRenderer>();
        figure.GetAllInChildren(renderers);
        foreach (var r in renderers)
            if (!r.material.Unlit) r.material.Rim = rim;
    }

    /// <summary>The edge light of the character, the kid, the enemies and the bosses.</summary>
    public const float FigureRim = 1f;

    /// <summary>An empty object that parts hang from, so a limb can swing about its joint.</summary>
    public static SceneObject Pivot(SceneObject parent, string name, Vector3 position)
    {
        return parent.CreateChild(name, position);
    }

    public static SceneObject Prop(Scene scene, string name, PrimitiveMesh mesh, Vector3 position, Vector3 size, Color color,
        Color? emission = null, float yaw = 0f)
    {
        var o = scene.CreateObject(name, position);
        o.Transform.LocalScale = size;
        o.Transform.LocalRotation = VectorMath.Yaw(yaw);
        o.Add(new MeshRenderer(mesh, color, emission));
        return o;
    }
}
