using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RescueArena.Engine;
using Camera = RescueArena.Engine.Camera;

namespace RescueArena.Desktop;

/// <summary>
/// Draws the world through the scene's camera. The game's world is left-handed (+x is to the right of +z) and
/// raylib's is right-handed, so the same coordinates are handed to raylib unchanged and the finished picture is
/// mirrored left to right in the projection, with face culling swapped to match.
/// </summary>
/// <remarks>
/// Drawing is arranged the way a GPU (or software OpenGL on a laptop without one) wants it: the solid objects of
/// each shape go out in one instanced draw, all shadow blobs in one, the particles in one, and the see-through
/// objects, which must be drawn back to front, in one draw for each run of the same shape. Whatever lies wholly
/// outside the camera's view is left out before anything is sent.
/// </remarks>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>
    /// An instance waiting to be drawn in an order of its own: the larger <see cref="Key"/>, the sooner; of equal keys
    /// the one gathered first, so that coplanar surfaces keep one order from frame to frame.
    /// </summary>
    private struct Ordered
    {
        public PrimitiveMesh Mesh;
        public float Key;
        public int Gathered;
        public Instance Instance;
    }

    // The front face in rlgl's terms; raylib's own constants are not exposed by the binding.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 Mirror = Raymath.MatrixScale(-1f, 1f, 1f);
    private static readonly Comparison<Ordered> LargestKeyFirst = (a, b) => b.Key != a.Key ? b.Key.CompareTo(a.Key) : a.Gathered.CompareTo(b.Gathered);
    private static readonly Vector4 ShadowColour = new(0.05f, 0.07f, 0.12f, 1f);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly WorldShader _shader = new();
    private readonly WorldShader _flatShader = new(flat: true);
    private readonly InstanceDrawer _drawer = new();
    /// <summary>
    /// Room for a full fight at the finest level from the start. Grown in play, a list past 85 KB would land on the
    /// large-object heap, and only a full collection, a pause of milliseconds in some later frame, gives that back.
    /// </summary>
    private const int FightInstances = 2048;
    private const int FightParticles = 4096;

    /// <summary>
    /// Opaque things wider than this (the ground, walls, big props) go after the rest: standing on the ground and in
    /// front of walls, the figures are drawn first, and the depth test then drops the ground's pixels under them
    /// before they are shaded. Among themselves they go highest top first: the ground is layered (patches and paths
    /// lie on the field, the field on the land beyond the walls), so the top layer is shaded and the ones beneath
    /// it are dropped by the depth test instead of being shaded and then painted over.
    /// </summary>
    private const float LargeRadius = 4f;

    private const int LargeInstances = 256;

    private readonly InstanceList[] _opaque = new InstanceList[Enum.GetValues<PrimitiveMesh>().Length];
    private readonly List<Ordered> _large = new(LargeInstances);
    private readonly List<Ordered> _transparent = new(FightInstances);
    private readonly InstanceList _run = new(FightInstances);
    private readonly InstanceList _shadowInstances = new(FightInstances);
    private readonly InstanceList _particles = new(FightParticles);
    private readonly List<ShadowBlob> _figureShadows = new(32);
    private readonly List<ParticleEffect> _effects = new(32);
    private readonly Vector4[] _frustum = new Vector4[6];
    private DirectionalLight? _sun;
    private Vector3 _eye;
    private bool _detailed;
    private bool _flat;

    public SceneRenderer()
    {
        for (int i = 0; i < _opaque.Length; i++) _opaque[i] = new InstanceList(FightInstances);
    }

    public QualitySettings Quality { get; set; } = QualitySettings.For(4);

    /// <summary>A benchmark's floor to take and show (see <see cref="FloorProbe"/>); null in play.</summary>
    public FloorProbe? Floor { get; set; }

    private FloorMesh? _floorMesh;

    /// <summary>The game's clock as this frame is drawn: how far spreading markings have spread.</summary>
    private double _now;

    public void Draw(Scene scene, int width, int height)
    {
        var camera = FindCamera(scene);
        if (camera is null || width <= 0 || height <= 0) return;

        var (position, rotation) = camera.ViewPose;
        _eye = position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        var view = new Camera3D(_eye, _eye + forward, up, camera.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        float near = MathF.Max(0.01f, camera.nearClip);
        float far = MathF.Max(near + 0.1f, camera.farClip);
        var projection = Raymath.MatrixPerspective(camera.fieldOfView * VectorMath.Deg2Rad, width / (double)height, near, far);
        // raylib multiplies left to right in the order things happen, so this mirrors after projecting.
        projection = Raymath.MatrixMultiply(projection, Mirror);
        Rlgl.SetMatrixProjection(projection);
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), projection);
        SetFrustum(viewProjection);

        _now = scene.Time.Now;
        _detailed = Quality.DetailedMeshes;
        _flat = Quality.FlatShading;
        Collect(scene);
        CollectParticles();
        if (Floor is { CaptureNext: true } probe) TakeFloor(probe, viewProjection);

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        if (Floor is { Showing: true } && _floorMesh is { } floor)
        {
            _eye = floor.Eye;
            BeginShader(floor.ViewProjection, scene.Render);
            floor.Draw();
            Rlgl.DisableShader();
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
            return;
        }
        BeginShader(viewProjection, scene.Render);
        _drawer.BeginFrame();

        // Opaque surfaces replace what lies behind them: without blending the rasterizer need not read it first.
        Rlgl.DisableColorBlend();
        for (int i = 0; i < _opaque.Length; i++) _drawer.Draw(Mesh((PrimitiveMesh)i), _opaque[i].Items);
        DrawInRuns(_large);
        Rlgl.EnableColorBlend();

        Rlgl.DisableDepthMask();
        if (Quality.ShadowBlobs) _drawer.Draw(_meshes.ShadowBlob, _shadowInstances.Items);
        DrawInRuns(_transparent);
        _drawer.Draw(_meshes.Get(PrimitiveMesh.Cube, detailed: false, _flat), _particles.Items);
        Rlgl.EnableDepthMask();

        Rlgl.DisableShader();
        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
    }

    /// <summary>Merges what this frame gathered (what it is about to draw) into the floor mesh.</summary>
    private void TakeFloor(FloorProbe probe, in Matrix4x4 viewProjection)
    {
        var draws = new List<(GpuMesh, ReadOnlyMemory<Instance>)>();
        for (int i = 0; i < _opaque.Length; i++) draws.Add((Mesh((PrimitiveMesh)i), _opaque[i].Memory));
        foreach (var l in _large) draws.Add((Mesh(l.Mesh), new[] { l.Instance }));
        if (Quality.ShadowBlobs) draws.Add((_meshes.ShadowBlob, _shadowInstances.Memory));
        foreach (var t in _transparent) draws.Add((Mesh(t.Mesh), new[] { t.Instance }));
        draws.Add((_meshes.Get(PrimitiveMesh.Cube, detailed: false, _flat), _particles.Memory));
        _floorMesh?.Dispose();
        _floorMesh = FloorMesh.Build(draws, _meshes, viewProjection, _eye);
        probe.Triangles = _floorMesh.Triangles;
        probe.CaptureNext = false;
    }

    private static Camera? FindCamera(Scene scene)
    {
        var main = Camera.Main(scene);
        if (main is { IsActiveAndEnabled: true }) return main;
        // A switched-off camera on the tagged object does not stop another from showing the scene.
        var any = scene.Find<Camera>();
        return any is { IsActiveAndEnabled: true } ? any : null;
    }

    // ---- gathering -----------------------------------------------------------------------------------------

    private void Collect(Scene scene)
    {
        foreach (var list in _opaque) list.Clear();
        _large.Clear();
        _transparent.Clear();
        _shadowInstances.Clear();
        _effects.Clear();
        _sun = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _figureShadows.Clear();
            Visit(roots[i], Matrix4x4.Identity);
            AddFigureShadow();
        }
    }

    /// <summary>
    /// Walks the active tree, building world matrices on the way down (the same product the transforms use, but
    /// once per object instead of once per ancestor).
    /// </summary>
    private void Visit(SceneObject o, in Matrix4x4 parentWorld)
    {
        if (!o.ActiveInHierarchy) return;
        var t = o.Transform;
        var world = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
                    Matrix4x4.CreateTranslation(t.LocalPosition) * parentWorld;

        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.IsActiveAndEnabled:
                    if (r.castShadow && ShadowBlob.TryUnder(world, out var shadow)) _figureShadows.Add(shadow);
                    float radius = Mesh(r.mesh).Radius * WorldScale(world);
                    if (!InView(world.Translation, radius)) break;
                    var m = r.material;
                    if (m.Color.A < 0.999f)
                        _transparent.Add(new Ordered
                        {
                            Mesh = r.mesh,
                            Key = Vector3.DistanceSquared(world.Translation, _eye),
                            Gathered = _transparent.Count,
                            Instance = Surface(world, m),
                        });
                    else if (radius > LargeRadius)
                        _large.Add(new Ordered { Mesh = r.mesh, Key = Top(world), Gathered = _large.Count, Instance = Surface(world, m) });
                    else _opaque[(int)r.mesh].Add() = Surface(world, m);
                    break;
                case Markings k when k.IsActiveAndEnabled && k.shape is { } shape:
                    AddMarkings(shape, world);
                    break;
                case ParticleEffect p when p.IsActiveAndEnabled && p.AliveCount > 0:
                    _effects.Add(p);
                    break;
                case DirectionalLight l when l.IsActiveAndEnabled && _sun is null:
                    _sun = l;
                    break;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, world);
    }

    /// <summary>A marking's parts go out in the same instanced draws as the solid objects of their shapes.</summary>
    private void AddMarkings(MarkingShape shape, in Matrix4x4 world)
    {
        foreach (ref readonly var part in shape.Parts)
        {
            var at = part.LocalAt(_now) * world;
            if (!InView(at.Translation, Mesh(part.Mesh).Radius * WorldScale(at))) continue;
            _opaque[(int)part.Mesh].Add() = new Instance
            {
                World = at,
                Colour = Rgba(part.Colour.WithAlpha(1f)),
                Emission = new Vector4(Rgb(part.Glow), 0f),
            };
        }
    }

    private static Instance Surface(in Matrix4x4 world, RescueArena.Engine.Material m) => new()
    {
        World = world,
        Colour = Rgba(m.Color),
        // The fourth value: 1 for unlit surfaces; for lit ones, minus the edge light they catch.
        Emission = new Vector4(Rgb(m.EmissionColor * m.EmissionStrength), m.Unlit ? 1f : -Math.Clamp(m.Rim, 0f, 1f)),
    };

    /// <summary>
    /// One soft blob for each figure (each object at the top of the scene with the parts under it) rather than
    /// one for each part; a group spread wider than a blob keeps one for each part.
    /// </summary>
    private void AddFigureShadow()
    {
        if (_figureShadows.Count == 0) return;
        if (ShadowBlob.TryMerge(CollectionsMarshal.AsSpan(_figureShadows), out var merged)) AddShadow(merged);
        else foreach (var s in _figureShadows) AddShadow(s);
    }

    private void AddShadow(in ShadowBlob shadow)
    {
        if (!InView(shadow.Position, shadow.Radius)) return;
        ref var blob = ref _shadowInstances.Add();
        blob.World = Matrix4x4.CreateScale(shadow.Radius, 1f, shadow.Radius) * Matrix4x4.CreateTranslation(shadow.Position);
        blob.Colour = ShadowColour with { W = shadow.Strength };
        blob.Emission = new Vector4(0f, 0f, 0f, 1f);
    }

    private void CollectParticles()
    {
        _particles.Clear();
        int budget = Quality.MaxParticles;
        foreach (var effect in _effects)
        {
            var alive = effect.Alive;
            for (int i = 0; i < alive.Length && budget > 0; i++, budget--)
            {
                var (colour, size) = effect.Look(in alive[i]);
                if (colour.A <= 0.01f || size <= 0f) continue;
                ref var particle = ref _particles.Add();
                particle.World = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(alive[i].Position);
                particle.Colour = Rgba(colour);
                particle.Emission = new Vector4(0f, 0f, 0f, 1f);
            }
        }
    }

    // ---- seeing --------------------------------------------------------------------------------------------

    /// <summary>The six planes of the view, pointing inward, from raylib's combined view and projection.</summary>
    private void SetFrustum(in Matrix4x4 m)
    {
        // raylib's matrices read as columns: each row here is one output coordinate of the projection.
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        _frustum[0] = w + x;
        _frustum[1] = w - x;
        _frustum[2] = w + y;
        _frustum[3] = w - y;
        _frustum[4] = w + z;
        _frustum[5] = w - z;
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            float length = new Vector3(p.X, p.Y, p.Z).Length();
            if (length > 1e-12f) _frustum[i] = p / length;
        }
    }

    /// <summary>The height of the top of a unit shape (a cube's corners at ±0.5) placed by this matrix.</summary>
    private static float Top(in Matrix4x4 world) => world.M42 + 0.5f * (MathF.Abs(world.M12) + MathF.Abs(world.M22) + MathF.Abs(world.M32));

    /// <summary>How far a matrix stretches a mesh at most: a mesh's radius times this bounds it in the world.</summary>
    private static float WorldScale(in Matrix4x4 world) => MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
        MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));

    private GpuMesh Mesh(PrimitiveMesh kind) => _meshes.Get(kind, _detailed, _flat);

    private bool InView(Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _frustum[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    // ---- drawing -------------------------------------------------------------------------------------------

    private void BeginShader(in Matrix4x4 viewProjection, RenderSettings render)
    {
        var lightDir = -Vector3.UnitY;
        var lightColour = Vector3.Zero;
        if (_sun is not null)
        {
            var f = _sun.Transform.Forward;
            if (f.LengthSquared() > 1e-8f) lightDir = Vector3.Normalize(f);
            lightColour = Rgb(_sun.color) * _sun.intensity;
        }
        var fog = render.FogDensity > 0 ? render.FogDensity : 0f;
        (_flat ? _flatShader : _shader).Begin(viewProjection, lightDir, lightColour, Rgb(render.AmbientLight) * render.AmbientIntensity, _eye, Rgb(render.FogColor), fog);
    }

    /// <summary>Largest key first (see-through objects: back to front), one draw for each run of the same shape.</summary>
    private void DrawInRuns(List<Ordered> items)
    {
        items.Sort(LargestKeyFirst);
        for (int start = 0; start < items.Count;)
        {
            var mesh = items[start].Mesh;
            _run.Clear();
            int end = start;
            while (end < items.Count && items[end].Mesh == mesh) _run.Add() = items[end++].Instance;
            _drawer.Draw(Mesh(mesh), _run.Items);
            start = end;
        }
    }

    private static Vector3 Rgb(RescueArena.Engine.Color c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(RescueArena.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _floorMesh?.Dispose();
        _drawer.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        _flatShader.Dispose();
    }
}
