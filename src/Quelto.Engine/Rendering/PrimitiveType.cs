/*
 * Selects the mesh Primitives.Create builds and, through ToString, the new object's name.
 */
namespace Quelto.Engine;

public enum PrimitiveType
{
    Quad,
    Cube,
    Plane,
}
