using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Content;

/// <summary>The arena's sky, fog and sun. The level manager dims the sun for the boss look.</summary>
internal static class ArenaLook
{
    public const float FogDensity = 0.004f;
    public static readonly Vector3 SunAngles = new(52f, 35f, 0f);
    public const float SunIntensity = 0.75f;

    public static DirectionalLight Build(Scene scene)
    {
        scene.Render.SkyColor = Palette.Sky;
        scene.Render.AmbientLight = Palette.Ambient;
        scene.Render.FogColor = Palette.Sky;
        scene.Render.FogDensity = FogDensity;
        var sun = scene.CreateObject("Sun", new Vector3(0, 20, 0));
        sun.Transform.LocalRotation = VectorMath.Euler(SunAngles);
        return sun.Add(new DirectionalLight { color = Palette.Sun, intensity = SunIntensity });
    }
}
