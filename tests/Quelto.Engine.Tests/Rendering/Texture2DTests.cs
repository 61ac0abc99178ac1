/*
 * Covers texture pixels, PNG round trips, versioning, size limits and sprite rectangles, all in
 * memory. Pixel writes stay unannounced until Apply raises the version. A failed load must leave
 * size, pixels and version as they were.
 */
namespace Quelto.Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void EncodeThenLoad_RoundTripsTexelsAndKeepsBottomRowAtZero()
    {
        // Unequal sides expose swapped axes, and marks in opposite corners expose a flipped image.
        // The half-transparent blue checks that alpha survives.
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var png = t.EncodeToPNG();

        // Starts at 1 by 1 to show that loading resizes the texture to the image.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal((3, 2), (back.width, back.height));
        Assert.Equal(t.GetPixels32(), back.GetPixels32());
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)back.GetPixel(0, 0));
    }

    [Fact]
    public void LoadImage_Garbage_ReturnsFalseAndKeepsTexture()
    {
        var t = new Texture2D(2, 2);
        t.Fill(Color.green);
        var v = t.version;
        Assert.False(t.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(Color.green, t.GetPixel(1, 1));
        Assert.Equal(v, t.version);
    }

    [Fact]
    public void Apply_PublishesChanges()
    {
        var t = new Texture2D(2, 2);
        var v = t.version;
        t.SetPixel(0, 0, Color.white);
        Assert.Equal(v, t.version);
        t.Apply();
        Assert.True(t.version > v);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(5, 0)]
    [InlineData(20000, 1)]
    public void Constructor_BadSize_Throws(int w, int h) => Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(w, h));

    [Fact]
    public void Sprite_OutsideTexture_Throws()
    {
        var t = new Texture2D(4, 4);
        // The rectangle would end at 2 + 4 = 6, past the texture's edge at 4.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new System.Drawing.RectangleF(2, 2, 4, 4), new(0.5f, 0.5f)));
        var s = Sprite.Create(t, new System.Drawing.RectangleF(0, 2, 4, 2), new(0.5f, 0));
        // The pivot goes in as a fraction and comes out in pixels: 0.5 of width 4 is 2. The UV
        // rectangle holds minimum and maximum corners, so rows 2 to 4 of 4 become 0.5 to 1.
        Assert.Equal(new System.Numerics.Vector2(2, 0), s.pivot);
        Assert.Equal(new System.Numerics.Vector4(0, 0.5f, 1, 1), s.uvRect);
    }
}
