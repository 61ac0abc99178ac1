namespace Quelto.Engine;

/// <summary>Reads the memory figures (replaceable in tests).</summary>
public interface IMemoryProbe
{
    MemoryFigures Read();
}
