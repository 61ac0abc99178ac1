using System.Runtime;
using System.Runtime.InteropServices;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Gives back to the system what a departed scene leaves behind once the renderer has let go of it: one aggressive
/// collection of the managed heap, large objects included (mesh and pixel arrays live there, and that heap is never
/// compacted by itself), which also decommits the free space instead of keeping it for allocations the idle screen
/// that follows never makes; then, with glibc, a trim of the native heaps. Under a software driver the GPU copies of
/// meshes and textures are ordinary native memory, and glibc keeps freed pages resident until it is asked to return
/// them; without both steps every visit to a large scene would leave the process bigger than before it.
/// </summary>
internal static unsafe class HeapRelease
{
    // glibc's mallopt parameter and its own starting value for it.
    const int MmapThresholdParameter = -3;
    const int MmapThreshold = 128 * 1024;

    static delegate* unmanaged[Cdecl]<nuint, int> trim;
    static delegate* unmanaged[Cdecl]<int, int, int> mallopt;
    static bool looked;

    /// <summary>
    /// Keeps glibc placing every block of <see cref="MmapThreshold"/> bytes or more in a mapping of its own, given back
    /// whole when freed. By itself glibc raises that limit to the size of the largest mapped block freed so far (up to
    /// 32 MiB), after which a software driver's texture and buffer storage lands in the main heap, where the small blocks
    /// that outlive a scene pin its pages: the first visit to a store would leave the heap small and every later one
    /// tens of megabytes bigger. Call once, before the window opens.
    /// </summary>
    public static void Prepare()
    {
        Find();
        if (mallopt != null)
            mallopt(MmapThresholdParameter, MmapThreshold);
    }

    /// <summary>Runs the collection and the trim; frame thread, between frames of little else.</summary>
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        Find();
        if (trim != null)
            trim(0);
    }

    // malloc_trim and mallopt's parameter are glibc's own; elsewhere (other C libraries, other systems) the native heap
    // is left as it is.
    static void Find()
    {
        if (looked)
            return;
        looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc))
            return;
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var t))
            trim = (delegate* unmanaged[Cdecl]<nuint, int>)t;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var o))
            mallopt = (delegate* unmanaged[Cdecl]<int, int, int>)o;
    }
}
