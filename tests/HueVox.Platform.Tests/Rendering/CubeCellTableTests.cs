using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.Tests.Rendering;

public class CubeCellTableTests : EngineTest
{
    private static CubeCell Cell(CubeCellKey key) => new() { Key = key };

    /// <summary>
    /// Random adds and removes against a dictionary: every key the table holds is found as its own cell, every
    /// other key is missing, through growth, shrinking and the moves a removal makes in a probe run.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 3000)]
    [InlineData(2, 6, 3000)]      // a 6³ space: keys come back again and again, runs are long
    [InlineData(3, 200, 20000)]
    public void RandomAddsAndRemoves_AgreeWithADictionary(int seed, int span, int steps)
    {
        var rng = new Random(seed);
        var frames = new Transform?[] { null, new GameObject("A").Transform, new GameObject("B").Transform };
        var table = new CubeCellTable();
        var model = new Dictionary<CubeCellKey, CubeCell>();
        for (var s = 0; s < steps; s++)
        {
            var key = new CubeCellKey(frames[rng.Next(frames.Length)], rng.Next(-span, span), rng.Next(-span, span), rng.Next(-span, span));
            if (model.Remove(key, out var held))
            {
                Assert.True(table.TryGetValue(key, out var found));
                Assert.Same(held, found);
                table.Remove(held);
            }
            else
            {
                Assert.False(table.TryGetValue(key, out _));
                var cell = Cell(key);
                table.Add(cell);
                model.Add(key, cell);
            }
            Assert.Equal(model.Count, table.Count);
            // Empty the table now and then, so it shrinks as well as grows.
            if (s % 997 == 996)
                foreach (var (k, c) in model.ToArray())
                {
                    table.Remove(c);
                    model.Remove(k);
                }
        }
        foreach (var (k, c) in model)
        {
            Assert.True(table.TryGetValue(k, out var found));
            Assert.Same(c, found);
        }
    }

    [Fact]
    public void SameCoordinatesInAnotherFrame_AreAnotherCell()
    {
        var frame = new GameObject("Group").Transform;
        var table = new CubeCellTable();
        var world = Cell(new CubeCellKey(null, 2, 0, 0));
        table.Add(world);
        Assert.False(table.TryGetValue(new CubeCellKey(frame, 2, 0, 0), out _));
        var local = Cell(new CubeCellKey(frame, 2, 0, 0));
        table.Add(local);
        Assert.True(table.TryGetValue(new CubeCellKey(null, 2, 0, 0), out var a));
        Assert.True(table.TryGetValue(new CubeCellKey(frame, 2, 0, 0), out var b));
        Assert.Same(world, a);
        Assert.Same(local, b);
        table.Clear();
        Assert.Equal(0, table.Count);
        Assert.False(table.TryGetValue(new CubeCellKey(null, 2, 0, 0), out _));
    }
}
