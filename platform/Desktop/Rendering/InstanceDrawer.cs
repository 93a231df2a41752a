using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// Draws many copies of a mesh in one call: the instances go into a shared buffer, which the mesh's vertex array
/// reads one record per copy. The buffer is filled from the start each frame and grows when a frame needs more.
/// </summary>
internal sealed unsafe class InstanceDrawer : IDisposable
{
    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(Instance);

    private uint _buffer;
    private int _capacity;
    private int _used;

    /// <summary>Starts a frame: the whole buffer is free again.</summary>
    public void BeginFrame() => _used = 0;

    public void Draw(in GpuMesh mesh, ReadOnlySpan<Instance> instances)
    {
        if (instances.IsEmpty) return;
        if (_used + instances.Length > _capacity) Grow(_used + instances.Length);
        fixed (Instance* data = instances)
            Rlgl.UpdateVertexBuffer(_buffer, data, instances.Length * Stride, _used * Stride);

        Rlgl.EnableVertexArray(mesh.VertexArray);
        Rlgl.EnableVertexBuffer(_buffer);
        for (int i = 0; i < WorldShader.InstanceAttributes; i++)
        {
            uint location = (uint)(WorldShader.InstanceLocation + i);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride, _used * Stride + i * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, instances.Length);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        _used += instances.Length;
    }

    /// <summary>
    /// A bigger buffer for the rest of the frame and the frames after; the draws already made keep reading the
    /// old one, which the driver lets go once they are done.
    /// </summary>
    private void Grow(int needed)
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _capacity = Math.Max(needed, Math.Max(1024, _capacity * 2));
        _buffer = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        _used = 0;
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
    }
}
