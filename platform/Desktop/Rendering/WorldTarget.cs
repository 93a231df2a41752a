using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// A picture the world is drawn into at another scale than the window's: smaller to save time on weak machines,
/// larger to smooth edges where the window cannot multisample. It is scaled onto the window with filtering. A
/// playback in a window of another size than the recording's draws its whole frame into one, at the recorded size,
/// and puts it on the window whole (<see cref="DrawFitted"/>).
/// </summary>
internal sealed class WorldTarget : IDisposable
{
    /// <summary>The largest picture made, whatever the scale asks for (most drivers take this much).</summary>
    public const int MaxSide = 8192;

    private RenderTexture2D _texture;
    private bool _made;

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Starts drawing into a picture of the window's size times <paramref name="scale"/>; false when none can be had.</summary>
    public bool Begin(int windowWidth, int windowHeight, float scale, Color clear)
    {
        int width = Math.Clamp((int)MathF.Round(windowWidth * scale), 1, MaxSide);
        int height = Math.Clamp((int)MathF.Round(windowHeight * scale), 1, MaxSide);
        if (!_made || width != Width || height != Height)
        {
            Release();
            _texture = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(_texture)) return false;
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            (Width, Height, _made) = (width, height, true);
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(clear);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Draws the picture over the whole window (render textures are stored upside down).</summary>
    public void DrawOnto(int windowWidth, int windowHeight)
    {
        var source = new Rectangle(0, 0, Width, -Height);
        var target = new Rectangle(0, 0, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_texture.Texture, source, target, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Draws the picture as large as the window holds it whole, centred, its shape kept; the rest stays as cleared.</summary>
    public void DrawFitted(int windowWidth, int windowHeight)
    {
        var target = Fitted(Width, Height, windowWidth, windowHeight);
        Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, 0, Width, -Height), target, Vector2.Zero, 0f, Color.White);
    }

    /// <summary>Where a picture goes on a window that shows it whole, centred, its shape kept.</summary>
    public static Rectangle Fitted(int width, int height, int windowWidth, int windowHeight)
    {
        float scale = MathF.Min(windowWidth / (float)width, windowHeight / (float)height);
        float w = width * scale, h = height * scale;
        return new Rectangle(MathF.Round((windowWidth - w) / 2), MathF.Round((windowHeight - h) / 2), MathF.Round(w), MathF.Round(h));
    }

    private void Release()
    {
        if (!_made) return;
        Raylib.UnloadRenderTexture(_texture);
        _made = false;
    }

    public void Dispose() => Release();
}
