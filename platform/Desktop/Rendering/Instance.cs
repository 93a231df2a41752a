using System.Numerics;
using System.Runtime.InteropServices;

namespace RescueArena.Desktop;

/// <summary>One copy of a mesh as the world shader reads it: where it is, its colour, and its glow.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    /// <summary>The object's world matrix in System.Numerics' row order, which the shader reads as columns.</summary>
    public Matrix4x4 World;
    public Vector4 Colour;
    /// <summary>rgb: emission added on top; w: 1 when the surface is drawn without lighting.</summary>
    public Vector4 Emission;
}
