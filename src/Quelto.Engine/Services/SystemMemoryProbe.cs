namespace Quelto.Engine;

/// <summary>
/// Memory figures of this process from the garbage collector: heap in use without a collection, allocated = heap size
/// less fragmentation, reserved = committed bytes, unused = their difference.
/// </summary>
public sealed class SystemMemoryProbe : IMemoryProbe
{
    /// <inheritdoc />
    public MemoryFigures Read()
    {
        var info = GC.GetGCMemoryInfo();
        var allocated = Math.Max(0, info.HeapSizeBytes - info.FragmentedBytes);
        var reserved = Math.Max(info.TotalCommittedBytes, allocated);
        return new MemoryFigures(GC.GetTotalMemory(false), allocated, reserved, reserved - allocated);
    }
}
