using System.Numerics;
using Raylib_cs;
using RescueArena.Engine;
using Camera = RescueArena.Engine.Camera;

namespace RescueArena.Desktop;

/// <summary>
/// Draws the world through the scene's camera. The game's world is left-handed (+x is to the right of +z) and
/// raylib's is right-handed, so the same coordinates are handed to raylib unchanged and the finished picture is
/// mirrored left to right in the projection, with face culling swapped to match.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private struct Item
    {
        public Matrix4x4 World;
        public MeshRenderer Renderer;
        public float Distance;
    }

    private struct Shadow
    {
        public Vector3 Position;
        public float Radius;
        public float Strength;
    }

    // The front face in rlgl's terms; raylib's own constants are not exposed by the binding.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Matrix4x4 Mirror = Raymath.MatrixScale(-1f, 1f, 1f);
    private static readonly Comparison<Item> FarthestFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    private readonly PrimitiveMeshes _meshes = new();
    private readonly WorldShader _shader = new();
    private readonly List<Item> _opaque = new(512);
    private readonly List<Item> _transparent = new(64);
    private readonly List<Shadow> _shadows = new(128);
    private readonly List<ParticleEffect> _effects = new(32);
    private DirectionalLight? _sun;
    private Vector3 _eye;

    public QualitySettings Quality { get; set; } = QualitySettings.For(4);

    public void Draw(Scene scene, int width, int height)
    {
        var camera = FindCamera(scene);
        if (camera is null || width <= 0 || height <= 0) return;

        var (position, rotation) = camera.ViewPose;
        _eye = position;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);

        Collect(scene);

        var view = new Camera3D(_eye, _eye + forward, up, camera.fieldOfView, CameraProjection.Perspective);
        Raylib.BeginMode3D(view);
        float near = MathF.Max(0.01f, camera.nearClip);
        float far = MathF.Max(near + 0.1f, camera.farClip);
        var projection = Raymath.MatrixPerspective(camera.fieldOfView * VectorMath.Deg2Rad, width / (double)height, near, far);
        // raylib multiplies left to right in the order things happen, so this mirrors after projecting.
        Rlgl.SetMatrixProjection(Raymath.MatrixMultiply(projection, Mirror));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        SetFrameUniforms(scene.Render);
        bool detailed = Quality.DetailedMeshes;

        foreach (var item in _opaque) DrawItem(item, detailed);

        Rlgl.DisableDepthMask();
        if (Quality.ShadowBlobs) DrawShadows();
        _transparent.Sort(FarthestFirst);
        foreach (var item in _transparent) DrawItem(item, detailed);
        DrawParticles();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(CullBack);
        Raylib.EndMode3D();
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
        _opaque.Clear();
        _transparent.Clear();
        _shadows.Clear();
        _effects.Clear();
        _sun = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, shadowTaken: false);
    }

    /// <summary>
    /// Walks the active tree, building world matrices on the way down (the same product the transforms use, but
    /// once per object instead of once per ancestor).
    /// </summary>
    private void Visit(SceneObject o, in Matrix4x4 parentWorld, bool shadowTaken)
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
                    var item = new Item { World = world, Renderer = r, Distance = Vector3.DistanceSquared(world.Translation, _eye) };
                    if (r.material.Color.A < 0.999f) _transparent.Add(item);
                    else _opaque.Add(item);
                    if (r.castShadow && !shadowTaken && TryShadow(world, out var shadow))
                    {
                        _shadows.Add(shadow);
                        // One soft blob per figure: the parts of a character under a body that has one add none.
                        shadowTaken = true;
                    }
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
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, world, shadowTaken);
    }

    private static bool TryShadow(in Matrix4x4 world, out Shadow shadow)
    {
        shadow = default;
        var p = world.Translation;
        // Things on or below the ground (the floor itself, puddles) cast nothing; neither do big props, whose
        // blob would be a dark stain rather than a shadow.
        if (p.Y < 0.05f || p.Y > 8f) return false;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        float radius = 0.5f * MathF.Max(sx, sz) * 1.15f;
        if (radius < 0.05f || radius > 3f) return false;
        shadow = new Shadow
        {
            Position = new Vector3(p.X, 0.02f, p.Z),
            Radius = radius,
            Strength = 0.32f * Math.Clamp(1f - p.Y / 8f, 0f, 1f),
        };
        return true;
    }

    // ---- drawing -------------------------------------------------------------------------------------------

    private void SetFrameUniforms(RenderSettings render)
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
        _shader.SetFrame(lightDir, lightColour, Rgb(render.AmbientLight), _eye, Rgb(render.FogColor), fog);
    }

    private void DrawItem(in Item item, bool detailed)
    {
        var m = item.Renderer.material;
        _shader.SetSurface(Rgba(m.Color), Rgb(m.EmissionColor * m.EmissionStrength), m.Unlit);
        Raylib.DrawMesh(_meshes.Get(item.Renderer.mesh, detailed), _shader.Material, Matrix4x4.Transpose(item.World));
    }

    private void DrawShadows()
    {
        var blob = _meshes.ShadowBlob;
        foreach (var s in _shadows)
        {
            _shader.SetSurface(new Vector4(0.05f, 0.07f, 0.12f, s.Strength), Vector3.Zero, unlit: true);
            var m = Matrix4x4.CreateScale(s.Radius, 1f, s.Radius) * Matrix4x4.CreateTranslation(s.Position);
            Raylib.DrawMesh(blob, _shader.Material, Matrix4x4.Transpose(m));
        }
    }

    private void DrawParticles()
    {
        int budget = Quality.MaxParticles;
        var cube = _meshes.Get(PrimitiveMesh.Cube, detailed: false);
        foreach (var effect in _effects)
        {
            var alive = effect.Alive;
            for (int i = 0; i < alive.Length && budget > 0; i++, budget--)
            {
                var (colour, size) = effect.Look(in alive[i]);
                if (colour.A <= 0.01f || size <= 0f) continue;
                _shader.SetSurface(Rgba(colour), Vector3.Zero, unlit: true);
                var m = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(alive[i].Position);
                Raylib.DrawMesh(cube, _shader.Material, Matrix4x4.Transpose(m));
            }
        }
    }

    private static Vector3 Rgb(RescueArena.Engine.Color c) => new(c.R, c.G, c.B);
    private static Vector4 Rgba(RescueArena.Engine.Color c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}

/// <summary>What the scene's quality level 0..5 turns into on the desktop; all of it can change between frames.</summary>
internal readonly record struct QualitySettings(bool ShadowBlobs, bool DetailedMeshes, int MaxParticles)
{
    private static readonly int[] ParticleCaps = [96, 192, 384, 768, 1536, 3072];

    public static QualitySettings For(int level)
    {
        level = Math.Clamp(level, 0, RenderSettings.MaxQualityLevel);
        return new QualitySettings(ShadowBlobs: level >= 2, DetailedMeshes: level >= 3, MaxParticles: ParticleCaps[level]);
    }
}
