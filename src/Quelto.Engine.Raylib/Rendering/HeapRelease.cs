using System.Runtime;
using Quelto.Engine.Raylib.Hosting;

namespace Quelto.Engine.Raylib.Rendering;

/// <summary>
/// Gives back to the system what a departed scene leaves behind once the renderer has let go of it: one aggressive
/// collection of the managed heap, large objects included (mesh and pixel arrays live there, and that heap is never
/// compacted by itself), which also decommits the free space instead of keeping it for allocations the idle screen
/// that follows never makes; then a trim of the C heap (<see cref="NativeHeap.Trim"/>). Under a software driver the
/// GPU copies of meshes and textures are ordinary native memory, and glibc keeps freed pages resident until it is
/// asked to return them; without both steps every visit to a large scene would leave the process bigger than before.
/// </summary>
internal static class HeapRelease
{
    /// <summary>Runs the collection and the trim; frame thread, between frames of little else.</summary>
    public static void Run()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.Trim();
    }
}
