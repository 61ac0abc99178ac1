using System.Runtime;
using System.Runtime.InteropServices;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Gives back to the system what a departed scene leaves behind once the renderer has let go of it: one aggressive
/// collection of the managed heap, large objects included (mesh and pixel arrays live there, and that heap is never
/// compacted by itself), which also decommits the free space instead of keeping it for later allocations the idle
/// screen that follows never makes; then, with glibc, a trim of the native heaps. Under a software driver the GPU copies of meshes
/// and textures are ordinary native memory, and glibc keeps freed pages resident until it is asked to return them;
/// without both steps every visit to a large scene would leave the process bigger than before it.
/// </summary>
internal static unsafe class HeapRelease
{
    static delegate* unmanaged[Cdecl]<nuint, int> trim;
    static bool looked;

    /// <summary>Runs the collection and the trim; frame thread, between frames of little else.</summary>
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        var t = Trim();
        if (t != null)
            t(0);
    }

    // malloc_trim is glibc's own; elsewhere (other C libraries, other systems) the native heap is left as it is.
    static delegate* unmanaged[Cdecl]<nuint, int> Trim()
    {
        if (looked)
            return trim;
        looked = true;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var export))
            trim = (delegate* unmanaged[Cdecl]<nuint, int>)export;
        return trim;
    }
}
