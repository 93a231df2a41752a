using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The unit primitives the engine's renderers name, built once on the GPU. Every shape is centred on the origin
/// and unit sized, so an object's world matrix alone places and sizes it. The shader works out face normals
/// itself, so faces can share their corners: each corner is sent once and the triangles index them.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Where the vertex arrays keep a corner's position (3 floats) and its opacity (1 float).</summary>
    public const int PositionLocation = 0;
    public const int OpacityLocation = 1;

    private const int GlFloat = 0x1406;

    private readonly GpuMesh[] _meshes = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly GpuMesh[] _detailed = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            _meshes[(int)kind] = Upload(Build(kind, detailed: false), 1f);
            _detailed[(int)kind] = Upload(Build(kind, detailed: true), 1f);
        }
        ShadowBlob = Upload(ShadowOctagon(), FadeFromMiddle);
    }

    /// <summary>
    /// The opacity that asks the shader to fade a surface from full in the middle to nothing at a radius of 1, as
    /// a blob's falloff: a few triangles then make a soft disc.
    /// </summary>
    public const float FadeFromMiddle = -1f;

    /// <summary>A flat octagon just round a circle of radius 1 facing up, drawn as a disc that fades toward its rim.</summary>
    public GpuMesh ShadowBlob { get; }

    /// <summary>The mesh for a primitive; round shapes have a finer version for the higher quality levels.</summary>
    public GpuMesh Get(PrimitiveMesh kind, bool detailed) => detailed ? _detailed[(int)kind] : _meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in _meshes) Unload(m);
        foreach (var m in _detailed) Unload(m);
        Unload(ShadowBlob);
    }

    private static void Unload(GpuMesh mesh)
    {
        Rlgl.UnloadVertexBuffer(mesh.Vertices);
        Rlgl.UnloadVertexBuffer(mesh.Indices);
        Rlgl.UnloadVertexArray(mesh.VertexArray);
    }

    // ---- building ------------------------------------------------------------------------------------------

    private static List<Vector3> Build(PrimitiveMesh kind, bool detailed)
    {
        var t = new List<Vector3>();
        int slices = detailed ? 24 : 14;
        int rings = detailed ? 16 : 9;
        switch (kind)
        {
            case PrimitiveMesh.Cube: Cube(t); break;
            case PrimitiveMesh.Sphere: Lathe(t, SphereProfile(rings, 0.5f, 0f), slices); break;
            case PrimitiveMesh.Capsule: Lathe(t, CapsuleProfile(rings), slices); break;
            case PrimitiveMesh.Cylinder:
                Lathe(t, [new(0, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0, 0.5f)], slices);
                break;
            case PrimitiveMesh.Cone:
                Lathe(t, [new(0, -0.5f), new(0.5f, -0.5f), new(0, 0.5f)], slices);
                break;
            case PrimitiveMesh.Plane:
                Quad(t, new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), Vector3.UnitY);
                break;
            case PrimitiveMesh.Ring: Ring(t, detailed ? 64 : 40); break;
        }
        return t;
    }

    /// <summary>Adds a triangle wound so that its right-handed normal points along <paramref name="outward"/>.</summary>
    private static void Tri(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 outward)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) return;
        t.Add(a);
        if (Vector3.Dot(n, outward) >= 0) { t.Add(b); t.Add(c); }
        else { t.Add(c); t.Add(b); }
    }

    private static void Quad(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        Tri(t, a, b, c, outward);
        Tri(t, a, c, d, outward);
    }

    private static void Cube(List<Vector3> t)
    {
        for (int axis = 0; axis < 3; axis++)
        for (int sign = -1; sign <= 1; sign += 2)
        {
            var n = Vector3.Zero;
            n[axis] = sign;
            var u = Vector3.Zero;
            u[(axis + 1) % 3] = 0.5f;
            var v = Vector3.Zero;
            v[(axis + 2) % 3] = 0.5f;
            var c = n * 0.5f;
            Quad(t, c - u - v, c + u - v, c + u + v, c - u + v, n);
        }
    }

    /// <summary>
    /// Spins a profile (radius, height pairs from bottom to top) about the y axis. Every shape it makes is convex
    /// and centred on the origin, so the way out of each face is simply away from the middle.
    /// </summary>
    private static void Lathe(List<Vector3> t, IReadOnlyList<Vector2> profile, int slices)
    {
        for (int s = 0; s < slices; s++)
        {
            float a0 = MathF.Tau * s / slices, a1 = MathF.Tau * (s + 1) / slices;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            for (int i = 0; i + 1 < profile.Count; i++)
            {
                var p = profile[i];
                var q = profile[i + 1];
                var a = d0 * p.X + Vector3.UnitY * p.Y;
                var b = d1 * p.X + Vector3.UnitY * p.Y;
                var c = d1 * q.X + Vector3.UnitY * q.Y;
                var d = d0 * q.X + Vector3.UnitY * q.Y;
                var outward = (a + b + c + d) / 4f;
                // Caps lie flat: their way out is straight up or down, not away from the middle.
                if (MathF.Abs(p.Y - q.Y) < 1e-6f) outward = new Vector3(0, MathF.Sign(p.Y), 0);
                if (p.X < 1e-6f) Tri(t, a, c, d, outward);
                else if (q.X < 1e-6f) Tri(t, a, b, c, outward);
                else Quad(t, a, b, c, d, outward);
            }
        }
    }

    private static List<Vector2> SphereProfile(int rings, float radius, float centreY)
    {
        var p = new List<Vector2>();
        for (int i = 0; i <= rings; i++)
        {
            float phi = MathF.PI * i / rings - MathF.PI / 2;
            p.Add(new Vector2(MathF.Cos(phi) * radius, centreY + MathF.Sin(phi) * radius));
        }
        p[0] = new Vector2(0, p[0].Y);
        p[^1] = new Vector2(0, p[^1].Y);
        return p;
    }

    private static List<Vector2> CapsuleProfile(int rings)
    {
        int half = Math.Max(2, rings / 2);
        var p = new List<Vector2>();
        for (int i = 0; i <= half; i++)
        {
            float phi = -MathF.PI / 2 + MathF.PI / 2 * i / half;
            p.Add(new Vector2(MathF.Cos(phi) * 0.5f, -0.5f + MathF.Sin(phi) * 0.5f));
        }
        for (int i = 0; i <= half; i++)
        {
            float phi = MathF.PI / 2 * i / half;
            p.Add(new Vector2(MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
        }
        p[0] = new Vector2(0, -1f);
        p[^1] = new Vector2(0, 1f);
        return p;
    }

    /// <summary>A flat annulus seen from above and below alike, since markers lie on the ground and float over it.</summary>
    private static void Ring(List<Vector3> t, int segments)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            Quad(t, d0 * 0.4f, d1 * 0.4f, d1 * 0.5f, d0 * 0.5f, Vector3.UnitY);
            Quad(t, d0 * 0.4f, d1 * 0.4f, d1 * 0.5f, d0 * 0.5f, -Vector3.UnitY);
        }
    }

    /// <summary>Six triangles cover the disc with less to spare than a square's two: fewer pixels to blend.</summary>
    private static List<Vector3> ShadowOctagon()
    {
        var t = new List<Vector3>();
        float reach = 1f / MathF.Cos(MathF.PI / 8);
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * (i + 0.5f) / 8;
            corners[i] = new Vector3(MathF.Cos(a) * reach, 0, MathF.Sin(a) * reach);
        }
        for (int i = 1; i + 1 < 8; i++) Tri(t, corners[0], corners[i], corners[i + 1], Vector3.UnitY);
        return t;
    }

    /// <summary>Merges the corners that the triangles share and uploads the indexed mesh.</summary>
    private static unsafe GpuMesh Upload(List<Vector3> triangles, float opacity)
    {
        var corners = new Dictionary<Vector3, ushort>();
        var vertices = new List<float>();
        var indices = new ushort[triangles.Count];
        float radius = 0;
        for (int i = 0; i < triangles.Count; i++)
        {
            var p = triangles[i];
            if (!corners.TryGetValue(p, out ushort index))
            {
                if (corners.Count > ushort.MaxValue) throw new InvalidOperationException("A primitive has too many corners for 16-bit indices.");
                index = (ushort)corners.Count;
                corners.Add(p, index);
                vertices.Add(p.X);
                vertices.Add(p.Y);
                vertices.Add(p.Z);
                vertices.Add(opacity);
                radius = MathF.Max(radius, p.Length());
            }
            indices[i] = index;
        }

        uint array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        var vertexData = vertices.ToArray();
        uint vertexBuffer, indexBuffer;
        fixed (float* v = vertexData) vertexBuffer = Rlgl.LoadVertexBuffer(v, vertexData.Length * sizeof(float), false);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, 4 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(OpacityLocation, 1, GlFloat, false, 4 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(OpacityLocation);
        fixed (ushort* ix = indices) indexBuffer = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuMesh(array, vertexBuffer, indexBuffer, indices.Length, radius);
    }
}
