using System.Globalization;
using System.Numerics;
using Quelto.Content.Imaging;
using Quelto.Engine;

namespace StoreManeger.Construction;

/// <summary>
/// The price labels on a shelf's front edge: one label under every section that has a price, reading as a shopper
/// reads it ("Pasta Fusilli 500 g · $1.29"). All labels of a board are painted into one texture and drawn as one
/// mesh with one material (<see cref="PriceLabelAtlas"/>), so a board's labels cost one draw.
/// </summary>
public static class PriceLabels
{
    public const string ObjectName = "Price Labels";

    /// <summary>Label size in metres, and the label's layout in units of its own (left to right, top to bottom).</summary>
    public const float LabelHeight = 0.075f;
    public const float MaxLabelWidth = 0.30f;
    public const float LayoutWidth = 480;
    public const float LayoutHeight = 120;

    // The label's layers stand this far apart in front of each other, so the depth test keeps their order.
    private const float LayerStep = 0.0004f;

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
    /// Puts up the labels of <paramref name="placed"/> (sections with their offsets along the shelf) as a child of the
    /// shelf that says what they are, and has them painted and drawn by the board's <see cref="PriceLabelAtlas"/> (by
    /// the child itself on a shelf of no board); returns null when no section has a price.
    /// </summary>
    public static SceneObject? Build(ChargeShelf shelf, IReadOnlyList<(ShelfSection Section, float Offset)> placed)
    {
        ArgumentNullException.ThrowIfNull(shelf);
        ArgumentNullException.ThrowIfNull(placed);
        var labels = new List<PriceLabelTexts.Label>();
        var texts = new List<string>();
        foreach (var (section, offset) in placed)
        {
            if (Price(section) is not { } price)
            {
                continue;
            }

            var width = MathF.Min(MaxLabelWidth, section.w * 0.92f);
            var height = MathF.Min(LabelHeight, width * LayoutHeight / LayoutWidth);
            // Hung from the rail's top edge, taller than the rail so a shopper reads it from a step or two, and held
            // clear of the front of the shelf board, which on gondolas reaches a centimetre past the rail.
            var centre = new Vector3(offset + (section.w / 2), -height / 2, -StoreTemplates.RailFront - 0.016f);
            var info = section.iteminfo;
            labels.Add(new PriceLabelTexts.Label(info.nam, info.weight, price, centre, width, height));
            texts.Add(LabelText(section)!);
        }

        if (labels.Count == 0)
        {
            return null;
        }

        var strip = new SceneObject(ObjectName);
        strip.transform.SetParent(shelf.transform, false);
        var holder = strip.AddComponent<PriceLabelTexts>();
        holder.labels = labels;
        holder.texts = [.. texts];
        var board = shelf.transform.parent?.sceneObject.GetComponentInParent<ChargeBoard>();
        var atlas = board is not null && board ? PriceLabelAtlas.For(board) : strip.AddComponent<PriceLabelAtlas>();
        atlas.Rebuild();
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

    /// <summary>
    /// Lays <paramref name="label"/> out into <paramref name="mesh"/> (in the space of the label's shelf): white paper
    /// with a yellow edge, the name over its weight on the left, and the price on a yellow tag on the right.
    /// </summary>
    public static void AddQuads(PriceLabelMesh mesh, PriceLabelTexts.Label label)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var unit = new Vector2(label.Width / LayoutWidth, label.Height / LayoutHeight);
        var origin = label.Centre + new Vector3(-label.Width / 2, label.Height / 2, 0);

        // Layout units (y down) to the shelf's space, the layer's step toward the viewer (−Z).
        Vector3 At(float x, float y, int layer) => origin + new Vector3(x * unit.X, -y * unit.Y, -layer * LayerStep);

        void Box(float x0, float y0, float x1, float y1, int layer, Color tint) =>
            mesh.Add(At(x0, y1, layer), At(x1, y0, layer), PriceLabelGlyphs.White, tint);

        void Text(string text, float x, float y, float cap, float maxWidth, float widthScale, TextAlign align, Color paper)
        {
            var sy = cap / BitmapFont.CapHeight;
            var sx = sy * widthScale;
            var w = BitmapFont.Measure(text, sx);
            if (w > maxWidth)
            {
                sx *= maxWidth / w;
                w = maxWidth;
            }

            var left = align == TextAlign.Center ? x - (w / 2) : x;
            for (var i = 0; i < text.Length; i++)
            {
                if (text[i] == ' ')
                {
                    continue;
                }

                var pen = left + (i * BitmapFont.Advance * sx);
                var min = At(pen - (sx / 2), y - (sy / 2) + (PriceLabelGlyphs.CellsHigh * sy), 2);
                var max = At(pen - (sx / 2) + (PriceLabelGlyphs.CellsWide * sx), y - (sy / 2), 2);
                mesh.Add(min, max, PriceLabelGlyphs.Glyph(text[i]), paper);
            }
        }

        const float tagLeft = LayoutWidth - 176;
        Box(0, 0, LayoutWidth, LayoutHeight, 0, Paper);
        Box(0, LayoutHeight - 6, LayoutWidth, LayoutHeight, 1, Tag);
        Box(tagLeft, 8, LayoutWidth - 6, LayoutHeight - 14, 1, Tag);
        Text(label.Price, tagLeft + 85, 34, 42, 156, 1f, TextAlign.Center, Tag);
        var nameWidth = tagLeft - 28;
        if (label.Weight.Length > 0)
        {
            Text(label.Name, 14, 20, 28, nameWidth, 0.85f, TextAlign.Left, Paper);
            Text(label.Weight, 14, 68, 20, nameWidth, 0.85f, TextAlign.Left, Paper);
        }
        else
        {
            Text(label.Name, 14, 44, 30, nameWidth, 0.85f, TextAlign.Left, Paper);
        }
    }
}
