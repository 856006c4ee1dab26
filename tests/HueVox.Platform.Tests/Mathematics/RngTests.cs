/*
 * Checks that the shared random generator repeats for a given seed, returns to its start sequence
 * on an engine reset, and keeps its ranges and unit shapes in bounds. Its state is static, so
 * tests seed it before drawing when they need a known sequence.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Tests.Mathematics;

public class RngTests : EngineTest
{
    private static float[] Draw(int n) => [.. Enumerable.Range(0, n).Select(_ => Rng.Value)];

    [Fact]
    public void Seed_RepeatsTheSameSequence_AndOtherSeedsDiffer()
    {
        Rng.Seed(42);
        var a = Draw(20);
        Rng.Seed(42);
        var b = Draw(20);
        Rng.Seed(43);
        var c = Draw(20);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    [Fact]
    public void ResetAll_RestoresTheStartSequence()
    {
        // No seed is set here: these draws are the start sequence that ResetAll must bring back.
        var first = Draw(10);
        Rng.Seed(7);
        Draw(3);
        Engine.ResetAll();
        Assert.Equal(first, Draw(10));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(-5, 5)]
    [InlineData(10, 11)]
    public void RangeInt_StaysInsideMinInclusiveMaxExclusive_AndReachesBothEnds(int min, int max)
    {
        Rng.Seed(1);
        // The widest range holds ten values, so 2000 draws are ample to meet both ends.
        var seen = Enumerable.Range(0, 2000).Select(_ => Rng.Range(min, max)).ToHashSet();
        Assert.All(seen, v => Assert.InRange(v, min, max - 1));
        Assert.Contains(min, seen);
        Assert.Contains(max - 1, seen);
        // An empty range returns its minimum rather than throwing.
        Assert.Equal(4, Rng.Range(4, 4));
    }

    [Fact]
    public void RangeFloat_AndUnitShapes_StayInBounds()
    {
        Rng.Seed(3);
        for (var i = 0; i < 1000; i++)
        {
            Assert.InRange(Rng.Range(-2f, 3f), -2f, 3f);
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.True(Rng.InsideUnitSphere.LengthSquared() <= 1f);
            Assert.True(Rng.InsideUnitCircle.LengthSquared() <= 1f);
        }
    }
}
