using System.Runtime.InteropServices;

namespace Quelto.Engine.Raylib.Hosting;

/// <summary>
/// Settings of the C heap that the GL driver allocates from. Software GL (llvmpipe) draws on one thread per core and
/// frees large vertex buffers every frame; glibc gives each such thread an arena of its own and keeps what each
/// arena freed, so the window's resident memory grows with the core count, not with what is drawn.
/// </summary>
internal static class NativeHeap
{
    // glibc's mallopt parameters: the most arenas the heap may make, and the block size from which a block gets a
    // mapping of its own (128 KiB is glibc's own starting value).
    const int ArenaMax = -8;
    const int MmapThresholdParameter = -3;
    const int MmapThreshold = 128 * 1024;

    /// <summary>Arenas beyond the first thread's: enough that the frame thread and the driver's rarely wait on each other.</summary>
    public const int Arenas = 2;

    /// <summary>
    /// Caps glibc's arenas at <see cref="Arenas"/> before the window's threads start; true when the setting took. A
    /// heap other than glibc's (another C library, another system) is left as it is.
    /// </summary>
    public static bool LimitArenas() => Mallopt(ArenaMax, Arenas);

    /// <summary>
    /// Keeps glibc placing every block of 128 KiB or more in a mapping of its own, given back whole when freed. By
    /// itself glibc raises that limit to the size of the largest mapped block freed so far (up to 32 MiB), after which
    /// a software driver's texture and buffer storage lands in the main heap, where the small blocks that outlive a
    /// scene pin its pages: the first visit to a store would leave the heap small and every later one tens of
    /// megabytes bigger. Call once, before the window opens; true when the setting took.
    /// </summary>
    public static bool HoldMmapThreshold() => Mallopt(MmapThresholdParameter, MmapThreshold);

    /// <summary>
    /// Hands the C heap's free pages back to the system (glibc's malloc_trim), wherever in the heap they lie; true
    /// when some were. A few milliseconds for a heap of hundreds of megabytes, so for the end of a burst of work, not
    /// for every frame. Does nothing on a heap other than glibc's.
    /// </summary>
    public static unsafe bool Trim()
    {
        if (Export("malloc_trim") is not { } address)
            return false;
        var trim = (delegate* unmanaged[Cdecl]<nuint, int>)address;
        return trim(0) == 1;
    }

    private static unsafe bool Mallopt(int parameter, int value)
    {
        if (Export("mallopt") is not { } address)
            return false;
        var mallopt = (delegate* unmanaged[Cdecl]<int, int, int>)address;
        return mallopt(parameter, value) == 1;
    }

    // glibc's own entry points; elsewhere (another C library, another system) there are none.
    private static nint? Export(string name) =>
        OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, name, out var address)
            ? address
            : null;
}
