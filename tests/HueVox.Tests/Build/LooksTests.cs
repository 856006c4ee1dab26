/*
 * Switches the placeholders between the grey and numbered looks and checks the texture and colour
 * of each group's material in greyMaterialList. convertRGB enters the numbered look and
 * convertGrayScale returns to the grey one, while colorButtonSelection moves the selection tint.
 * Tests that need textures write them before opening the model.
 */
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.State;
using Image = HueVox.Platform.Rendering.Image;

namespace HueVox.Tests.Build;

/// <summary>The grey look and the numbered look of the placeholders, and how the selection shows in each.</summary>
public class LooksTests : BuildSceneTest
{
    // Three colours in one layer; the resources hold numbered textures 1 and 2 only.
    private static readonly string s_model = Model(("1,0,0", Row(2, 0, -2)), ("0,0.5,1", Row(2, 0, 0)), ("0.2,0.8,0.2", Row(2, 0, 2)));

    /// <summary>
    /// Blank 4 by 4 pictures are enough, since the tests look only at whether a texture is set and
    /// at its name, which is the number in the file name.
    /// </summary>
    private void WriteNumberTextures(params int[] numbers)
    {
        var dir = Path.Combine(PackageDir, "Resources", "Models", "Textures");
        Directory.CreateDirectory(dir);
        foreach (var n in numbers) File.WriteAllBytes(Path.Combine(dir, $"{n}.png"), ImageCodec.EncodePng(new Image(4, 4)));
    }

    private static readonly Color s_mid = new(0.5f, 0.5f, 0.5f, 1f);
    private static readonly Color s_dark = new(0.3f, 0.3f, 0.3f, 1f);

    /// <summary>
    /// Numbers start at 1 and groups at 0, so group 0 wears texture 1. Group 0 is selected on
    /// opening and takes the half grey.
    /// </summary>
    [Fact]
    public void NumberedLook_TexturesEachGroupByItsNumber_WhiteWithTheSelectedAtHalfGrey()
    {
        WriteNumberTextures(1, 2);
        var gm = Open(s_model);
        gm.convertRGB();

        Assert.False(GlobalValues.isGrayScale);
        Assert.Equal("1", gm.greyMaterialList[0].MainTexture?.Name);
        Assert.Equal("2", gm.greyMaterialList[1].MainTexture?.Name);
        // No texture 3: that group stays plain in this look.
        Assert.Null(gm.greyMaterialList[2].MainTexture);
        Assert.Equal(s_mid, gm.greyMaterialList[0].Color);
        Assert.Equal(Color.White, gm.greyMaterialList[1].Color);
        Assert.Equal(Color.White, gm.greyMaterialList[2].Color);
    }

    [Fact]
    public void NumberedLook_OfAFinishedModel_LeavesTheSelectedWhite()
    {
        var gm = Open(s_model);
        // Set before convertRGB so that the conversion finds the model done and leaves out the
        // selection tint.
        GlobalValues.isDone = true;
        gm.convertRGB();
        Assert.All(gm.greyMaterialList, m => Assert.Equal(Color.White, m.Color));
    }

    [Fact]
    public void SelectionChanges_TintOnlyInTheNumberedLook()
    {
        var gm = Open(s_model);
        gm.colorButtonSelection(1);
        // In the grey look both the old and the new selection keep their own shade.
        Assert.Equal(gm.greyColorList[0], gm.greyMaterialList[0].Color);
        Assert.Equal(gm.greyColorList[1], gm.greyMaterialList[1].Color);

        gm.convertRGB();
        Assert.Equal(s_mid, gm.greyMaterialList[1].Color);
        gm.colorButtonSelection(2);
        Assert.Equal(Color.White, gm.greyMaterialList[1].Color);
        // The two greys differ by route: convertRGB tints the selected group 0.5, while selecting
        // a group within the numbered look tints it 0.3 and turns the previous one white.
        Assert.Equal(s_dark, gm.greyMaterialList[2].Color);
    }

    [Fact]
    public void GreyLook_DropsTheTexturesAndShowsEachGroupsShade()
    {
        // With textures 1 and 2 in place, groups 0 and 1 have something to drop, so the null
        // checks below mean something for them.
        WriteNumberTextures(1, 2);
        var gm = Open(s_model);
        gm.convertRGB();
        gm.convertGrayScale();
        Assert.True(GlobalValues.isGrayScale);
        for (var g = 0; g < 3; g++)
        {
            Assert.Null(gm.greyMaterialList[g].MainTexture);
            Assert.Equal(gm.greyColorList[g], gm.greyMaterialList[g].Color);
        }
        // Group 0 is pure red, so its shade is the red weight of the usual luma formula: 0.299 × 1
        // + 0.587 × 0 + 0.114 × 0 = 0.299.
        Assert.Equal(0.299f, gm.greyColorList[0].R, 4);
    }
}
