/*
 * Covers the limits and quality levels of a rendering configuration, with no host or world needed.
 * Render scale is held to 0.5 through 2, infinities included, while NaN is refused. Level indexes
 * are clamped to the three standard levels, and listeners hear of a change through Changed.
 */
namespace Quelto.Engine.Tests.Rendering;

public class RenderingConfigurationTests
{
    [Theory]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.25f, 1.25f)]
    [InlineData(2.4f, 2.0f)]
    [InlineData(float.PositiveInfinity, 2.0f)]
    [InlineData(float.NegativeInfinity, 0.5f)]
    public void RenderScale_IsClamped(float value, float expected)
    {
        var c = new RenderingConfiguration { renderScale = value };
        Assert.Equal(expected, c.renderScale);
    }

    [Fact]
    public void RenderScale_NaN_ThrowsAndKeepsValue()
    {
        var c = new RenderingConfiguration { renderScale = 1.5f };
        // NaN has no nearest bound to clamp to, so the setter throws before storing anything and
        // 1.5 survives.
        Assert.Throws<ArgumentException>(() => c.renderScale = float.NaN);
        Assert.Equal(1.5f, c.renderScale);
    }

    [Fact]
    public void StandardLevels_AreNamedAndStartBalanced()
    {
        var c = new RenderingConfiguration();
        Assert.Equal(["Performant", "Balanced", "HighFidelity"], c.names);
        Assert.Equal(1, c.levelIndex);
        Assert.Equal(2, c.IndexOf("HighFidelity"));
        Assert.Equal(-1, c.IndexOf("Ultra"));
    }

    [Fact]
    public void Levels_ScaleCostUpward()
    {
        var l = new RenderingConfiguration().Levels;
        // The second step may tie: pixel lights must rise from level 0 to 1 but may stay equal
        // from 1 to 2.
        Assert.True(l[0].pixelLightCount < l[1].pixelLightCount && l[1].pixelLightCount <= l[2].pixelLightCount);
        Assert.True(l[0].antiAliasing < l[2].antiAliasing);
        Assert.False(l[0].postProcessing);
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    public void SetLevel_ClampsAndRaisesChangedOnlyOnChange(int index, int expected)
    {
        var c = new RenderingConfiguration();
        var raised = 0;
        c.Changed += () => raised++;
        // A new configuration sits at level 1, so these rows all move it: -3 becomes 0, 7 becomes
        // 2, and one event is expected.
        c.SetLevel(index);
        Assert.Equal(expected, c.levelIndex);
        Assert.Equal(expected == 1 ? 0 : 1, raised);
    }
}
