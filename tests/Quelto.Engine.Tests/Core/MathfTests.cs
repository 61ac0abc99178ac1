/*
 * Pins the numeric edge cases of the Mathf helpers: angle wrapping, clamping and smoothing. The
 * functions are called directly, so no host is needed.
 */
using Quelto.Engine;

namespace Quelto.Engine.Tests.Core;

public sealed class MathfTests
{
    /// <summary>
    /// From 10 to 350 the raw difference is 340, which wraps to -20. The exact half turn from 90 to
    /// -90 comes out as +180, not -180.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(90, -90, 180)]
    [InlineData(0, 720, 0)]
    public void DeltaAngle_TakesTheShorterWay(float from, float to, float expected)
        => Assert.Equal(expected, Mathf.DeltaAngle(from, to), 3);

    /// <summary>
    /// From 9, a step of 3 would reach 12, so the result stops at the target 10.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 3, 3)]
    [InlineData(9, 10, 3, 10)]
    [InlineData(0, -10, 4, -4)]
    public void MoveTowards_NeverOvershoots(float current, float target, float step, float expected)
        => Assert.Equal(expected, Mathf.MoveTowards(current, target, step));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void InverseLerpAndLerp_ClampToTheRange(float t, float expected)
    {
        Assert.Equal(expected * 10, Mathf.Lerp(0, 10, t), 4);
        Assert.Equal(expected, Mathf.InverseLerp(0, 10, t * 10), 4);
    }

    [Fact]
    public void SmoothDamp_ConvergesWithoutOvershoot()
    {
        // The velocity is carried between calls by reference and must persist across the loop. 600
        // steps of 1/60 second simulate ten seconds.
        float v = 0, x = 0;
        for (var i = 0; i < 600; i++)
        {
            x = Mathf.SmoothDamp(x, 5, ref v, 0.3f, 1f / 60f);
            Assert.True(x <= 5.0001f);
        }
        Assert.Equal(5f, x, 3);
    }
}
