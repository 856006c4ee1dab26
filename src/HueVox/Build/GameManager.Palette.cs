// Palette and selection: one colour group is selected at a time; its placeholders carry "grey" (the only ones
// input colours), its button is shown full size and the colour bar shows its progress.
using System.Globalization;
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Scale of the buttons of colours that are not selected.</summary>
    public const float UnselectedButtonScale = 0.75f;

    /// <summary>The build scene's controller (on the main camera), or null outside the build scene.</summary>
    public static GameManager? Main => Camera.Main?.GetComponent<GameManager>();

    /// <summary>Click handler of every colour button: the tapped button holds the UI selection.</summary>
    public void selectColor()
    {
        MusicManager.controller?.colorButtonSound();
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null || !int.TryParse(selected.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g)) return;
        colorButtonSelection(g);
    }

    public void colorButtonSelection(int g)
    {
        if (paintBucket is not null && !paintBucket.CompareTag("unselected")) return;
        if (g != colorIdentifer)
        {
            deselectPerviousColors();
            selectCurrentColors(g);
            return;
        }
        OpenPaletteForColor(g);
    }

    public void selectCurrentColors(int g)
    {
        if (g < 0 || g >= greyMaterialList.Count) return;
        colorIdentifer = g;
        if (!GlobalValues.isGrayScale) greyMaterialList[g].Color = NumberedSelectionTint;
        var node = ModelRoot.GetChild(g);
        foreach (var v in node.Children)
            if (v.GameObject.CompareTag("empty")) v.GameObject.Tag = "grey";
        node.GameObject.GetComponent<ColorCompletion>()?.settotalBlocks();
        if (g < PaletteButtons.ChildCount)
        {
            PaletteButtons.GetChild(g).LocalScale = Vector3.One;
            // A colour chosen for the player may lie off the strip: it comes into sight.
            PaletteButtons.GetComponent<PaletteStrip>()?.ScrollIntoView(PaletteButtons.GetChild(g));
        }
    }

    public void deselectPerviousColors()
    {
        var g = colorIdentifer;
        if (g < 0 || g >= greyMaterialList.Count) return;
        if (!GlobalValues.isGrayScale) greyMaterialList[g].Color = Color.White;
        foreach (var v in ModelRoot.GetChild(g).Children)
            if (v.GameObject.CompareTag("grey")) v.GameObject.Tag = "empty";
        if (g < PaletteButtons.ChildCount) PaletteButtons.GetChild(g).LocalScale = new Vector3(UnselectedButtonScale);
    }

    /// <summary>The first shown colour with a visible placeholder left; 0 when there is none.</summary>
    public int firstColorSelection()
    {
        var root = ModelRoot;
        for (var i = 0; i < PaletteButtons.ChildCount && i < root.ChildCount - 1; i++)
        {
            if (!PaletteButtons.GetChild(i).GameObject.ActiveInHierarchy) continue;
            foreach (var v in root.GetChild(i).Children)
                if (v.GameObject.ActiveInHierarchy && !v.GameObject.CompareTag("color")) return i;
        }
        return 0;
    }

    /// <summary>Moves the selection to the lowest-numbered shown colour that still has placeholders in the current layer.</summary>
    public void selectNextColorButton(int previous)
    {
        var root = ModelRoot;
        var inLayer = GlobalValues.magnetInLayer;
        for (var i = 0; i < root.ChildCount - 1 && i < PaletteButtons.ChildCount; i++)
        {
            if (root.GetChild(i).Name == "0") continue;
            if (!PaletteButtons.GetChild(i).GameObject.ActiveInHierarchy) continue;
            if (i == previous) continue;
            if (inLayer is null || i >= inLayer.Length || inLayer[i] < 1) continue;
            colorButtonSelection(i);
            return;
        }
    }

    /// <summary>
    /// Points out the button of colour <paramref name="g"/> after a tap on one of its placeholders while another
    /// colour is selected: the strip brings it into view and its number pops for a moment.
    /// </summary>
    public void PointOutColorButton(int g)
    {
        if (buttonList is null || g < 0 || g >= buttonList.ChildCount) return;
        var button = buttonList.GetChild(g);
        if (!button.GameObject.ActiveInHierarchy) return;
        buttonList.GameObject.GetComponent<PaletteStrip>()?.ScrollIntoView(button);
        var badge = button.GetChild(button.ChildCount - 1).GameObject;
        Tween.Cancel(badge, TweenKind.Punch);
        badge.Transform.LocalScale = Vector3.One;
        Tween.PunchScale(badge, new Vector3(0.7f, 0.7f, 0f), PointOutSeconds);
    }

    /// <summary>How long a pointed-out colour button's number pops.</summary>
    public const float PointOutSeconds = 0.6f;

    public bool isColored(Transform voxel) => voxel.GameObject.CompareTag("color");

    /// <summary>Puts out the quarter marks of a button for a group with <paramref name="remaining"/> percent left.</summary>
    public void UpdateBucket(float remaining, Transform button)
    {
        var k = 4 - (int)MathF.Truncate(remaining / 25f);
        for (var i = 0; i < k && i < 4 && i < button.ChildCount; i++) button.GetChild(i).GameObject.SetActive(false);
    }

    public float GetBrightnessValue(Color c) => (299f * c.R + 587f * c.G + 114f * c.B) / 1000f;

    public Color ChangeColorBrightness(Color c, float correctionFactor)
    {
        if (correctionFactor < 0f)
        {
            var f = 1f + correctionFactor;
            return new Color(c.R * f, c.G * f, c.B * f, 1f);
        }
        return new Color(c.R + (1f - c.R) * correctionFactor, c.G + (1f - c.G) * correctionFactor, c.B + (1f - c.B) * correctionFactor, 1f);
    }

    /// <summary>Marks the button of a finished colour with a check mark.</summary>
    public void checkButton(int g)
    {
        if (g < 0 || g >= PaletteButtons.ChildCount) return;
        var label = PaletteButtons.GetChild(g).GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        if (label is null) return;
        label.Font = fontAwesome ?? label.Font;
        label.FontSize = 50f;
        label.Value = "\uf00c";
    }
}
