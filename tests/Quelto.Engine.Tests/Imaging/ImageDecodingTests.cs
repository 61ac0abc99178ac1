using StbImageWriteSharp;

namespace Quelto.Engine.Tests.Imaging;

public sealed class ImageDecodingTests
{
    [Fact]
    public void LoadImage_Jpeg_ResizesTheTwoByTwoTextureAndKeepsColours()
    {
        const int w = 16, h = 8;
        var px = new byte[w * h * 3];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Top half red, bottom half blue (image rows run top to bottom).
                var o = ((y * w) + x) * 3;
                px[o] = (byte)(y < h / 2 ? 220 : 20);
                px[o + 2] = (byte)(y < h / 2 ? 20 : 220);
            }
        }

        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(px, w, h, ColorComponents.RedGreenBlue, ms, 95);
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(ms.ToArray()));
        Assert.Equal((w, h), (tex.width, tex.height));
        // Texture row 0 is the bottom of the image: blue there, red at the top.
        var bottom = tex.GetPixel(8, 1);
        var top = tex.GetPixel(8, h - 2);
        Assert.True(bottom.b > 0.7f && bottom.r < 0.3f, $"bottom {bottom}");
        Assert.True(top.r > 0.7f && top.b < 0.3f, $"top {top}");
        Assert.Equal(1f, top.a);
    }

    [Fact]
    public void SpriteOverWholeImage_HasCentrePivotAndFullRect()
    {
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(Assets.GlbFixtures.Png(6, 4)));
        var sprite = Sprite.Create(tex);
        // As on the platform, the pivot reads back in pixels: the centre of a 6 × 4 image.
        Assert.Equal(new System.Numerics.Vector2(3, 2), sprite.pivot);
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 6, 4), sprite.rect);
    }
}
