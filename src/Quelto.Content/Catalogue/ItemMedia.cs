/*
 * Turns an item definition into its output files: a 3D bundle or a PNG picture, plus a PNG
 * thumbnail. Create is the entry; both kinds start from the model ProductBuilder builds, and only
 * the picture kind goes through PictureThumbnail.
 */
using Quelto.Content.Gltf;
using Quelto.Content.Imaging;
using Quelto.Content.Rendering;

namespace Quelto.Content.Catalogue;

/// <summary>The generated files of one item: its bundle (kind "0") or picture (kind "11"), and its thumbnail.</summary>
public sealed record ItemMedia(ItemDefinition Item, byte[]? Bundle, byte[]? Picture, byte[] Thumbnail)
{
    public const int ThumbnailSize = 256;

    public static ItemMedia Create(ItemDefinition def)
    {
        var model = ProductBuilder.Build(def);
        if (def.Kind == "11")
        {
            // A picture model must carry its image as the first part's texture, since no other
            // part is read.
            var picture = model.Parts[0].Material.Texture!;
            return new ItemMedia(def, null, Png.Encode(picture), Png.Encode(PictureThumbnail(picture)));
        }

        // Flat is tested before round when the view is picked; 0.3 m wide, 0.05 m high and 0.2 m
        // deep is flat, as 0.05 < 0.135.
        var flat = def.H < MathF.Max(def.W, def.D) * 0.45f;
        var round = def.Shape is ItemShape.Can or ItemShape.Jar or ItemShape.Tube or ItemShape.Bottle or ItemShape.GlassBottle or ItemShape.Pump;
        var view = flat ? new ViewAngle(22f, 40f) : round ? new ViewAngle(12f, 16f) : ViewAngle.ThreeQuarter;
        var thumb = Rasterizer.Render(model, ThumbnailSize, view);
        return new ItemMedia(def, ItemBundleWriter.Write(model), null, Png.Encode(thumb));
    }

    /// <summary>A picture item's thumbnail: the picture itself, fitted, over a soft drop shadow.</summary>
    public static Canvas PictureThumbnail(Canvas picture)
    {
        var thumb = new Canvas(ThumbnailSize, ThumbnailSize);
        // The longer side becomes 215.04 pixels, so 800 by 600 gives 215.04 by 161.28 at (20.48,
        // 47.36).
        var fit = ThumbnailSize * 0.84f / Math.Max(picture.Width, picture.Height);
        var w = picture.Width * fit;
        var h = picture.Height * fit;
        var x = (ThumbnailSize - w) / 2;
        var y = (ThumbnailSize - h) / 2;
        var blur = 6f;
        thumb.FillSdf(x, y, x + w + (2 * blur), y + h + (2 * blur),
            (px, py) => (Sdf.RoundBox(px - (x + (w / 2) + 3), py - (y + (h / 2) + 4), w / 2, h / 2, 3) / blur) - 0.5f,
            (_, _) => Rgba.Black.WithAlpha(0.25f));
        thumb.DrawImage(picture, x, y, w, h);
        return thumb;
    }
}
