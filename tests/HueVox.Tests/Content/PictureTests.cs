using System.Numerics;
using HueVox.Forge.Models;
using HueVox.Forge.Pictures;
using HueVox.Platform.Rendering;
using HueVox.Voxels.Models;
using HueVox.Voxels.Pictures;

namespace HueVox.Tests.Content;

[Collection(GeneratedContent.Collection)]
public class PictureTests
{
    private static VoxelModel Built(ModelRecipe recipe) => ModelWriter.Build(recipe).Model;

    /// <summary>
    /// Leaves alpha out, so it tells the model from the background only in an opaque capture.
    /// </summary>
    private static bool IsWhite((byte R, byte G, byte B, byte A) p) => p.R == 255 && p.G == 255 && p.B == 255;

    /// <summary>
    /// Passes names instead of recipes, so a failing case shows which model it was; Recipe turns
    /// the name back into an object.
    /// </summary>
    public static TheoryData<string> Models => [.. TestRecipes.All.Select(r => r.Name), "Heart"];

    /// <summary>
    /// Test recipes win when a name occurs in both lists. A name found in neither, or twice in the
    /// catalogue, makes Single throw.
    /// </summary>
    private static ModelRecipe Recipe(string name) =>
        TestRecipes.All.FirstOrDefault(r => r.Name == name) ?? Catalogue.All.Single(r => r.Name == name);

    [Theory]
    [MemberData(nameof(Models))]
    public void Snapshot_HasA280PixelLongerSide_AndTheModelTouchesEveryEdge(string name)
    {
        var img = ModelSnapshot.Render(Built(Recipe(name)));
        // "About" 280: the scale is measured before the model shrinks, and perspective shrinks near parts more.
        Assert.InRange(Math.Max(img.Width, img.Height), 270, 281);

        // Framed by the markers: the model reaches each border (within a pixel), and the corners stay white.
        bool Any(Func<int, (byte, byte, byte, byte)> at, int count) => Enumerable.Range(0, count).Any(i => !IsWhite(at(i)));
        // A white model's top is lit to the white of the background, so only its other borders can be seen.
        if (name != "White cube") Assert.True(Any(x => img.GetPixel(x, 0), img.Width) || Any(x => img.GetPixel(x, 1), img.Width), "top");
        Assert.True(Any(x => img.GetPixel(x, img.Height - 1), img.Width) || Any(x => img.GetPixel(x, img.Height - 2), img.Width), "bottom");
        Assert.True(Any(y => img.GetPixel(0, y), img.Height) || Any(y => img.GetPixel(1, y), img.Height), "left");
        Assert.True(Any(y => img.GetPixel(img.Width - 1, y), img.Height) || Any(y => img.GetPixel(img.Width - 2, y), img.Height), "right");
        Assert.All(Enumerable.Range(0, img.Width * img.Height), i => Assert.Equal(255, img.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void Snapshot_FrameScalesTheModelSoItsMarkersSpan280Pixels()
    {
        var model = Built(new TestRecipes.Tower());
        var frame = ModelSnapshot.Frame(model);
        // The factor is the scale applied to the model so that its markers span the wanted size;
        // the range only rules out extreme values.
        Assert.InRange(frame.Factor, 0.05f, 1.5f);
        Assert.InRange(frame.Height, 270, 281);
        Assert.True(frame.Width < frame.Height / 2, "the tower is tall and thin");
        // The capture lies on the screen of the window, around the free area's middle.
        Assert.InRange(frame.X0, 0, ModelSnapshot.ScreenWidth - frame.Width);
        // The upper limit keeps the far edge inside as well: Y0 + Height may not exceed the screen
        // height.
        Assert.InRange(frame.Y0, 0, ModelSnapshot.ScreenHeight - frame.Height);
    }

    [Fact]
    public void Snapshot_LightsEachFaceLikeTheWindowsStandardLook()
    {
        // The three faces the start camera sees, each at the brightness the window's shader gives it.
        var model = Built(new TestRecipes.WhiteCube());
        var p = model.Placement;
        var expected = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ }
            .Select(d => (Normal: Vector3.Transform(d, p.Rotation), Centre: p.World(d * 0.5f)))
            .Where(f => Vector3.Dot(f.Normal, f.Centre) < 0f)
            .Select(f => (int)MathF.Round(StandardLighting.Light(f.Normal) * 255f))
            .OrderBy(v => v).ToArray();
        Assert.Equal(3, expected.Length);

        var img = ModelSnapshot.Render(model);
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < img.Width * img.Height; i++)
        {
            int r = img.Pixels[i * 4], g = img.Pixels[i * 4 + 1], b = img.Pixels[i * 4 + 2];
            Assert.True(r == g && g == b, "a white model stays without tint");
            counts[r] = counts.GetValueOrDefault(r) + 1;
        }
        // The lit top of a white block is white, as the background is; the two faces turned further away are grey.
        Assert.Equal(255, expected[^1]);
        var shaded = expected.Where(v => v < 255).ToArray();
        var faces = counts.Where(c => c.Key != 255).OrderByDescending(c => c.Value).Take(shaded.Length).Select(c => c.Key).OrderBy(v => v).ToArray();
        Assert.Equal(shaded, faces);
    }

    [Fact]
    public void Snapshot_OnlyTheModelCoversATransparentCapture()
    {
        var img = ModelSnapshot.Render(Built(new TestRecipes.Ball()), 120f, transparent: true);
        Assert.InRange(Math.Max(img.Width, img.Height), 118, 122);
        // The ball is round and fills its middle, so the corner must stay uncovered and the centre
        // must be opaque.
        Assert.Equal(0, img.GetPixel(0, 0).A);
        Assert.Equal(255, img.GetPixel(img.Width / 2, img.Height / 2).A);
    }

    [Fact]
    public void PictureFiles_WriteOnePicturePerModelAndASquareCategoryPicture()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-pictures-").FullName;
        try
        {
            var recipes = TestRecipes.All;
            // The count goes beyond one picture per recipe, so a change in how many shared
            // pictures are written changes the 3.
            Assert.Equal(recipes.Length + 3, PictureFiles.Write(dir, recipes));
            foreach (var r in recipes)
            {
                var img = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(dir, $"Resources/Images/0/{r.Number}.png")));
                Assert.InRange(Math.Max(img.Width, img.Height), 270, 281);
            }
            var category = ImageCodec.Decode(File.ReadAllBytes(Path.Combine(dir, "Resources/Category/0.png")));
            Assert.Equal((512, 512), (category.Width, category.Height));
            // The category picture has a clear corner and a solid middle, which a plain filled
            // square would fail.
            Assert.Equal(0, category.GetPixel(0, 0).A);
            Assert.Equal(255, category.GetPixel(256, 256).A);
        }
        finally
        {
            // Runs after a failed assertion too, so no pictures are left in the temporary folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
