using System.Globalization;
using Quelto.Content.Imaging;

namespace Quelto.Content.Catalogue;

/// <summary>
/// One catalogue item: its descriptive record, real size in metres (w across the front, h up, d back),
/// packaging and label. <see cref="Body"/> and <see cref="Cap"/> colour the unprinted parts,
/// <see cref="Contents"/> what shows through a clear film.
/// </summary>
public sealed record ItemDefinition(
    string Code,
    string Name,
    string Brand,
    string Category,
    string Department,
    string Weight,
    float W,
    float H,
    float D,
    ItemShape Shape,
    LabelStyle Style,
    decimal Price,
    string Layers,
    string Description,
    Rgba? Body = null,
    Rgba? Cap = null,
    Rgba? Contents = null)
{
    /// <summary>Media kind: "0" for a 3D model bundle, "11" for a 2D picture.</summary>
    public string Kind => Shape == ItemShape.Picture ? "11" : "0";

    public static string Metres(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
