using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// Counts the OpenGL draw calls raylib makes, whoever asked for them (our meshes, its own batches of interface
/// shapes and text), and the vertices they send. raylib reaches OpenGL through function pointers it exports; each
/// draw entry is routed through a counter here once the window has loaded them. Where the pointers are not to be
/// found (another build of raylib) nothing is counted and <see cref="Available"/> says so.
/// </summary>
internal static unsafe class GlDrawCounter
{
    private static delegate* unmanaged[Cdecl]<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, void> _drawElements;
    private static delegate* unmanaged[Cdecl]<uint, int, int, int, void> _drawArraysInstanced;
    private static delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, int, void> _drawElementsInstanced;

    public static bool Available { get; private set; }
    public static long DrawCalls { get; private set; }
    public static long Vertices { get; private set; }
    public static long Triangles { get; private set; }

    private const uint GlTriangles = 4;

    /// <summary>
    /// Routes raylib's draw entries through the counters; call each time a window (and its GL) comes up, since
    /// opening one loads the entries afresh.
    /// </summary>
    public static void Install()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)) return;
        try
        {
            if (!TryGetSlot(library, "glad_glDrawArrays", out var arrays) ||
                !TryGetSlot(library, "glad_glDrawElements", out var elements)) return;
            var arraysHook = (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, int, void>)&DrawArrays;
            if (*arrays != arraysHook)
            {
                _drawArrays = (delegate* unmanaged[Cdecl]<uint, int, int, void>)*arrays;
                *arrays = arraysHook;
            }
            var elementsHook = (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, void>)&DrawElements;
            if (*elements != elementsHook)
            {
                _drawElements = (delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, void>)*elements;
                *elements = elementsHook;
            }
            if (TryGetSlot(library, "glad_glDrawArraysInstanced", out var arraysInstanced))
            {
                var hook = (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, int, int, void>)&DrawArraysInstanced;
                if (*arraysInstanced != hook)
                {
                    _drawArraysInstanced = (delegate* unmanaged[Cdecl]<uint, int, int, int, void>)*arraysInstanced;
                    *arraysInstanced = hook;
                }
            }
            if (TryGetSlot(library, "glad_glDrawElementsInstanced", out var elementsInstanced))
            {
                var hook = (IntPtr)(delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, int, void>)&DrawElementsInstanced;
                if (*elementsInstanced != hook)
                {
                    _drawElementsInstanced = (delegate* unmanaged[Cdecl]<uint, int, uint, IntPtr, int, void>)*elementsInstanced;
                    *elementsInstanced = hook;
                }
            }
            Available = true;
        }
        finally
        {
            // The window holds its own reference to the library; this one only looked inside it.
            NativeLibrary.Free(library);
        }
    }

    private static bool TryGetSlot(IntPtr library, string name, out IntPtr* slot)
    {
        slot = null;
        if (!NativeLibrary.TryGetExport(library, name, out var address)) return false;
        slot = (IntPtr*)address;
        // A slot the loader left empty means that entry is not in use on this driver.
        return *slot != IntPtr.Zero;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArrays(uint mode, int first, int count)
    {
        DrawCalls++;
        Vertices += count;
        if (mode == GlTriangles) Triangles += count / 3;
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElements(uint mode, int count, uint type, IntPtr indices)
    {
        DrawCalls++;
        Vertices += count;
        if (mode == GlTriangles) Triangles += count / 3;
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawArraysInstanced(uint mode, int first, int count, int instances)
    {
        DrawCalls++;
        Vertices += (long)count * instances;
        if (mode == GlTriangles) Triangles += (long)count * instances / 3;
        _drawArraysInstanced(mode, first, count, instances);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DrawElementsInstanced(uint mode, int count, uint type, IntPtr indices, int instances)
    {
        DrawCalls++;
        Vertices += (long)count * instances;
        if (mode == GlTriangles) Triangles += (long)count * instances / 3;
        _drawElementsInstanced(mode, count, type, indices, instances);
    }
}
