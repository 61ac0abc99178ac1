/*
 * Renders small models to a canvas and checks the pixels: a textured box has to show its front
 * patch in the middle, and a model with nothing added has to leave the image transparent.
 */
using Quelto.Content.Geometry;
using Quelto.Content.Imaging;
using Quelto.Content.Rendering;

namespace Quelto.Content.Tests.Imaging;

public sealed class RasterizerTests
{
    [Fact]
    public void Render_TexturedBox_ShowsItsFrontTextureInTheMiddle()
    {
        var net = new BoxNet(0.2f, 0.3f, 0.1f);
        var tex = new Canvas(120, 100);
        tex.Fill(Rgba.Hex("#0000FF"));
        // The front patch is red, so a front-ish view sees red in the middle.
        tex.FillRect(0, net.D / net.Height * 100, net.W / net.Width * 120, net.H / net.Height * 100, Rgba.Hex("#FF0000"));
        var model = new Model("box");
        Shapes.Box(model.Add(new MaterialSpec("pack", Rgba.White, tex)), 0.2f, 0.3f, 0.1f);
        var img = Rasterizer.Render(model, 64, new ViewAngle(5, 5), supersample: 2);
        var mid = img.Get(32, 32);
        // The rest of the texture is blue, so a wrongly mapped face shows up as high B, while the
        // loose bound on R leaves room for shading.
        Assert.True(mid.A > 0.99f && mid.R > 0.6f && mid.B < 0.3f, $"middle pixel {mid}");
        Assert.True(img.Get(0, 0).A < 0.01f, "corner should stay transparent");
    }

    [Fact]
    public void Render_EmptyModel_GivesTransparentImage()
    {
        var img = Rasterizer.Render(new Model("none"), 32, ViewAngle.ThreeQuarter);
        Assert.Equal(32, img.Width);
        Assert.True(img.ToRgba8().Where((_, i) => i % 4 == 3).All(a => a == 0));
    }
}
