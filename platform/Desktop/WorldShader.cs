/*
 * Compiles a vertex and fragment shader pair once and feeds its uniforms from C#. The constructor
 * needs raylib's window to be open, since it creates GPU objects. After that, SetFrame supplies
 * what all surfaces share and SetSurface what differs per object, both before the mesh is drawn
 * with Material. Uniforms keep their values between draws, so a skipped call leaves the previous
 * object's or frame's look in place.
 */
using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The one shader every world object is drawn with: a sun, ambient light, a material colour with emission on top,
/// and distance fog toward the sky. Face normals come from screen-space derivatives, which gives the faceted
/// look the game is drawn in and lets the meshes skip normals altogether.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>
    /// The attribute and matrix names here are raylib's standard ones, which it binds and fills
    /// itself when drawing a mesh; that is why no location is looked up for them. Renaming one
    /// would break that link.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPos;
        out vec4 vertexTint;
        void main()
        {
            worldPos = vec3(matModel * vec4(vertexPosition, 1.0));
            vertexTint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient is weighted by the normal's height: 1.0 facing up, 0.85 sideways, 0.70 facing down.
    /// Emission is added after lighting, so it shows in shade, but before fog, so it still fades
    /// with distance. Fog keeps exp(-d²) of the surface colour: density 0.01 at distance 100 gives
    /// d = 1, leaving about 37%.
    /// </summary>
    private const string FragmentCode = """
        #version 330
        in vec3 worldPos;
        in vec4 vertexTint;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float unlit;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 toView = viewPos - worldPos;
            // The picture is mirrored to turn the world left-handed, which also flips this cross product; a face
            // we can see always faces us, so turning the normal toward the eye settles it either way.
            vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
            if (dot(n, toView) < 0.0) n = -n;
            vec4 base = baseColor * vertexTint;
            vec3 rgb = base.rgb;
            if (unlit < 0.5)
            {
                float sun = max(dot(n, -lightDir), 0.0);
                // A little more ambient from above than from below keeps shaded sides from going flat.
                vec3 sky = ambient * (0.85 + 0.15 * n.y);
                rgb = base.rgb * (sky + lightColor * sun);
            }
            rgb += emission;
            if (fogDensity > 0.0)
            {
                float d = fogDensity * length(toView);
                rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, looked up once by names that must match FragmentCode exactly. An unknown
    /// name yields -1, and setting that location does nothing, without an error.
    /// </summary>
    private readonly int _baseColor, _emission, _unlit, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity;

    public WorldShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        Material = Raylib.LoadMaterialDefault();
        // Replaces raylib's shared default shader in the material; both handles now name the same
        // GPU program, so unloading the material also ends the use of Shader.
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    /// <summary>The material every mesh is drawn with; its colours are this shader's uniforms, set per draw.</summary>
    public Raylib_cs.Material Material;

    /// <summary>
    /// The light direction is the way the light travels, as the shader negates it, and must have
    /// unit length because nothing normalizes it. The view position is in world space, like
    /// worldPos. A fog density of zero turns fog off.
    /// </summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, float fogDensity)
    {
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
    }

    public void SetSurface(Vector4 colour, Vector3 emission, bool unlit)
    {
        Raylib.SetShaderValue(Shader, _baseColor, colour, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, emission, ShaderUniformDataType.Vec3);
        // Passed as a float because the shader compares it with 0.5; unlit surfaces skip sun and
        // ambient but still get emission and fog.
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // Unloading the material releases our shader and its map table; raylib's default texture stays.
        Raylib.UnloadMaterial(Material);
    }
}
