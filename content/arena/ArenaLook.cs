using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>
/// The arena's sky, fog and sun. Its daylight is the light a boss's death brings back (the sun at full strength, a
/// pale green-white ambient and sky), so the arena looks the same before the first boss and after every one; the
/// colour comes from a warm sun that is not too bright and an ambient light kept to a share of its pale colour. The
/// level manager dims the sun and darkens the ambient for the boss look.
/// </summary>
internal static class ArenaLook
{
    public const float FogDensity = 0.004f;
    public static readonly Vector3 SunAngles = new(52f, 35f, 0f);
    /// <summary>The intensity a boss's death sets again.</summary>
    public const float SunIntensity = 1f;
    /// <summary>The ambient and sky colour a boss's death sets again.</summary>
    public static readonly Color Daylight = Color.FromBytes(221, 250, 225, 0);
    /// <summary>How much of the ambient colour fills the shade: enough to see into it, little enough to keep colour.</summary>
    public const float AmbientIntensity = 0.42f;

    public static DirectionalLight Build(Scene scene)
    {
        scene.Render.SkyColor = Daylight;
        scene.Render.AmbientLight = Daylight;
        scene.Render.AmbientIntensity = AmbientIntensity;
        scene.Render.FogColor = Daylight;
        scene.Render.FogDensity = FogDensity;
        var sun = scene.CreateObject("Sun", new Vector3(0, 20, 0));
        sun.Transform.LocalRotation = VectorMath.Euler(SunAngles);
        return sun.Add(new DirectionalLight { color = Palette.Sun, intensity = SunIntensity });
    }
}
