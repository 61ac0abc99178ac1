namespace Quelto.Engine;

/// <summary>Axes a transform operation is expressed in.</summary>
public enum Space
{
    World = 0,
    Self = 1,
}
