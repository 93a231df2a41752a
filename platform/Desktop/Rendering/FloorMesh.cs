/*
 * Bakes many instanced meshes into one vertex buffer of world-space triangles, so a whole frame's
 * geometry can be drawn with a single call. Build transforms the corners on the CPU, and Upload
 * then records the buffers and their layout in a vertex array that Draw only has to bind. The view
 * and eye are just carried along: Draw sets neither shader nor matrices, so the caller does that
 * first. Building, drawing and disposing all need the OpenGL context to be current.
 */
using System.Numerics;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// One frame's world triangles merged into a single mesh on the GPU (see <see cref="FloorProbe"/>), with the view
/// they were seen from, drawn as one instance of the world shader in one call.
/// </summary>
internal sealed unsafe class FloorMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Position (3), opacity (1) and normal (3), 28 bytes a corner; Build's order and Upload's
    /// offsets must both match this.
    /// </summary>
    private const int FloatsPerCorner = 7;

    private uint _array, _vertices, _instance;

    private FloorMesh(int triangles, Matrix4x4 viewProjection, Vector3 eye)
    {
        Triangles = triangles;
        ViewProjection = viewProjection;
        Eye = eye;
    }

    public int Triangles { get; }
    public Matrix4x4 ViewProjection { get; }
    public Vector3 Eye { get; }

    /// <summary>Merges the instances of one frame, each with the corners of its mesh, into a mesh in world space.</summary>
    public static FloorMesh Build(IReadOnlyList<(GpuMesh Mesh, ReadOnlyMemory<Instance> Instances)> draws, PrimitiveMeshes meshes,
        Matrix4x4 viewProjection, Vector3 eye)
    {
        var data = new List<float>();
        foreach (var (mesh, instances) in draws)
        {
            var corners = meshes.CornersOf(mesh);
            foreach (var instance in instances.Span)
            {
                var world = instance.World;
                // Each three corners in a row form a triangle, with no index list; one or two left
                // over are dropped.
                for (int i = 0; i + 2 < corners.Length; i += 3)
                {
                    var a = Vector3.Transform(corners[i].Position, world);
                    var b = Vector3.Transform(corners[i + 1].Position, world);
                    var c = Vector3.Transform(corners[i + 2].Position, world);
                    // Taken from the corners after the transform, so uneven scaling cannot skew
                    // it; the corners' winding decides which side it points to.
                    var n = Vector3.Cross(b - a, c - a);
                    // A triangle with next to no area has no usable direction, and normalizing a
                    // zero vector would give NaN, so it gets straight up.
                    n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
                    data.AddRange([a.X, a.Y, a.Z, corners[i].Opacity, n.X, n.Y, n.Z]);
                    data.AddRange([b.X, b.Y, b.Z, corners[i + 1].Opacity, n.X, n.Y, n.Z]);
                    data.AddRange([c.X, c.Y, c.Z, corners[i + 2].Opacity, n.X, n.Y, n.Z]);
                }
            }
        }
        // 42 floats make 6 corners, hence 2 triangles.
        var floor = new FloorMesh(data.Count / FloatsPerCorner / 3, viewProjection, eye);
        floor.Upload(data.ToArray());
        return floor;
    }

    private void Upload(float[] data)
    {
        _array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_array);
        // The new buffer stays bound, and the attribute calls below read from whichever buffer is
        // bound, so they must come before the instance buffer is loaded.
        fixed (float* v = data) _vertices = Rlgl.LoadVertexBuffer(v, data.Length * sizeof(float), false);
        const int stride = FloatsPerCorner * sizeof(float);
        Rlgl.SetVertexAttribute(PrimitiveMeshes.PositionLocation, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PrimitiveMeshes.PositionLocation);
        Rlgl.SetVertexAttribute(PrimitiveMeshes.OpacityLocation, 1, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(PrimitiveMeshes.OpacityLocation);
        Rlgl.SetVertexAttribute(PrimitiveMeshes.NormalLocation, 3, GlFloat, false, stride, 4 * sizeof(float));
        Rlgl.EnableVertexAttribute(PrimitiveMeshes.NormalLocation);

        // The one instance: in place, a plain lit grey-green, no glow, no edge light.
        var one = new Instance
        {
            World = Matrix4x4.Identity,
            Colour = new Vector4(0.45f, 0.62f, 0.35f, 1f),
            Emission = Vector4.Zero,
        };
        _instance = Rlgl.LoadVertexBuffer(&one, sizeof(Instance), false);
        // The instance is read as groups of four floats, 16 bytes apart: i = 3 starts at byte 48.
        for (int i = 0; i < WorldShader.InstanceAttributes; i++)
        {
            uint location = (uint)(WorldShader.InstanceLocation + i);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(Instance), i * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
            // Steps once per instance instead of once per corner, so all corners share the one
            // instance's values.
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    public void Draw()
    {
        Rlgl.EnableVertexArray(_array);
        Rlgl.DrawVertexArrayInstanced(0, Triangles * 3, 1);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        // A zero handle marks the buffers as already released, so a second call does nothing.
        if (_array == 0) return;
        Rlgl.UnloadVertexBuffer(_vertices);
        Rlgl.UnloadVertexBuffer(_instance);
        Rlgl.UnloadVertexArray(_array);
        _array = 0;
    }
}
