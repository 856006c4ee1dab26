/*
 * Checks smooth interpolation and two-dimensional Perlin noise. The interpolation is compared with
 * worked values and its slope at both ends. The noise is sampled over a grid for range and
 * average, then probed for repeatability, continuity and its value at whole coordinates.
 */
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tests.Mathematics;

public class MathfTests
{
    /// <summary>
    /// With t = 0.25 the curve 3t² - 2t³ gives 0.1875 - 0.03125 = 0.15625, so 0 to 10 yields 1.5625
    /// and 10 to 0 yields 8.4375.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 0f)]
    [InlineData(0f, 10f, 1f, 10f)]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 0.25f, 1.5625f)]
    [InlineData(0f, 10f, -1f, 0f)]
    [InlineData(0f, 10f, 2f, 10f)]
    [InlineData(10f, 0f, 0.25f, 8.4375f)]
    public void SmoothStep_EasesBetweenTheEnds_WithTClamped(float from, float to, float t, float expected)
    {
        Assert.Equal(expected, Mathf.SmoothStep(from, to, t), 1e-5f);
    }

    [Fact]
    public void SmoothStep_StartsAndEndsFlat()
    {
        const float h = 1e-3f;
        // Close to an end the curve departs by about 3h², whereas a straight line would depart by
        // h. The extra 1e-6 allows for float rounding.
        Assert.True(Mathf.SmoothStep(0, 1, h) < 3 * h * h + 1e-6f);
        Assert.True(1 - Mathf.SmoothStep(0, 1, 1 - h) < 3 * h * h + 1e-6f);
    }

    [Fact]
    public void PerlinNoise_StaysInZeroToOne_AndUsesMostOfIt()
    {
        float min = 1, max = 0, sum = 0;
        var n = 0;
        for (var i = -200; i < 200; i++)
            for (var j = -200; j < 200; j++)
            {
                // The fractional steps spread the 160,000 samples across the cells, since whole
                // coordinates would give one half each time.
                var v = Mathf.PerlinNoise(i * 0.137f + 0.01f, j * 0.173f + 0.02f);
                Assert.InRange(v, 0f, 1f);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
                sum += v;
                n++;
            }
        Assert.True(min < 0.2f && max > 0.8f, $"range [{min}, {max}]");
        Assert.InRange(sum / n, 0.45f, 0.55f);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(12.34f, 56.78f)]
    [InlineData(-3.3f, 7.1f)]
    [InlineData(1000.25f, -2000.75f)]
    public void PerlinNoise_IsDeterministicAndSmooth(float x, float y)
    {
        var v = Mathf.PerlinNoise(x, y);
        Assert.Equal(v, Mathf.PerlinNoise(x, y));
        Assert.True(MathF.Abs(Mathf.PerlinNoise(x + 1e-3f, y) - v) < 1e-2f);
        Assert.True(MathF.Abs(Mathf.PerlinNoise(x, y + 1e-3f) - v) < 1e-2f);
    }

    [Fact]
    public void PerlinNoise_AtLatticePointsIsOneHalf_AndVariesBetweenThem()
    {
        Assert.Equal(0.5f, Mathf.PerlinNoise(3, 7), 1e-6f);
        Assert.Equal(0.5f, Mathf.PerlinNoise(-4, 0), 1e-6f);
        var values = Enumerable.Range(0, 16).Select(i => Mathf.PerlinNoise(i + 0.3f, 0.6f)).Distinct().Count();
        // The samples sit at the same place within 16 neighbouring cells, so a pattern that
        // repeated per cell would give a single value.
        Assert.True(values > 8);
    }
}
