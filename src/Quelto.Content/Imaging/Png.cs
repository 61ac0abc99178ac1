using StbImageWriteSharp;

namespace Quelto.Content.Imaging;

/// <summary>PNG encoding of canvases; the encoder is deterministic, so equal pixels give equal bytes.</summary>
public static class Png
{
    public static byte[] Encode(Canvas canvas)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(canvas.ToRgba8(), canvas.Width, canvas.Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
