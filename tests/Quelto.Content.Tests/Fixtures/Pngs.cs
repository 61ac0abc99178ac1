/*
 * Decodes PNGs for the tests and turns the result into a Canvas or an opacity share. Both decoders
 * force RGBA, and the index arithmetic in ToCanvas and Coverage relies on those four bytes per
 * pixel.
 */
using Quelto.Content.Imaging;
using StbImageSharp;

namespace Quelto.Content.Tests.Fixtures;

internal static class Pngs
{
    public static ImageResult Decode(string path) =>
        ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);

    public static ImageResult DecodeBytes(byte[] png) => ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);

    public static Canvas ToCanvas(ImageResult img)
    {
        var c = new Canvas(img.Width, img.Height);
        for (var y = 0; y < img.Height; y++)
        {
            for (var x = 0; x < img.Width; x++)
            {
                // Rows are packed without padding: in an image 10 wide, pixel (3, 2) starts at (2
                // * 10 + 3) * 4 = 92.
                var i = ((y * img.Width) + x) * 4;
                c.Set(x, y, new Rgba(img.Data[i] / 255f, img.Data[i + 1] / 255f, img.Data[i + 2] / 255f, img.Data[i + 3] / 255f));
            }
        }

        return c;
    }

    /// <summary>Share of pixels that are mostly opaque.</summary>
    public static double Coverage(ImageResult img)
    {
        var opaque = 0;
        // Starting at 3 and stepping by 4 visits only alpha bytes; a value of exactly 128 does not
        // count.
        for (var i = 3; i < img.Data.Length; i += 4)
        {
            if (img.Data[i] > 128)
            {
                opaque++;
            }
        }

        return opaque / (double)(img.Width * img.Height);
    }
}
