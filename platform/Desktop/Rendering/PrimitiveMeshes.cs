using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The unit primitives the engine's renderers name, built once on the GPU. Every shape is centred on the origin
/// and unit sized, so an object's world matrix alone places and sizes it. Each comes twice: with shared corners
/// (each corner sent once, the triangles index them) for the shader that works out face normals itself, and
/// with every triangle's corners its own, carrying the face's normal, for the flat shader that lights a face once.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>
    /// Where the vertex arrays keep a corner's position (3 floats), its opacity (1 float) and the normal of its face
    /// (3 floats; zero where corners are shared).
    /// </summary>
    public const int PositionLocation = 0;
    public const int OpacityLocation = 1;
    public const int NormalLocation = 2;

    private const int GlFloat = 0x1406;
    private const int FloatsPerCorner = 7;

    /// <summary>A corner as a mesh's triangles list them, kept on this side for merging a frame (a benchmark's floor).</summary>
    public readonly record struct Corner(Vector3 Position, float Opacity);

    private readonly Dictionary<uint, Corner[]> _corners = new();

    private readonly GpuMesh[] _meshes = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly GpuMesh[] _detailed = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly GpuMesh[] _flat = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly GpuMesh[] _flatDetailed = new GpuMesh[Enum.GetValues<PrimitiveMesh>().Length];

    public PrimitiveMeshes()
    {
        foreach (var kind in Enum.GetValues<PrimitiveMesh>())
        {
            var coarse = Build(kind, detailed: false);
            var fine = Build(kind, detailed: true);
            _meshes[(int)kind] = Keep(UploadShared(coarse), coarse);
            _detailed[(int)kind] = Keep(UploadShared(fine), fine);
            _flat[(int)kind] = Keep(UploadFlat(coarse), coarse);
            _flatDetailed[(int)kind] = Keep(UploadFlat(fine), fine);
        }
        ShadowBlob = ShadowDisc(out var blobCorners);
        _corners[ShadowBlob.VertexArray] = blobCorners;
    }

    /// <summary>The mesh's triangles, three corners each, in the world shader's own units.</summary>
    public Corner[] CornersOf(GpuMesh mesh) => _corners.TryGetValue(mesh.VertexArray, out var corners) ? corners : [];

    private GpuMesh Keep(GpuMesh mesh, List<Vector3> triangles)
    {
        var corners = new Corner[triangles.Count];
        for (int i = 0; i < corners.Length; i++) corners[i] = new Corner(triangles[i], 1f);
        _corners[mesh.VertexArray] = corners;
        return mesh;
    }

    /// <summary>
    /// A flat disc of radius 1 facing up whose corners carry a blob's falloff as their opacity: full in the middle,
    /// most of it gone by two thirds of the way out, nothing at the rim. Its rings sit where the falloff bends, so
    /// the opacity the rasterizer spreads between them is the falloff itself, with no work left for the pixels.
    /// </summary>
    public GpuMesh ShadowBlob { get; }

    /// <summary>
    /// The mesh for a primitive; round shapes have a finer version for the higher quality levels, and every shape a
    /// flat one (corners of its own and face normals) for the flat shader.
    /// </summary>
    public GpuMesh Get(PrimitiveMesh kind, bool detailed, bool flat = false) => flat
        ? detailed ? _flatDetailed[(int)kind] : _flat[(int)kind]
        : detailed ? _detailed[(int)kind] : _meshes[(int)kind];

    public void Dispose()
    {
        foreach (var m in _meshes) Unload(m);
        foreach (var m in _detailed) Unload(m);
        foreach (var m in _flat) Unload(m);
        foreach (var m in _flatDetailed) Unload(m);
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

    /// <summary>Radii where a blob's falloff bends, and its opacity there.</summary>
    private static readonly (float Radius, float Opacity)[] BlobRings = [(0f, 1f), (0.45f, 0.902f), (0.75f, 0.431f), (1f, 0f)];
    private const int BlobSegments = 8;

    private static GpuMesh ShadowDisc(out Corner[] triangles)
    {
        var corners = new List<float>();
        var indices = new List<ushort>();
        void Corner(Vector3 p, float opacity)
        {
            corners.AddRange([p.X, p.Y, p.Z, opacity, 0f, 1f, 0f]);
        }
        Corner(Vector3.Zero, BlobRings[0].Opacity);
        for (int ring = 1; ring < BlobRings.Length; ring++)
        for (int s = 0; s < BlobSegments; s++)
        {
            float a = MathF.Tau * s / BlobSegments;
            Corner(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * BlobRings[ring].Radius, BlobRings[ring].Opacity);
        }
        ushort At(int ring, int s) => (ushort)(ring == 0 ? 0 : 1 + (ring - 1) * BlobSegments + (s % BlobSegments));
        // Wound to face up: seen from above, each triangle goes round the other way from its corners' angles.
        for (int s = 0; s < BlobSegments; s++)
        {
            indices.AddRange([At(0, 0), At(1, s + 1), At(1, s)]);
            for (int ring = 1; ring + 1 < BlobRings.Length; ring++)
            {
                indices.AddRange([At(ring, s), At(ring, s + 1), At(ring + 1, s + 1)]);
                indices.AddRange([At(ring, s), At(ring + 1, s + 1), At(ring + 1, s)]);
            }
        }
        triangles = new Corner[indices.Count];
        for (int i = 0; i < indices.Count; i++)
        {
            int at = indices[i] * FloatsPerCorner;
            triangles[i] = new Corner(new Vector3(corners[at], corners[at + 1], corners[at + 2]), corners[at + 3]);
        }
        return Upload(corners.ToArray(), indices.ToArray(), 1f);
    }

    /// <summary>Merges the corners that the triangles share and uploads the indexed mesh.</summary>
    private static GpuMesh UploadShared(List<Vector3> triangles)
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
                vertices.AddRange([p.X, p.Y, p.Z, 1f, 0f, 0f, 0f]);
                radius = MathF.Max(radius, p.Length());
            }
            indices[i] = index;
        }
        return Upload(vertices.ToArray(), indices, radius);
    }

    /// <summary>
    /// Shares corners and still gives every triangle its face's normal: the flat shader reads a face's values from
    /// the last corner of each triangle (OpenGL's provoking vertex), so each triangle is turned to end on a corner
    /// that carries its normal. A corner carries one normal, so it can end the triangles of one face only (the two
    /// halves of a quad share theirs); where none of a triangle's corners is free, one is sent again with its normal.
    /// </summary>
    private static GpuMesh UploadFlat(List<Vector3> triangles)
    {
        var vertices = new List<(Vector3 Position, Vector3? Normal)>();
        var at = new Dictionary<Vector3, List<int>>();
        var indices = new ushort[triangles.Count];
        float radius = 0;

        int NewCorner(Vector3 p, Vector3? n)
        {
            if (vertices.Count > ushort.MaxValue) throw new InvalidOperationException("A primitive has too many corners for 16-bit indices.");
            vertices.Add((p, n));
            if (!at.TryGetValue(p, out var list)) at[p] = list = new List<int>();
            list.Add(vertices.Count - 1);
            radius = MathF.Max(radius, p.Length());
            return vertices.Count - 1;
        }
        int AnyCorner(Vector3 p) => at.TryGetValue(p, out var list) ? list[0] : NewCorner(p, null);

        for (int t = 0; t < triangles.Count; t += 3)
        {
            var n = Vector3.Normalize(Vector3.Cross(triangles[t + 1] - triangles[t], triangles[t + 2] - triangles[t]));
            // Rounded, so that the two halves of a flat quad agree on their normal.
            var key = Round(n);
            int last = -1, lastCorner = 0;
            // A corner already ending this face's triangles, else a corner with no normal yet.
            for (int k = 0; k < 3 && last < 0; k++)
                if (at.TryGetValue(triangles[t + k], out var list))
                    foreach (int v in list)
                        if (vertices[v].Normal is { } m && Round(m) == key) { last = v; lastCorner = k; break; }
            for (int k = 0; k < 3 && last < 0; k++)
                if (at.TryGetValue(triangles[t + k], out var list))
                    foreach (int v in list)
                        if (vertices[v].Normal is null) { vertices[v] = (vertices[v].Position, n); last = v; lastCorner = k; break; }
            if (last < 0) last = NewCorner(triangles[t], n);
            // Turned (the winding kept) so that the chosen corner comes last.
            for (int k = 1; k <= 3; k++)
            {
                int corner = (lastCorner + k) % 3;
                indices[t + k - 1] = (ushort)(corner == lastCorner ? last : AnyCorner(triangles[t + corner]));
            }
        }

        var data = new float[vertices.Count * FloatsPerCorner];
        for (int v = 0; v < vertices.Count; v++)
        {
            var (p, n) = vertices[v];
            // A corner that ends no triangle still gets a normal, so the shader never normalises nothing.
            var normal = n ?? Vector3.UnitY;
            data[v * FloatsPerCorner] = p.X;
            data[v * FloatsPerCorner + 1] = p.Y;
            data[v * FloatsPerCorner + 2] = p.Z;
            data[v * FloatsPerCorner + 3] = 1f;
            data[v * FloatsPerCorner + 4] = normal.X;
            data[v * FloatsPerCorner + 5] = normal.Y;
            data[v * FloatsPerCorner + 6] = normal.Z;
        }
        return Upload(data, indices, radius);
    }

    private static Vector3 Round(Vector3 n) => new(MathF.Round(n.X, 4), MathF.Round(n.Y, 4), MathF.Round(n.Z, 4));

    private static unsafe GpuMesh Upload(float[] vertexData, ushort[] indices, float radius)
    {
        uint array = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(array);
        uint vertexBuffer, indexBuffer;
        fixed (float* v = vertexData) vertexBuffer = Rlgl.LoadVertexBuffer(v, vertexData.Length * sizeof(float), false);
        const int stride = FloatsPerCorner * sizeof(float);
        Rlgl.SetVertexAttribute(PositionLocation, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(PositionLocation);
        Rlgl.SetVertexAttribute(OpacityLocation, 1, GlFloat, false, stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(OpacityLocation);
        Rlgl.SetVertexAttribute(NormalLocation, 3, GlFloat, false, stride, 4 * sizeof(float));
        Rlgl.EnableVertexAttribute(NormalLocation);
        fixed (ushort* ix = indices) indexBuffer = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        return new GpuMesh(array, vertexBuffer, indexBuffer, indices.Length, radius);
    }
}
