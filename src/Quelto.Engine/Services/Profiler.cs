namespace Quelto.Engine;

/// <summary>Memory figures of the current world's memory probe, in bytes (see <see cref="MemoryFigures"/>).</summary>
public static class Profiler
{
    static MemoryFigures Read() => World.Current.MemoryProbe.Read();

    /// <summary>All four figures read at once.</summary>
    public static MemoryFigures GetMemoryFigures() => Read();

    /// <summary>Managed heap in use, without forcing a collection.</summary>
    public static long GetMonoUsedSizeLong() => Read().managedHeap;

    public static long GetTotalAllocatedMemoryLong() => Read().totalAllocated;

    public static long GetTotalReservedMemoryLong() => Read().totalReserved;

    public static long GetTotalUnusedReservedMemoryLong() => Read().unusedReserved;
}
