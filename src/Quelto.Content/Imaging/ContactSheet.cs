/*
 * Builds one image from labelled canvases, filling a grid row by row. Each cell is a white square
 * with the picture centred on it and its label centred beneath.
 */
namespace Quelto.Content.Imaging;

/// <summary>Lays images out on a labelled grid, for looking over generated content at a glance.</summary>
public static class ContactSheet
{
    public static Canvas Compose(IReadOnlyList<(string Label, Canvas Image)> tiles, int tile = 256, int columns = 10)
    {
        const int labelH = 22;
        const int pad = 6;
        // Rounds up, so 11 tiles in 10 columns take (11 + 9) / 10 = 2 rows; an empty list still
        // gets one blank row.
        var rows = Math.Max(1, (tiles.Count + columns - 1) / columns);
        var sheet = new Canvas((columns * (tile + pad)) + pad, (rows * (tile + labelH + pad)) + pad);
        sheet.Fill(Rgba.Hex("#ECEFF1"));
        for (var i = 0; i < tiles.Count; i++)
        {
            var x = pad + ((i % columns) * (tile + pad));
            var y = pad + ((i / columns) * (tile + labelH + pad));
            sheet.FillRect(x, y, tile, tile, Rgba.White);
            var img = tiles[i].Image;
            // Only shrinks: a 512-pixel image in a 256 tile gets 0.5, while a smaller one keeps
            // its size.
            var fit = Math.Min(1f, (float)tile / Math.Max(img.Width, img.Height));
            sheet.DrawImage(img, x + ((tile - (img.Width * fit)) / 2), y + ((tile - (img.Height * fit)) / 2), img.Width * fit, img.Height * fit);
            BitmapFont.DrawFitted(sheet, tiles[i].Label, x + (tile / 2f), y + tile + 5, 12, Rgba.Hex("#263238"), TextAlign.Center, maxWidth: tile - 8);
        }

        return sheet;
    }
}
