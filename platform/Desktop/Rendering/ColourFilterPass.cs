using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The colour-blind display filter: the whole frame (world and interface) is drawn into a picture of the window's
/// size, which is then put on the window through the filter's matrix, one pixel at a time.
/// </summary>
internal sealed class ColourFilterPass : IDisposable
{
    private const string FragmentCode = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 toRed;
        uniform vec3 toGreen;
        uniform vec3 toBlue;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord);
            finalColor = vec4(clamp(vec3(dot(toRed, c.rgb), dot(toGreen, c.rgb), dot(toBlue, c.rgb)), 0.0, 1.0), c.a);
        }
        """;

    private RenderTexture2D _texture;
    private bool _made;
    private Shader _shader;
    private bool _shaderMade;
    private int _toRed, _toGreen, _toBlue;
    private int _width, _height;

    /// <summary>Starts drawing the frame into the picture; false (draw straight onto the window) when none can be had.</summary>
    public bool Begin(int width, int height, Raylib_cs.Color clear)
    {
        if (!_shaderMade)
        {
            _shader = Raylib.LoadShaderFromMemory(null, FragmentCode);
            _shaderMade = true;
            _toRed = Raylib.GetShaderLocation(_shader, "toRed");
            _toGreen = Raylib.GetShaderLocation(_shader, "toGreen");
            _toBlue = Raylib.GetShaderLocation(_shader, "toBlue");
        }
        if (!Raylib.IsShaderValid(_shader)) return false;
        if (!_made || width != _width || height != _height)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_texture)) return false;
            (_width, _height, _made) = (width, height, true);
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(clear);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Puts the frame on the window through the filter (render textures are stored upside down).</summary>
    public void DrawOnto(ColourFilter filter)
    {
        var m = ColourFilters.MatrixOf(filter);
        Raylib.SetShaderValue(_shader, _toRed, new Vector3(m.M11, m.M12, m.M13), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _toGreen, new Vector3(m.M21, m.M22, m.M23), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _toBlue, new Vector3(m.M31, m.M32, m.M33), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, _width, -_height), new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f,
            Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Release()
    {
        if (!_made) return;
        Raylib.UnloadRenderTexture(_texture);
        _made = false;
    }

    public void Dispose()
    {
        Release();
        if (_shaderMade) Raylib.UnloadShader(_shader);
        _shaderMade = false;
    }
}
