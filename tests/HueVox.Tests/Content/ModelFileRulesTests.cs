/*
 * Writes the catalogue's models to a temporary folder once, then loads them one by one with
 * ModelFile and checks the stored numbers. WrittenModels does the writing before the first test
 * and deletes the folder after the last. Voxel positions are stored in world space, so the tests
 * use Local to bring them back into the holder's frame, where cells lie on whole numbers. The
 * marker test goes the other way and projects local points to the screen.
 */
using System.Numerics;
using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;
using HueVox.State;
using HueVox.Voxels.Models;

namespace HueVox.Tests.Content;

/// <summary>Every shipped model, written by the generator and read back with the game's own reader.</summary>
[Collection(GeneratedContent.Collection)]
public sealed class ModelFileRulesTests : IClassFixture<ModelFileRulesTests.WrittenModels>
{
    public sealed class WrittenModels : IDisposable
    {
        public WrittenModels()
        {
            Dir = Directory.CreateTempSubdirectory("huevox-models-").FullName;
            ModelFiles.Write(Dir);
        }

        public string Dir { get; }

        public void Dispose() => Directory.Delete(Dir, recursive: true);
    }

    private readonly WrittenModels _models;

    public ModelFileRulesTests(WrittenModels models) => _models = models;

    public static TheoryData<int> Numbers => [.. Catalogue.All.Select(r => r.Number)];

    /// <summary>
    /// Returns the rotation as a quaternion too, because Local and the projection need it in that
    /// form while the file keeps Euler angles.
    /// </summary>
    private (ModelData Data, Quaternion Rotation) Read(int number)
    {
        var data = ModelFile.Load(Path.Combine(_models.Dir, ModelFile.RelativePath(0, number)));
        return (data, Euler.ToQuaternion(data.Rotation));
    }

    /// <summary>
    /// Undoes the placement in reverse order: takes off the position, turns back, then divides by
    /// the scale. It must stay the exact inverse of the step inside Screen in the marker test.
    /// </summary>
    private static Vector3 Local(ModelData data, Quaternion rotation, Vector3 world) =>
        Vector3.Transform(world - data.Position, Quaternion.Inverse(rotation)) / data.Scale;

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_GroupsAreFilledAndNoTwoVoxelsShareAPlace(int number)
    {
        var (data, _) = Read(number);
        var recipe = Catalogue.All.Single(r => r.Number == number);
        Assert.Equal(recipe.Palette.Length, data.Groups.Length);
        Assert.All(data.Groups, g => Assert.NotEmpty(g.Positions));

        var seen = new HashSet<(int, int, int)>();
        // Rounds to hundredths so that float noise cannot hide a duplicate: 1.234 and 1.231 both
        // become 123.
        foreach (var p in data.Groups.SelectMany(g => g.Positions))
            Assert.True(seen.Add(((int)MathF.Round(p.X * 100), (int)MathF.Round(p.Y * 100), (int)MathF.Round(p.Z * 100))), $"two voxels at {p}");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_VoxelsSitOnWholeCellsOfTheHolder_InFlatLayers(int number)
    {
        var (data, rotation) = Read(number);
        // The single rotation from Read is used for the voxels of all groups, which holds only if
        // each group carries the model's own rotation.
        Assert.All(data.Groups, g => Assert.Equal(data.Rotation, g.Rotation));
        var layers = new HashSet<int>();
        foreach (var p in data.Groups.SelectMany(g => g.Positions))
        {
            var local = Local(data, rotation, p);
            foreach (var c in new[] { local.X, local.Y, local.Z })
                Assert.True(MathF.Abs(c - MathF.Round(c)) < 1e-3f, $"voxel at {p} sits at {local} in the holder's frame");
            layers.Add((int)MathF.Round(local.Y));
        }
        // Models 0 and 1 may be flat; from model 2 on at least two layers are needed.
        if (number >= 2) Assert.True(layers.Count > 1, $"model {number} has a single layer");
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Model_MarkersEncloseEveryVoxelFromTheStartCamera(int number)
    {
        var (data, rotation) = Read(number);
        Vector2 Screen(Vector3 local) => Placement.Project(data.Position + Vector3.Transform(local * data.Scale, rotation));
        // The markers are stored in the order right, left, top, bottom, and only the coordinate
        // that each one limits is read.
        var right = Screen(data.Boundaries[0]).X;
        var left = Screen(data.Boundaries[1]).X;
        var top = Screen(data.Boundaries[2]).Y;
        var bottom = Screen(data.Boundaries[3]).Y;
        Assert.True(right > left && top > bottom, "markers out of order");
        const float tolerance = 1e-4f;
        foreach (var p in data.Groups.SelectMany(g => g.Positions))
        {
            var centre = Local(data, rotation, p);
            for (var i = 0; i < 8; i++)
            {
                // The three low bits of i choose the sign on x, y and z: i = 5 is binary 101 and
                // gives (+0.5, -0.5, +0.5). Corners are tested, not centres, because a voxel
                // reaches half a cell beyond its centre.
                var corner = centre + new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
                var s = Screen(corner);
                Assert.True(s.X <= right + tolerance && s.X >= left - tolerance && s.Y <= top + tolerance && s.Y >= bottom - tolerance,
                    $"corner {corner} of the voxel at {p} projects to {s}, outside x {left}…{right}, y {bottom}…{top}");
            }
        }
        // Opened centred in the free area between the top bar and the palette, filling about 70 % of it.
        var freeHeight = Placement.FreeTop - Placement.FreeBottom;
        // Only the larger of the two shares has to reach the range, so a tall, thin model with
        // shares of 0.3 in width and 0.7 in height passes.
        Assert.InRange(MathF.Max((right - left) / 2f, (top - bottom) / freeHeight), 0.67f, 0.72f);
        Assert.InRange((right + left) / 2f, -0.01f, 0.01f);
        Assert.InRange((top + bottom) / 2f - (Placement.FreeTop + Placement.FreeBottom) / 2f, -0.01f, 0.01f);
    }
}
