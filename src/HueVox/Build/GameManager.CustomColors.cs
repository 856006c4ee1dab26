// Custom colours: the palette panel, opened by a second tap on the selected colour or by the background
// control, lets the player repaint a colour group (its coloured voxels, magnets flying to it, its button and
// its grey shade follow every edit) or the background. Save keeps a group's colour as its custom colour;
// reset returns it to the model file's colour. The background colour is never stored.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Name of the control that opens the palette panel for the background colour.</summary>
    public const string BackgroundControlName = "background";

    /// <summary>Button images of colours darker than this are lightened so the button stays visible.</summary>
    public const float ButtonBrightnessFloor = 0.15f;

    private bool _pickerOpening;

    /// <summary>The colour picker inside the palette panel.</summary>
    public ColorPicker? Picker { get; set; }

    /// <summary>The control named "background"; it opens the panel for the background colour.</summary>
    public GameObject? BackgroundControl { get; set; }

    /// <summary>The panel was opened for the background colour, not for a colour group.</summary>
    public bool IsBackgroundMode => colorPalleteGameobject is { Name: BackgroundControlName };

    /// <summary>The colour group <paramref name="g"/> shows now: its custom colour, or its file colour.</summary>
    public Color CurrentColorOf(int g) => colorMaterialList[g].GetColor(Material.BaseColorProperty);

    /// <summary>A second tap on the selected colour: the palette panel opens with the picker at that colour.</summary>
    public void OpenPaletteForColor(int g)
    {
        if (colorPallete is null || g < 0 || g >= colorList.Count) return;
        var selected = EventSystem.CurrentSelectedGameObject;
        colorPalleteGameobject = selected is not null && selected.Name != BackgroundControlName
            ? selected
            : g < _buttonParts.Length ? _buttonParts[g].GameObject : null;
        defaultColorinColorPallete?.Color = colorList[g];
        // NOTE: the picker starts at the group's own colour, never at the last colour applied through the
        // panel, so opening the panel leaves the group as it is until the player edits.
        CurColor = CurrentColorOf(g);
        currentColorinColorPallete?.Color = CurColor;
        colorPallete.SetActive(true);
        OpenPicker(colorList[g]);
        GlobalValues.isPanelOpen = true;
    }

    /// <summary>Click handler of the background control: the palette panel opens for the background colour.</summary>
    public void openColorPallete()
    {
        click();
        if (colorPallete is null) return;
        var selected = EventSystem.CurrentSelectedGameObject;
        colorPalleteGameobject = selected is { Name: BackgroundControlName } ? selected : BackgroundControl;
        defaultColorinColorPallete?.Color = Color.White;
        // The picker starts at the background shown now, and its edits go to the background.
        CurColor = GetComponent<Camera>()?.BackgroundColor ?? Color.White;
        currentColorinColorPallete?.Color = CurColor;
        colorPallete.SetActive(true);
        OpenPicker(Color.White);
        GlobalValues.isPanelOpen = true;
    }

    private void OpenPicker(Color defaultColor)
    {
        if (Picker is null) return;
        _pickerOpening = true;
        try
        {
            Picker.Open(defaultColor, CurColor, changeColor, ColorFinished, false);
        }
        finally
        {
            _pickerOpening = false;
        }
    }

    /// <summary>Change handler of the picker: the colour being picked is applied at once.</summary>
    public void changeColor(Color c)
    {
        if (isFirstTimeColorChange)
        {
            isFirstTimeColorChange = false;
            return;
        }
        // The report a picker makes as it opens is its start colour, already shown: applying it again would
        // only round the colour through the picker's own representation.
        if (_pickerOpening) return;
        currentColorinColorPallete?.Color = c;
        if (IsBackgroundMode)
        {
            SetBackground(c);
            return;
        }
        var g = colorIdentifer;
        if (g < 0 || g >= colorMaterialList.Count) return;
        colorMaterialList[g].SetColor(Material.BaseColorProperty, c);
        TintButton(g, c);
        greyColorList[g] = ModelStructure.GreyShade(c);
        if (GlobalValues.isGrayScale) greyMaterialList[g].Color = greyColorList[g];
    }

    /// <summary>
    /// Final handler of the picker (its done control): the picking is finished, and the panel closes as its save
    /// control closes it, keeping the colour.
    /// </summary>
    public void ColorFinished(Color c)
    {
        var (_, _, _, a) = c.ToBytes();
        Log.Debug("You chose the color " + c.ToHex() + a.ToString("X2", CultureInfo.InvariantCulture));
        // NOTE: a done that only logged left the player in front of a panel that seemed not to answer.
        if (colorPallete is { ActiveSelf: true }) saveColor();
    }

    /// <summary>Closes the panel, keeping a group's colour as its custom colour (the background is never stored).</summary>
    public void saveColor()
    {
        click();
        GlobalValues.isPanelOpen = false;
        colorPallete?.SetActive(false);
        if (IsBackgroundMode) return;
        var g = colorIdentifer;
        if (g < 0 || g >= colorList.Count || currentColorinColorPallete is null) return;
        Prefs.SetString(Prefs.CustomColorKey(GlobalValues.currentCategory, GlobalValues.currentModel, g), ProgressCodec.EncodeColor(currentColorinColorPallete.Color));
    }

    /// <summary>Closes the panel, returning the group to its file colour (or the background to white).</summary>
    public void resetColor()
    {
        click();
        if (IsBackgroundMode) SetBackground(Color.White);
        else if (colorIdentifer >= 0 && colorIdentifer < colorList.Count)
        {
            var g = colorIdentifer;
            var c = colorList[g];
            colorProgressBar?.Color = c;
            currentColorinColorPallete?.Color = c;
            colorMaterialList[g].SetColor(Material.BaseColorProperty, c);
            TintButton(g, c);
            // The placeholders take the new grey at the next switch to the grey look.
            greyColorList[g] = ModelStructure.GreyShade(c);
            Prefs.DeleteKey(Prefs.CustomColorKey(GlobalValues.currentCategory, GlobalValues.currentModel, g));
        }
        colorPallete?.SetActive(false);
        GlobalValues.isPanelOpen = false;
    }

    /// <summary>Tints the coloured images of button <paramref name="g"/> (its quarter marks and disc), lightening very dark colours.</summary>
    public void TintButton(int g, Color c)
    {
        if (g < 0 || g >= _buttonParts.Length) return;
        var shown = GetBrightnessValue(c) < ButtonBrightnessFloor ? ChangeColorBrightness(c, ButtonBrightnessFloor) : c;
        foreach (var img in _buttonParts[g].Tinted) img.Color = shown;
    }

    private void SetBackground(Color c)
    {
        GetComponent<Camera>()?.BackgroundColor = c;
        AdsBar?.Color = c;
    }
}
