using System.Numerics;

namespace Quelto.Engine;

/// <summary>A light as one frame uses it, in world space.</summary>
/// <param name="Type">Directional, point or spot.</param>
/// <param name="Color">Colour times intensity.</param>
/// <param name="Position">World position (point and spot).</param>
/// <param name="Direction">Unit direction the light shines along (directional and spot).</param>
/// <param name="Range">Fade-out distance (point and spot).</param>
/// <param name="SpotCosine">Cosine of half the spot cone's angle (1 for other types).</param>
public readonly record struct LightData(LightType Type, Color Color, Vector3 Position, Vector3 Direction, float Range, float SpotCosine);
