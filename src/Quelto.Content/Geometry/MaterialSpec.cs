using Quelto.Content.Imaging;

namespace Quelto.Content.Geometry;

/// <summary>
/// One surface of a model. A bundle writes it twice: the shelf copy (name + "_low", texture reduced 4×)
/// and the close-up copy at full resolution.
/// </summary>
public sealed record MaterialSpec(string Name, Rgba Color, Canvas? Texture = null, float Metallic = 0f,
    float Roughness = 0.55f, bool Transparent = false, bool DoubleSided = false);
