/*
 * Checks the optional shape per colour and the adjustable number size, both read from Prefs. The
 * settings and face images must be in place before the scene is opened. Palette buttons are
 * inspected directly, while the voxel faces are judged by which texture convertRGB puts on the
 * grey materials.
 */
using HueVox.Build;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tests.Build;

public class ColourSymbolTests : BuildSceneTest
{
    private static string TwoColours() => Model(("0.9,0.3,0.3", Row(2)), ("0.3,0.8,0.4", Row(2, 0f, 3f)));

    /// <summary>Both face sets in the test's package folder, so the look can be told by the texture it loads.</summary>
    private void WriteFaces()
    {
        foreach (var folder in new[] { "Textures", "SymbolTextures" })
        {
            var dir = Path.Combine(PackageDir, "Resources", "Models", folder);
            Directory.CreateDirectory(dir);
            foreach (var n in new[] { 1, 2 })
                File.WriteAllBytes(Path.Combine(dir, $"{n}.png"), HueVox.Platform.Rendering.ImageCodec.EncodePng(new HueVox.Platform.Rendering.Image(4, 4)));
        }
    }

    /// <summary>
    /// Faces are numbered from one, so colour group 0 uses face 1. The tests compare by reference
    /// and thus rely on Load giving the same object for the same name.
    /// </summary>
    private static HueVox.Platform.Rendering.Texture2D? Face(string folder, int n) =>
        HueVox.Platform.Storage.Resources.Load<HueVox.Platform.Rendering.Texture2D>(folder + n);

    /// <summary>
    /// Inactive children are included, because the symbol object exists on the button even when
    /// symbols are off.
    /// </summary>
    private GameObject Symbol(int g) => Gm.buttonList!.GetChild(g).GetComponentInChildren<ColourSymbol>(includeInactive: true)!.GameObject;

    /// <summary>
    /// Takes the first text found, so the number has to come before the symbol's text in the
    /// button's hierarchy.
    /// </summary>
    private Text Number(int g) => Gm.buttonList!.GetChild(g).GetComponentInChildren<Text>(includeInactive: true)!;

    [Fact]
    public void ByDefault_NoSymbols_NormalNumbers_PlainNumberedFaces()
    {
        WriteFaces();
        Open(TwoColours());
        Assert.False(Symbol(0).ActiveSelf);
        Assert.Equal(46f, Number(0).FontSize);
        Gm.convertRGB();
        // Needed before the next line: two missing textures would both be null and count as the
        // same.
        Assert.NotNull(Gm.greyMaterialList[0].MainTexture);
        Assert.Same(Face(GameManager.NumberTextureFolder, 1), Gm.greyMaterialList[0].MainTexture);
    }

    /// <summary>
    /// Two groups are checked, so a symbol shared by both buttons would not pass.
    /// </summary>
    [Fact]
    public void SymbolsOn_EachGroupShowsItsOwnShape_OnButtonAndFaces_AndTheLargestNumbers()
    {
        Prefs.SetInt(ColourSymbol.SymbolsKey, 1);
        Prefs.SetInt(ColourSymbol.NumberSizeKey, 2);
        WriteFaces();
        Open(TwoColours());
        Assert.True(Symbol(0).ActiveSelf);
        Assert.Equal(ColourSymbol.SymbolOf(0), Symbol(0).GetComponentInChildren<Text>()!.Value);
        Assert.Equal(ColourSymbol.SymbolOf(1), Symbol(1).GetComponentInChildren<Text>()!.Value);
        Assert.NotEqual(ColourSymbol.SymbolOf(0), ColourSymbol.SymbolOf(1));
        // The number stays the button's first text, larger.
        Assert.Equal("1", Number(0).Value);
        Assert.Equal(46f * ColourSymbol.NumberScales[2], Number(0).FontSize, 3);
        Gm.convertRGB();
        Assert.NotNull(Gm.greyMaterialList[1].MainTexture);
        Assert.Same(Face(GameManager.SymbolTextureFolder, 2), Gm.greyMaterialList[1].MainTexture);
        Assert.NotSame(Face(GameManager.NumberTextureFolder, 2), Gm.greyMaterialList[1].MainTexture);
    }

    /// <summary>
    /// Sizes 0 to 2 are valid. A stored −1 or 3 falls back to 0 instead of reaching past the scale
    /// table, and 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(1, 1)]
    public void NumberSize_OutOfRange_ReadsAsTheDefault(int stored, int read)
    {
        Prefs.SetInt(ColourSymbol.NumberSizeKey, stored);
        Assert.Equal(read, ColourSymbol.NumberSize);
    }

    /// <summary>
    /// After the twentieth group the symbols start again, so index 20 gives the symbol of index 0
    /// and no index runs past the end.
    /// </summary>
    [Fact]
    public void TwentyDistinctSymbols()
    {
        Assert.Equal(20, ColourSymbol.Symbols.Distinct().Count());
        Assert.Equal(ColourSymbol.SymbolOf(0), ColourSymbol.SymbolOf(20));
    }
}
