/*
 * Builds ModelStructure from small hand-made models and checks what it derives: layers by height,
 * lookups from voxel to layer, group sizes and grey shades. Data wraps coloured position lists
 * into a ModelData, and From combines that with a matrix that places the groups. Voxels are named
 * by a pair of group index and voxel index, both counted in the order given.
 */
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.State;

namespace HueVox.Tests.State;

/// <summary>The model structure worked out from a model file, without a scene.</summary>
public class ModelStructureRulesTests
{
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_blue = new(0f, 0.5f, 1f, 1f);

    /// <summary>
    /// Makes one unrotated group per argument, so the position of an argument is the group index
    /// used in the assertions.
    /// </summary>
    private static ModelData Data(params (Color Color, Vector3[] At)[] groups) =>
        new(Vector3.One, Vector3.Zero, Vector3.Zero, [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 5)],
            [.. groups.Select(g => new ModelGroup(g.At, Vector3.Zero, g.Color))]);

    [Fact]
    public void Layers_GoUpwardAndListGroupsThenVoxelsInFileOrder()
    {
        // Heights 2, 0, 1 in group 0 and 0.05, 2.09 in group 1: 0.05 shares layer 0 and 2.09 layer 2.
        var s = ModelStructure.From(Data(
            (s_red, [new(0, 2, 0), new(1, 0, 0), new(2, 1, 0)]),
            (s_blue, [new(3, 0.05f, 0), new(4, 2.09f, 0)])), Matrix4x4.Identity);

        Assert.Equal([0f, 1f, 2f], s.LayerKeys);
        Assert.Equal([[(0, 1), (1, 0)], [(0, 2)], [(0, 0), (1, 1)]], s.Layers.Select(l => l.ToArray()).ToArray());
        Assert.Equal([["0_1", "1_0"], ["0_2"], ["0_0", "1_1"]], s.LayerIdentifiers());
        // LayerOf is the reverse of Layers: voxel 0 of group 0 has height 2 and so lies in layer
        // 2.
        Assert.Equal([2, 0, 1, 0, 2], [s.LayerOf(0, 0), s.LayerOf(0, 1), s.LayerOf(0, 2), s.LayerOf(1, 0), s.LayerOf(1, 1)]);
        Assert.Equal([3, 2], s.GroupSizes);
        Assert.Equal(5, s.VoxelCount);
        Assert.Equal(5, s.Markers.Count);
        Assert.True(s.Has(1, 1));
        // Group 1 has two voxels, so index 2 is just past its end; group 2 does not exist. Both
        // give false instead of an exception.
        Assert.False(s.Has(1, 2));
        Assert.False(s.Has(2, 0));
    }

    [Fact]
    public void Heights_AreTakenInTheGroupsFrame()
    {
        // The frame lowers everything by 0.25 and halves it: heights 0 and 1 become -0.125 and 0.375.
        var frame = Matrix4x4.CreateTranslation(0, -0.25f, 0) * Matrix4x4.CreateScale(0.5f);
        // The left matrix is applied first, so height 1 becomes (1 - 0.25) * 0.5 = 0.375. The
        // other order would give 0.25.
        var s = ModelStructure.From(Data((s_red, [new(0, 0, 0), new(0, 1, 0)])), frame);
        Assert.Equal(new Vector3(0, -0.125f, 0), s.Groups[0].LocalPositions[0]);
        // Keys are heights cut to one decimal towards zero: 0.375 gives 0.3, not 0.4, and -0.125
        // gives -0.1.
        Assert.Equal([-0.1f, 0.3f], s.LayerKeys);
    }

    [Fact]
    public void EveryGroupKeepsItsColourAndGetsTheGreyOfTheSameBrightness()
    {
        var s = ModelStructure.From(Data((s_red, [Vector3.Zero]), (s_blue, [Vector3.One])), Matrix4x4.Identity);
        Assert.Equal([s_red, s_blue], s.Groups.Select(g => g.Color));
        Assert.All(s.Groups, g => Assert.Equal(new Color(g.Color.Grayscale, g.Color.Grayscale, g.Color.Grayscale, 1f), g.Grey));
        Assert.Equal(s.Groups[1].Grey, ModelStructure.GreyShade(s_blue));
    }
}
