using System.Globalization;
using System.Numerics;
using Quelto.Content.Imaging;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// The price labels on a shelf's front edge: one label under every section that has a price, reading as a shopper
/// reads it ("Pasta Fusilli 500 g · $1.29"). All labels of a shelf are painted into one texture and drawn as one
/// mesh with one material, so a shelf's labels cost one draw.
/// </summary>
public static class PriceLabels
{
    public const string ObjectName = "Price Labels";

    /// <summary>Label size in metres, and the painted cell of one label in pixels.</summary>
    public const float LabelHeight = 0.045f;
    public const float MaxLabelWidth = 0.30f;
    private const int CellWidth = 480;
    private const int CellHeight = 72;

    private static readonly Color Paper = new(0.99f, 0.99f, 0.97f);
    private static readonly Color Ink = new(0.10f, 0.11f, 0.12f);
    private static readonly Color Tag = new(0.99f, 0.84f, 0.16f);

    /// <summary>"Name weight · $price" for a section, or null when the store gives the item no price.</summary>
    public static string? LabelText(ShelfSection section)
    {
        ArgumentNullException.ThrowIfNull(section);
        var price = Price(section);
        return price is null ? null : Name(section) + " · " + price;
    }

    /// <summary>
    /// Builds the labels of <paramref name="placed"/> (sections with their offsets along the shelf) as a child of the
    /// shelf, replacing none; returns null when no section has a price.
    /// </summary>
    public static SceneObject? Build(ChargeShelf shelf, IReadOnlyList<(ShelfSection Section, float Offset)> placed)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(placed);
        var labelled = placed.Where(p => Price(p.Section) is not null).ToList();
        if (labelled.Count == 0)
        {
            return null;
        }

        var canvas = new Canvas(CellWidth, CellHeight * labelled.Count);
        var positions = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        var texts = new List<string>();
        for (var n = 0; n < labelled.Count; n++)
        {
            var (section, offset) = labelled[n];
            Paint(canvas, n * CellHeight, Name(section), Price(section)!);
            texts.Add(LabelText(section)!);
            var width = MathF.Min(MaxLabelWidth, section.w * 0.92f);
            var height = MathF.Min(LabelHeight, width * CellHeight / CellWidth);
            var centre = new Vector3(offset + (section.w / 2), -StoreTemplates.RailHeight / 2, -StoreTemplates.RailFront - 0.002f);
            var o = positions.Count;
            positions.AddRange(
            [
                centre + new Vector3(-width / 2, -height / 2, 0),
                centre + new Vector3(width / 2, -height / 2, 0),
                centre + new Vector3(-width / 2, height / 2, 0),
                centre + new Vector3(width / 2, height / 2, 0),
            ]);
            // Cells run down the canvas from the top; texture v runs up from the bottom.
            var top = 1f - ((float)n / labelled.Count);
            var bottom = 1f - ((float)(n + 1) / labelled.Count);
            uvs.AddRange([new Vector2(0, bottom), new Vector2(1, bottom), new Vector2(0, top), new Vector2(1, top)]);
            indices.AddRange([o, o + 3, o + 1, o + 3, o, o + 2]);
        }

        var normals = Enumerable.Repeat(-Vector3.UnitZ, positions.Count).ToArray();
        var mesh = Mesh.FromArrays(ObjectName, [.. positions], normals, [.. uvs], null, [.. indices]);
        var texture = SignPainter.ToTexture(canvas, "price labels");
        texture.filterMode = FilterMode.Trilinear;
        var strip = new SceneObject(ObjectName);
        strip.transform.SetParent(shelf.transform, false);
        strip.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = strip.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = [new Material(Shader.Unlit) { name = "price labels", mainTexture = texture }];
        renderer.castShadows = false;
        strip.AddComponent<PriceLabelTexts>().texts = [.. texts];
        return strip;
    }

    private static string Name(ShelfSection section)
    {
        var info = section.iteminfo;
        return info.weight.Length > 0 ? info.nam + " " + info.weight : info.nam;
    }

    private static string? Price(ShelfSection section)
    {
        var text = section.item.price.Trim();
        return decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var value)
            ? "$" + value.ToString("0.00", CultureInfo.InvariantCulture)
            : null;
    }

    // A white label with the name on the left and the price on a yellow tag on the right.
    private static void Paint(Canvas canvas, float top, string name, string price)
    {
        var paper = SignPainter.ToRgba(Paper);
        var ink = SignPainter.ToRgba(Ink);
        canvas.FillRect(0, top, CellWidth, CellHeight, paper);
        canvas.FillRect(0, top + CellHeight - 5, CellWidth, 5, SignPainter.ToRgba(Tag));
        const float tagWidth = 150;
        canvas.FillRoundRect(CellWidth - tagWidth - 6, top + 6, tagWidth, CellHeight - 16, 8, SignPainter.ToRgba(Tag));
        BitmapFont.DrawFitted(canvas, price, CellWidth - (tagWidth / 2) - 6, top + 18, 30, ink, TextAlign.Center, weight: 1.2f, maxWidth: tagWidth - 16);
        BitmapFont.DrawFitted(canvas, name, 12, top + 24, 20, ink, TextAlign.Left, widthScale: 0.9f, maxWidth: CellWidth - tagWidth - 32);
    }
}
