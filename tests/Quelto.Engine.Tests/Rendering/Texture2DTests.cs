/*
 * Pins down how Texture2D keeps, drops and restores its texels, how its version number moves, and
 * which sizes and sprite rectangles are refused. The release tests start from Loaded, which draws
 * a 3 × 2 image, encodes it to PNG and loads that into a second texture, so that the texture has
 * file bytes to decode from again. Only such an unchanged, loaded texture may drop its texels; one
 * that was drawn or changed since must refuse, as its texels exist nowhere else. Expected values
 * are taken before the call under test, because a read can itself bring texels back.
 */
namespace Quelto.Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void EncodeThenLoad_RoundTripsTexelsAndKeepsBottomRowAtZero()
    {
        // Width and height differ, so swapped axes or a wrong row stride would show in the
        // comparison.
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(2, 1, new Color(0, 0, 1, 0.5f));
        var png = t.EncodeToPNG();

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
        // Taken after Fill, so the later comparison covers the failed load alone.
        var v = t.version;
        Assert.False(t.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((2, 2), (t.width, t.height));
        Assert.Equal(Color.green, t.GetPixel(1, 1));
        Assert.Equal(v, t.version);
    }

    [Fact]
    public void ReleaseTexels_LoadedImage_DropsThemAndReadsDecodeTheSameAgain()
    {
        var texture = Loaded(out var expected);
        var v = texture.version;

        Assert.True(texture.ReleaseTexels());
        // This has to be asked before PixelSpan is read: the read decodes the image again and
        // HoldsTexels turns true. The version stays the same throughout, since the content did not
        // change.
        Assert.False(texture.HoldsTexels);
        Assert.Equal((3, 2), (texture.width, texture.height));
        Assert.Equal(expected, texture.PixelSpan.ToArray());
        Assert.True(texture.HoldsTexels);
        Assert.Equal(v, texture.version);
    }

    /// <summary>
    /// Each case ends with a 3 × 2 texture, hence the six texels for SetPixels32. Reinitialize
    /// counts as a change even though it keeps the size.
    /// </summary>
    public static TheoryData<string, Action<Texture2D>> Changes => new()
    {
        { "SetPixel", t => t.SetPixel(1, 1, Color.blue) },
        { "SetPixels32", t => t.SetPixels32(Enumerable.Repeat(new Color32(0, 0, 255, 255), 6).ToArray()) },
        { "Fill", t => t.Fill(Color.blue) },
        { "Reinitialize", t => t.Reinitialize(3, 2) },
    };

    // A changed texture no longer matches its file: dropping its texels would lose the change.
    [Theory]
    [MemberData(nameof(Changes))]
    public void ReleaseTexels_AfterAChange_KeepsTheChangedTexels(string change, Action<Texture2D> apply)
    {
        var texture = Loaded(out _);
        // Released first, so that the change is applied to a texture that holds no texels at that
        // moment.
        Assert.True(texture.ReleaseTexels());
        apply(texture);
        var changed = texture.GetPixels32();

        Assert.False(texture.ReleaseTexels(), change);
        Assert.True(texture.HoldsTexels, change);
        Assert.Equal(changed, texture.GetPixels32());
    }

    [Fact]
    public void SetPixel_OnReleasedTexture_KeepsTheOtherTexelsOfTheFile()
    {
        var texture = Loaded(out var expected);
        texture.ReleaseTexels();

        texture.SetPixel(0, 1, Color.blue);

        // Texels run row by row from the bottom, so (0, 1) in a texture 3 wide is index 1 * 3 + 0
        // = 3.
        expected[3] = new Color32(0, 0, 255, 255);
        Assert.Equal(expected, texture.GetPixels32());
    }

    [Fact]
    public void ReleaseTexels_DrawnTexture_RefusesAndKeepsThem()
    {
        var texture = new Texture2D(2, 2);
        texture.Fill(Color.red);

        Assert.False(texture.ReleaseTexels());
        Assert.Equal(Color.red, texture.GetPixel(1, 1));
    }

    static Texture2D Loaded(out Color32[] texels)
    {
        var drawn = new Texture2D(3, 2);
        // Gives all six texels different colours: i = 4 lands on (1, 1) with red 4/6 and green
        // 2/6.
        for (var i = 0; i < 6; i++)
            drawn.SetPixel(i % 3, i / 3, new Color(i / 6f, 1 - (i / 6f), 0.5f, 1));
        texels = drawn.GetPixels32();
        var texture = new Texture2D(1, 1);
        Assert.True(texture.LoadImage(drawn.EncodeToPNG()));
        return texture;
    }

    [Fact]
    public void Apply_PublishesChanges()
    {
        var t = new Texture2D(2, 2);
        var v = t.version;
        t.SetPixel(0, 0, Color.white);
        // Writing a texel alone leaves the version as it was; Apply is what raises it.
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
        // The rectangle would reach 2 + 4 = 6 on both axes of a texture that is 4 wide and high.
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new System.Drawing.RectangleF(2, 2, 4, 4), new(0.5f, 0.5f)));
        var s = Sprite.Create(t, new System.Drawing.RectangleF(0, 2, 4, 2), new(0.5f, 0));
        // The pivot goes in as a fraction of the rectangle and comes out in pixels: 0.5 * 4 = 2
        // and 0 * 2 = 0. The uvRect holds the minimum and maximum corners, so y runs from 2/4 =
        // 0.5 to 1.
        Assert.Equal(new System.Numerics.Vector2(2, 0), s.pivot);
        Assert.Equal(new System.Numerics.Vector4(0, 0.5f, 1, 1), s.uvRect);
    }
}
