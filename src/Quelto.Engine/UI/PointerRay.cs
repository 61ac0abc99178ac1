using System.Numerics;

namespace Quelto.Engine.UI;

/// <summary>A ray in world space that points at world-space canvases: from a camera through a screen point, or from a controller.</summary>
public readonly record struct PointerRay(Vector3 Origin, Vector3 Direction);
