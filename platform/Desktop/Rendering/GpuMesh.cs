namespace RescueArena.Desktop;

/// <summary>A mesh on the GPU: a vertex array of positions and opacities, drawn by 16-bit indices.</summary>
/// <param name="Radius">How far its farthest vertex lies from the origin, for skipping what the camera cannot see.</param>
internal readonly record struct GpuMesh(uint VertexArray, uint Vertices, uint Indices, int IndexCount, float Radius);
