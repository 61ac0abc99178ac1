namespace Quelto.Engine;

/// <summary>
/// Memory figures in bytes: the managed heap in use (read without forcing a collection), and for the allocator
/// behind it the memory allocated, the memory reserved (committed) and the reserved part not in use.
/// </summary>
public readonly record struct MemoryFigures(long managedHeap, long totalAllocated, long totalReserved, long unusedReserved);
