using System.Diagnostics.CodeAnalysis;

namespace RescueArena.Engine.Core;

/// <summary>
/// The one meaning of "missing" for scene references: null, or removed from the scene (a removed object keeps
/// its C# reference alive in every field that held it, so a null test alone would still see it). Ask this
/// wherever the game wonders whether there is a player, a target or a camera.
/// </summary>
public static class Missing
{
    /// <summary>Null, or removed (by a removal, or with the scene it belonged to).</summary>
    public static bool IsMissing([NotNullWhen(false)] this SceneObject? o) => o is null || o.IsRemoved;

    /// <summary>Null, never attached to an object, or removed with its object.</summary>
    public static bool IsMissing([NotNullWhen(false)] this Component? c) => c is null || c.Dead || c.SceneObjectOrNull.IsMissing();

    /// <summary>Null, or the transform of a removed object.</summary>
    public static bool IsMissing([NotNullWhen(false)] this Transform? t) => t is null || t.SceneObject.IsMissing();
}
