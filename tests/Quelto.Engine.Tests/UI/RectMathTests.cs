using System.Numerics;
using Quelto.Engine.UI;

namespace Quelto.Engine.Tests.UI;

public class RectMathTests
{
    private static readonly Rect Parent = new(100, 200, 400, 300);

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> ResolveCases => new()
    {
        // centred point anchors, centred pivot: a 50×20 box in the middle, then moved
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new Rect(275, 340, 50, 20) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, -5), new(50, 20), new Rect(285, 335, 50, 20) },
        // stretched over the whole parent with a 10-unit inset on every side
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(110, 210, 380, 280) },
        // top-left anchor and pivot: a row 160 high hanging from the top edge
        { new(0, 1), new(0, 1), new(0, 1), new(0, -160), new(400, 160), new Rect(100, 180, 400, 160) },
        // stretched horizontally along the top, pivot at the top
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 40), new Rect(100, 460, 400, 40) },
    };

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void Resolve_AnchorsPivotAndOffsets_GiveExpectedRect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos,
        Vector2 sizeDelta, Rect expected)
    {
        var r = RectMath.Resolve(Parent, aMin, aMax, pivot, pos, sizeDelta);
        Assert.Equal(expected, r);
    }

    [Theory]
    [MemberData(nameof(ResolveCases))]
    public void Place_IsInverseOfResolve(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 sizeDelta, Rect expected)
    {
        var (p, d) = RectMath.Place(Parent, aMin, aMax, pivot, expected);
        Assert.Equal(pos.X, p.X, 3);
        Assert.Equal(pos.Y, p.Y, 3);
        Assert.Equal(sizeDelta.X, d.X, 3);
        Assert.Equal(sizeDelta.Y, d.Y, 3);
    }

    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(960, 540, 0.5f, 0.5f)]
    [InlineData(3840, 2160, 0f, 2f)]
    [InlineData(1920, 2160, 1f, 2f)]
    [InlineData(1920, 2160, 0f, 1f)]
    [InlineData(960, 2160, 0.5f, 1f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void ScaleFactor_BlendsWidthAndHeightRatiosInLogSpace(float w, float h, float match, float expected)
    {
        Assert.Equal(expected, RectMath.ScaleFactor(new Vector2(w, h), new Vector2(1920, 1080), match), 4);
    }
}
