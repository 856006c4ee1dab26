// The two looks of the placeholders: plain grey shades, or the numbered look shown when zoomed in, where each
// group's cubes carry its number on white and the selected colour's are darker.
using System.Globalization;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Resource folder of the numbered look's textures, named by the number a group's button shows.</summary>
    public const string NumberTextureFolder = "Models/Textures/";

    /// <summary>The same faces with each group's colour-blind symbol under its number, used while "IsSymbols" is on.</summary>
    public const string SymbolTextureFolder = "Models/SymbolTextures/";

    /// <summary>Prefix of each "NumberSize"'s face folders, whose faces carry digits as large as that size's buttons.</summary>
    public static readonly string[] NumberSizeFolderPrefixes = ["", "Large", "Largest"];

    /// <summary>
    /// The folder of the numbered look's faces for the current settings: with or without the symbols, at the
    /// chosen number size (the normal size is <see cref="NumberTextureFolder"/> or <see cref="SymbolTextureFolder"/>).
    /// </summary>
    public static string FaceTextureFolder =>
        "Models/" + NumberSizeFolderPrefixes[ColourSymbol.NumberSize] + (ColourSymbol.SymbolsOn ? "SymbolTextures/" : "Textures/");

    /// <summary>Tint of the selected group's placeholders when the numbered look comes on.</summary>
    public static readonly Color NumberedSelectedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Tint of a group's placeholders when it is selected while the numbered look is shown.</summary>
    public static readonly Color NumberedSelectionTint = new(0.3f, 0.3f, 0.3f, 1f);

    public void convertGrayScale()
    {
        GlobalValues.isGrayScale = true;
        for (var g = 0; g < greyMaterialList.Count; g++)
        {
            var m = greyMaterialList[g];
            m.MainTexture = null;
            m.NumberMask = false;
            if (g < greyColorList.Count) m.Color = greyColorList[g];
        }
    }

    public void convertRGB()
    {
        GlobalValues.isGrayScale = false;
        var folder = FaceTextureFolder;
        for (var g = 0; g < greyMaterialList.Count; g++)
        {
            var m = greyMaterialList[g];
            // A missing texture (or a resource of another kind) loads as null: that group stays untextured.
            m.MainTexture = Resources.Load<Texture2D>(folder + (g + 1).ToString(CultureInfo.InvariantCulture));
            // The number is printed in whichever ink reads on the group's tint: light on the darkened selected
            // colour, dark on the others.
            m.NumberMask = true;
            m.Color = g == colorIdentifer && !GlobalValues.isDone ? NumberedSelectedTint : Color.White;
        }
    }

    /// <summary>The tone of the uncoloured blocks in the thumbnail: white, which the light shades pale grey.</summary>
    public static readonly Color SilhouetteColor = Color.White;

    /// <summary>
    /// For the thumbnail: every block not coloured yet, in layers not opened too, is shown pale where it rests,
    /// so a model left early reads as its whole shape with the coloured part on it.
    /// </summary>
    private void ShowSilhouette()
    {
        // NOTE: the groups' own greys are too dark for this under the light, and a silhouette needs no groups.
        foreach (var m in greyMaterialList) m.Color = SilhouetteColor;
        for (var g = 0; g < _groupVoxels.Length; g++)
            foreach (var v in _groupVoxels[g])
                if (!v.GameObject.ActiveSelf && !v.GameObject.CompareTag("color")) v.GameObject.SetActive(true);
    }
}
