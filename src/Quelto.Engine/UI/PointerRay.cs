using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>
/// A ray in world space that points at world-space canvases: from a camera through a screen point, or from a controller.
/// A canvas farther along it than <see cref="MaxDistance"/> is not hit (a controller ray's reach).
/// </summary>
public readonly record struct PointerRay(Vector3 Origin, Vector3 Direction, float MaxDistance = float.PositiveInfinity);
