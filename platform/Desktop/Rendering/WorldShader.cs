using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The shader world objects are drawn with: a sun, ambient light, a material colour with emission on top, an edge
/// light on figures, and distance fog toward the sky. It draws instances: each copy of a mesh brings its own world
/// matrix, colour and emission, so every object of one shape goes out in one draw call. Two forms give the same
/// faceted picture. The full one finds each pixel's face normal from screen-space derivatives, on meshes whose
/// corners are shared. The flat one (<see cref="Flat"/>) takes the normal each face's corners carry and lights the
/// face once, at its corners, leaving the pixels only the edge light and the fog: with software OpenGL most of a
/// frame is spent shading pixels, so the lower levels draw with it.
/// </summary>
internal sealed class WorldShader : IDisposable
{
    /// <summary>What both forms' vertex shaders take from a mesh's corner and its instance, and hand on to the pixels.</summary>
    private const string VertexInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in float vertexOpacity;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 8) in vec4 instanceModel0;
        layout(location = 9) in vec4 instanceModel1;
        layout(location = 10) in vec4 instanceModel2;
        layout(location = 11) in vec4 instanceModel3;
        layout(location = 12) in vec4 instanceColor;
        layout(location = 13) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        out vec3 worldPos;
        out float opacity;

        """;

    private const string VertexCode = VertexInputs + """
        flat out vec4 baseColor;
        flat out vec4 emission;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            opacity = vertexOpacity;
            baseColor = instanceColor;
            emission = instanceEmission;
            gl_Position = viewProjection * world;
        }
        """;

    private const string FragmentCode = """
        #version 330
        in vec3 worldPos;
        // A shadow blob's falloff, spread from its corners; 1 elsewhere.
        in float opacity;
        flat in vec4 baseColor;
        // rgb: the glow added on top; a: 1 for surfaces drawn without lighting, otherwise minus the edge light caught.
        flat in vec4 emission;
        // The edge light's colour at full strength, already scaled by how dark the scene is.
        uniform vec3 rimColor;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            // Nothing is discarded, not even a blob's see-through rim: a shader that never discards lets the depth
            // test drop what lies under a crowd before any of this runs.
            vec3 toView = viewPos - worldPos;
            vec4 base = vec4(baseColor.rgb, baseColor.a * opacity);
            vec3 rgb = base.rgb;
            // Whether a surface is lit is one flag for the whole instance, so this branch never splits a pixel
            // block and the derivatives inside it stay well defined; unlit glows and blobs skip the work.
            if (emission.a < 0.5)
            {
                // The picture is mirrored to turn the world left-handed, which also flips this cross product; a
                // face we can see always faces us, so turning the normal toward the eye settles it either way.
                vec3 n = normalize(cross(dFdx(worldPos), dFdy(worldPos)));
                if (dot(n, toView) < 0.0) n = -n;
                float sun = max(dot(n, -lightDir), 0.0);
                // A little more ambient from above than from below keeps shaded sides from going flat.
                vec3 sky = ambient * (0.85 + 0.15 * n.y);
                rgb = base.rgb * (sky + lightColor * sun);
                float facing = max(dot(n, normalize(toView)), 0.0);
                rgb += rimColor * (-emission.a) * pow(1.0 - facing, 2.0);
            }
            rgb += emission.rgb;
            if (fogDensity > 0.0)
            {
                float d = fogDensity * length(toView);
                rgb = mix(fogColor, rgb, clamp(exp(-d * d), 0.0, 1.0));
            }
            finalColor = vec4(rgb, base.a);
        }
        """;

    private const string FlatVertexCode = VertexInputs + """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        // What a face hands its pixels, worked out once at its last corner. surface: its colour in the sun and the sky
        // (as it is, for unlit surfaces) with its glow on top, and its opacity. edgeLight: the face's normal toward the
        // eye and how much edge light it catches (0 for all but figures).
        flat out vec4 surface;
        flat out vec4 edgeLight;
        void main()
        {
            mat4 model = mat4(instanceModel0, instanceModel1, instanceModel2, instanceModel3);
            vec4 world = model * vec4(vertexPosition, 1.0);
            worldPos = world.xyz;
            opacity = vertexOpacity;
            // Normals go by the inverse transpose, so a stretched shape keeps them square to its faces; up to a
            // factor that the normalising drops, that is the matrix of the columns' cross products. A face we can
            // see always faces us, which settles the mirrored picture's handedness as the full form does.
            mat3 m = mat3(model);
            vec3 n = normalize(mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1])) * vertexNormal);
            if (dot(n, viewPos - world.xyz) < 0.0) n = -n;
            vec3 rgb = instanceColor.rgb;
            if (instanceEmission.a < 0.5)
            {
                float sun = max(dot(n, -lightDir), 0.0);
                vec3 sky = ambient * (0.85 + 0.15 * n.y);
                rgb = instanceColor.rgb * (sky + lightColor * sun);
            }
            surface = vec4(rgb + instanceEmission.rgb, instanceColor.a);
            edgeLight = vec4(n, max(-instanceEmission.a, 0.0));
            gl_Position = viewProjection * world;
        }
        """;

    private const string FlatFragmentCode = """
        #version 330
        in vec3 worldPos;
        in float opacity;
        flat in vec4 surface;
        flat in vec4 edgeLight;
        uniform vec3 rimColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform float fogDensity;
        out vec4 finalColor;
        void main()
        {
            vec3 toView = viewPos - worldPos;
            vec3 rgb = surface.rgb;
            // Only figures catch the edge light; it turns with each pixel's view of the face.
            if (edgeLight.w > 0.0)
            {
                float edge = 1.0 - max(dot(edgeLight.xyz, normalize(toView)), 0.0);
                rgb += rimColor * edgeLight.w * (edge * edge);
            }
            if (fogDensity > 0.0)
            {
                float dd = fogDensity * fogDensity * dot(toView, toView);
                rgb = mix(fogColor, rgb, clamp(exp(-dd), 0.0, 1.0));
            }
            finalColor = vec4(rgb, surface.a * opacity);
        }
        """;

    /// <summary>Where the instance attributes start: four columns of the world matrix, the colour, the emission.</summary>
    public const int InstanceLocation = 8;
    public const int InstanceAttributes = 6;

    private readonly int _viewProjection, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogDensity, _rimColor;

    /// <param name="flat">The flat form, for meshes whose corners carry their face's normal.</param>
    public WorldShader(bool flat = false)
    {
        Flat = flat;
        Shader = flat ? Raylib.LoadShaderFromMemory(FlatVertexCode, FlatFragmentCode) : Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        _viewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
        _rimColor = Raylib.GetShaderLocation(Shader, "rimColor");
    }

    /// <summary>The edge light's colour at full strength.</summary>
    public static readonly Vector3 RimLight = new(0.55f, 0.68f, 0.95f);

    /// <summary>
    /// The edge light for a scene lit by this ambient and sun: little in daylight, most of it in the dark, so it
    /// brings figures out of a dark arena without changing how the arena itself is lit.
    /// </summary>
    public static Vector3 RimFor(Vector3 ambient, Vector3 lightColour)
    {
        float brightness = MathF.Max(ambient.X + lightColour.X, MathF.Max(ambient.Y + lightColour.Y, ambient.Z + lightColour.Z));
        float darkness = Math.Clamp(1.25f - brightness, 0.12f, 0.9f);
        return RimLight * darkness;
    }

    public Shader Shader { get; }

    /// <summary>Lights each face once from the normal its corners carry (it wants the flat meshes).</summary>
    public bool Flat { get; }

    /// <summary>Makes this the shader for the draws that follow, with the frame's camera and light.</summary>
    public void Begin(Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColour, Vector3 ambient, Vector3 viewPosition, Vector3 fogColour, float fogDensity)
    {
        Rlgl.EnableShader(Shader.Id);
        Rlgl.SetUniformMatrix(_viewProjection, viewProjection);
        Raylib.SetShaderValue(Shader, _lightDir, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, lightColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPos, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, fogColour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogDensity, fogDensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _rimColor, RimFor(ambient, lightColour), ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
    }
}
