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

    /// <summary>Label size in metres, and the painted cell of one label in pixels.</summary>
    public const float LabelHeight = 0.045f;
    public const float MaxLabelWidth = 0.30f;
    public const int CellWidth = 480;
    public const int CellHeight = 72;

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
        foreach (var (section, offset) in placed)
        {
            if (Price(section) is not { } price)
            {
                continue;
            }

            var width = MathF.Min(MaxLabelWidth, section.w * 0.92f);
            var height = MathF.Min(LabelHeight, width * CellHeight / CellWidth);
            var centre = new Vector3(offset + (section.w / 2), -StoreTemplates.RailHeight / 2, -StoreTemplates.RailFront - 0.002f);
            labels.Add(new PriceLabelTexts.Label(Name(section), price, centre, width, height));
        }

        if (labels.Count == 0)
        {
            return null;
        }

        var strip = new SceneObject(ObjectName);
        strip.transform.SetParent(shelf.transform, false);
        var texts = strip.AddComponent<PriceLabelTexts>();
        texts.labels = labels;
        texts.texts = [.. labels.Select(l => l.Name + " · " + l.Price)];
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

    /// <summary>Paints one label into the cell at (<paramref name="left"/>, <paramref name="top"/>): a white label with the name on the left and the price on a yellow tag on the right.</summary>
    public static void Paint(Canvas canvas, float left, float top, string name, string price)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var paper = SignPainter.ToRgba(Paper);
        var ink = SignPainter.ToRgba(Ink);
        canvas.FillRect(left, top, CellWidth, CellHeight, paper);
        canvas.FillRect(left, top + CellHeight - 5, CellWidth, 5, SignPainter.ToRgba(Tag));
        const float tagWidth = 150;
        canvas.FillRoundRect(left + CellWidth - tagWidth - 6, top + 6, tagWidth, CellHeight - 16, 8, SignPainter.ToRgba(Tag));
        BitmapFont.DrawFitted(canvas, price, left + CellWidth - (tagWidth / 2) - 6, top + 18, 30, ink, TextAlign.Center, weight: 1.2f, maxWidth: tagWidth - 16);
        BitmapFont.DrawFitted(canvas, name, left + 12, top + 24, 20, ink, TextAlign.Left, widthScale: 0.9f, maxWidth: CellWidth - tagWidth - 32);
    }
}
