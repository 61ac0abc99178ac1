namespace Quelto.Engine;

/// <summary>Reports memory figures set by the test.</summary>
public sealed class FixedMemoryProbe(MemoryFigures figures) : IMemoryProbe
{
    public MemoryFigures Figures { get; set; } = figures;

    /// <inheritdoc />
    public MemoryFigures Read() => Figures;
}
