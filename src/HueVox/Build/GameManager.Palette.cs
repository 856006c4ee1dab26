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

    /// <summary>
    /// The selected colour was chosen by the game (at start, on a restore, after the colour before it ran out),
    /// not by the player: a tap on its button makes it the player's choice instead of opening the palette panel.
    /// </summary>
    public bool SelectedByGame { get; private set; }

    /// <summary>Click handler of every colour button: the tapped button holds the UI selection.</summary>
    public void selectColor()
    {
        MusicManager.controller?.colorButtonSound();
        var selected = EventSystem.CurrentSelectedGameObject;
        if (selected is null || !int.TryParse(selected.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var g)) return;
        PlayerSelects(g);
    }

    /// <summary>
    /// The player chose colour <paramref name="g"/> (its button, its key). NOTE: a colour the game selected for
    /// the player is not yet theirs: their first tap on it would otherwise count as a second tap and open the
    /// palette panel they never asked for.
    /// </summary>
    public void PlayerSelects(int g)
    {
        if (paintBucket is not null && !paintBucket.CompareTag("unselected")) return;
        if (g == colorIdentifer && SelectedByGame)
        {
            SelectedByGame = false;
            PointOutColorButton(g);
            return;
        }
        colorButtonSelection(g);
        SelectedByGame = false;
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
        SelectedByGame = true;
        if (!GlobalValues.isGrayScale) greyMaterialList[g].Color = NumberedSelectionTint;
        foreach (var v in _groupVoxels[g])
            if (v.GameObject.CompareTag("empty")) v.GameObject.Tag = "grey";
        _groupNodes[g].GameObject.GetComponent<ColorCompletion>()?.settotalBlocks();
        if (g < _buttonParts.Length)
        {
            var button = _buttonParts[g].Transform;
            button.LocalScale = Vector3.One;
            // A colour chosen for the player may lie off the strip: it comes into sight.
            PaletteButtons.GetComponent<PaletteStrip>()?.ScrollIntoView(button);
        }
    }

    public void deselectPerviousColors()
    {
        var g = colorIdentifer;
        if (g < 0 || g >= greyMaterialList.Count) return;
        if (!GlobalValues.isGrayScale) greyMaterialList[g].Color = Color.White;
        foreach (var v in _groupVoxels[g])
            if (v.GameObject.CompareTag("grey")) v.GameObject.Tag = "empty";
        if (g < _buttonParts.Length) _buttonParts[g].Transform.LocalScale = new Vector3(UnselectedButtonScale);
    }

    /// <summary>The first shown colour with a visible placeholder left; 0 when there is none.</summary>
    public int firstColorSelection()
    {
        for (var i = 0; i < _buttonParts.Length; i++)
        {
            if (!_buttonParts[i].GameObject.ActiveInHierarchy) continue;
            foreach (var v in _groupVoxels[i])
                if (v.GameObject.ActiveInHierarchy && !v.GameObject.CompareTag("color")) return i;
        }
        return 0;
    }

    /// <summary>Moves the selection to the lowest-numbered shown colour that still has placeholders in the current layer.</summary>
    public void selectNextColorButton(int previous)
    {
        var inLayer = GlobalValues.magnetInLayer;
        for (var i = 0; i < _buttonParts.Length; i++)
        {
            if (_groupNodes[i].Name == "0") continue;
            if (!_buttonParts[i].GameObject.ActiveInHierarchy) continue;
            if (i == previous) continue;
            if (inLayer is null || i >= inLayer.Length || inLayer[i] < 1) continue;
            // The colour already selected stays so: asked again it would open the palette panel by itself.
            if (i != colorIdentifer) colorButtonSelection(i);
            return;
        }
    }

    /// <summary>
    /// Points out the button of colour <paramref name="g"/> after a tap on one of its placeholders while another
    /// colour is selected: the strip brings it into view and its number pops for a moment.
    /// </summary>
    public void PointOutColorButton(int g)
    {
        if (g < 0 || g >= _buttonParts.Length || _buttonParts[g].Badge is not { } badge) return;
        var button = _buttonParts[g].Transform;
        if (!button.GameObject.ActiveInHierarchy) return;
        PaletteButtons.GameObject.GetComponent<PaletteStrip>()?.ScrollIntoView(button);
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
        if (button.GameObject.GetComponent<ColourButtonParts>() is not { } parts) return;
        var quarters = parts.Quarters;
        var k = quarters.Length - (int)MathF.Truncate(remaining / (100f / quarters.Length));
        for (var i = 0; i < k && i < quarters.Length; i++) quarters[i].SetActive(false);
    }

    /// <summary>How bright a colour looks: its grey level.</summary>
    public float GetBrightnessValue(Color c) => c.Grayscale;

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
        if (g < 0 || g >= _buttonParts.Length || _buttonParts[g].Number is not { } label) return;
        label.Font = fontAwesome ?? label.Font;
        label.FontSize = 50f;
        label.Value = "\uf00c";
    }
}
