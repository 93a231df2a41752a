namespace RescueArena.Desktop;

/// <summary>
/// A benchmark's floor for drawing the world: asked to, the window takes one frame's world triangles (every shape,
/// blob and particle it drew, placed in the world) into a single mesh, and then, while <see cref="Showing"/>, draws
/// that mesh alone in one draw call, from that frame's view and with the same shader, in place of the scene. What a
/// frame costs above that floor is what drawing the scene piece by piece adds.
/// </summary>
/// <remarks>
/// The merged mesh is one instance: lit like any surface, in one colour, without the edge light; see-through parts
/// (blobs, glass) keep their corners' opacity and are blended as before, but in the order they were gathered.
/// </remarks>
public sealed class FloorProbe
{
    /// <summary>Set to take the next frame's triangles; cleared once they are taken.</summary>
    public bool CaptureNext { get; set; }

    /// <summary>While set (and a mesh was taken), the world is drawn as the merged mesh alone.</summary>
    public bool Showing { get; set; }

    /// <summary>Triangles in the merged mesh; 0 until one was taken.</summary>
    public int Triangles { get; internal set; }
}
