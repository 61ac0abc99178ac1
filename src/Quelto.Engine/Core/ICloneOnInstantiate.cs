namespace Quelto.Engine;

/// <summary>
/// A field value that <see cref="EngineObject.Instantiate{T}(T)"/> must copy for the clone instead of sharing, such as
/// an event list whose targets are components of the cloned tree.
/// </summary>
public interface ICloneOnInstantiate
{
    /// <summary>Returns the value the clone gets; use <paramref name="map"/> to remap references into the cloned tree.</summary>
    object CloneForInstance(CloneMap map);
}
