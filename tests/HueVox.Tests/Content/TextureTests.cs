/*
 * Checks the generated textures: the numbered cube faces and the two tiling paint textures.
 * Pictures are decoded in memory and judged by brightness through Luma, while the Write case works
 * in a temporary folder of its own and looks only at file names and counts. Small models from
 * TestRecipes give known colour counts, so the expected numbers do not depend on the catalogue.
 */
using HueVox.Forge.Models;
using HueVox.Forge.Pictures;
using HueVox.Platform.Rendering;

namespace HueVox.Tests.Content;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other.
/// </summary>
[Collection(GeneratedContent.Collection)]
public class TextureTests
{
    /// <summary>
    /// Perceived brightness from 0 for black to 1 for white, since the three weights add up to 1;
    /// pure red gives 0.299. Alpha is ignored.
    /// </summary>
    private static float Luma(Image img, int x, int y)
    {
        var (r, g, b, _) = img.GetPixel(x, y);
        return (0.299f * r + 0.587f * g + 0.114f * b) / 255f;
    }

    [Fact]
    public void FaceCount_CoversTheMostColourfulModel_AndNeverFallsBelowTwenty()
    {
        // The white cube has one colour, so the minimum of 20 applies; the slab's 25 colours
        // exceed it and set the count.
        Assert.Equal(20, TextureFiles.FaceCount([new TestRecipes.WhiteCube()]));
        Assert.Equal(25, TextureFiles.FaceCount([new TestRecipes.WhiteCube(), new TestRecipes.Slab()]));
        Assert.True(TextureFiles.FaceCount(Catalogue.All) >= Catalogue.All.Max(r => r.Palette.Length));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(8)]
    [InlineData(20)]
    [InlineData(123)]
    public void NumberedFace_IsMostlyWhite_WithACentredDarkNumberAndADarkerRim(int number)
    {
        var img = ImageCodec.Decode(TextureFiles.NumberedFace(number));
        Assert.Equal((128, 128), (img.Width, img.Height));

        // The minimums start above the last pixel and the maximums below the first, so the first
        // dark pixel sets all four bounds.
        int minX = 128, maxX = -1, minY = 128, maxY = -1, ink = 0;
        float sum = 0;
        for (var y = 0; y < 128; y++)
            for (var x = 0; x < 128; x++)
            {
                var l = Luma(img, x, y);
                sum += l;
                // Only pixels darker than mid grey count as ink. The rim has to stay lighter than
                // that, or it would stretch the bounds to the picture's edges and fail the height
                // check.
                if (l >= 0.5f) continue;
                ink++;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(sum / (128 * 128) > 0.7f, "a tinted face must stay mostly light");
        Assert.InRange(ink, 300, 128 * 128 / 3);
        // The exact middle of pixels 0 to 127 is 63.5, so the number may sit about four pixels off
        // centre.
        Assert.InRange((minX + maxX) / 2f, 60f, 68f);
        Assert.InRange((minY + maxY) / 2f, 60f, 68f);
        Assert.InRange(maxY - minY, 38, 90);
        // Compares the outermost pixel with one about 20 pixels further in, first at the left
        // edge, then at the bottom.
        Assert.True(Luma(img, 0, 64) < Luma(img, 20, 64) - 0.05f, "rim");
        Assert.True(Luma(img, 64, 127) < Luma(img, 64, 108) - 0.05f, "rim");
    }

    [Fact]
    public void Write_NumbersEveryFaceFromOne_AndAddsBothPaintTextures()
    {
        var dir = Directory.CreateTempSubdirectory("huevox-textures-").FullName;
        try
        {
            // The slab's 25 colours give 25 numbered faces and 25 symbol faces; the other three
            // files include the two paint textures checked below.
            Assert.Equal(53, TextureFiles.Write(dir, [new TestRecipes.Slab()]));
            // Each face also comes with its colour-blind symbol, under the same number.
            Assert.True(File.Exists(Path.Combine(dir, TextureFiles.SymbolFaceFolder, "25.png")));
            Assert.False(File.Exists(Path.Combine(dir, TextureFiles.SymbolFaceFolder, "26.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Resources/Models/Textures/1.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Resources/Models/Textures/25.png")));
            Assert.False(File.Exists(Path.Combine(dir, "Resources/Models/Textures/0.png")));
            Assert.False(File.Exists(Path.Combine(dir, "Resources/Models/Textures/26.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Resources/Effects/Water/Texture.png")));
            Assert.True(File.Exists(Path.Combine(dir, "Resources/Effects/Oil/Texture.png")));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    public static TheoryData<string> PaintTextures => ["Water", "Oil"];

    [Theory]
    [MemberData(nameof(PaintTextures))]
    public void PaintTexture_IsLightAndTilesWithoutASeam(string mode)
    {
        var img = ImageCodec.Decode(mode == "Water" ? PaperGrain.Draw() : OilStrokes.Draw());
        Assert.Equal((256, 256), (img.Width, img.Height));

        float mean = 0;
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 256; x++) mean += Luma(img, x, y);
        Assert.InRange(mean / (256 * 256), 0.6f, 0.9f);

        // Across the wrap the picture changes no more than between any two neighbouring columns or rows.
        float Columns(int a, int b) => Enumerable.Range(0, 256).Average(y => MathF.Abs(Luma(img, a, y) - Luma(img, b, y)));
        float Rows(int a, int b) => Enumerable.Range(0, 256).Average(x => MathF.Abs(Luma(img, x, a) - Luma(img, x, b)));
        // Averages the 254 neighbouring pairs from (0, 1) to (253, 254) as the texture's normal
        // amount of change.
        var inner = Enumerable.Range(1, 254).Average(i => Columns(i - 1, i));
        var innerRows = Enumerable.Range(1, 254).Average(i => Rows(i - 1, i));
        // When tiled, column 255 sits beside column 0. With a normal change of 0.010, the seam
        // must stay below 0.016.
        Assert.True(Columns(255, 0) < inner * 1.6f, $"seam across x: {Columns(255, 0)} against {inner}");
        Assert.True(Rows(255, 0) < innerRows * 1.6f, $"seam across y: {Rows(255, 0)} against {innerRows}");
        // The seam checks are only relative, so a nearly flat picture could pass them; this sets
        // an absolute minimum of variation.
        Assert.True(inner > 0.004f, "a paint texture needs some grain");
    }
}
