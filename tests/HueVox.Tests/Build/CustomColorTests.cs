/*
 * Drives the palette panel of the built scene and reads back what a repaint reaches: the group's
 * material, its button, its grey shade, the background and the store. A test opens a model first,
 * since the helpers work on the scene's live Gm; OpenPanelFor then taps a colour button and Pick
 * enters a hex value in the picker. The edit goes to whatever the panel was opened for, a colour
 * group or the background, so the opening must come before the pick. Saving, resetting or the
 * picker's own done control closes the panel and clears the global flag that locks the model.
 */
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Tests.Build;

/// <summary>The palette panel: repainting a colour group or the background through the colour picker.</summary>
public class CustomColorTests : BuildSceneTest
{
    /// <summary>
    /// Group 0 is red with three voxels and group 1 blue with two. The group index ends the store
    /// key of a custom colour, so C0-0-1 belongs to the blue group.
    /// </summary>
    private static readonly string s_model = Model(("1,0,0", Row(3, 0, -2)), ("0,0.5,1", Row(2, 0, 1)));

    /// <summary>
    /// Built from whole bytes so that it passes through the picker's hex text without loss: 25,
    /// 178, 153, 255 is 19B299FF.
    /// </summary>
    private static readonly Color s_teal = Color.FromBytes(25, 178, 153, 255);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// Must equal the second colour string of s_model. Its 0.5 falls between two byte values (127.5
    /// of 255), so a trip through hex would change it slightly.
    /// </summary>
    private static readonly Color s_blue = new(0f, 0.5f, 1f, 1f);

    private GameObject Button(int g) => Gm.buttonList!.GetChild(g).GameObject;

    /// <summary>
    /// Reads the group's material, not single voxels, so it tells the group's paint whether or not
    /// a voxel has been coloured yet.
    /// </summary>
    private Color Voxels(int g) => Gm.colorMaterialList[g].GetColor(Material.BaseColorProperty);

    /// <summary>
    /// Rounds each channel to three decimals before comparing. That absorbs float noise, while a
    /// colour one byte off (1/255, about 0.0039) still fails.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    /// <summary>
    /// Tapping the player's selected colour again opens the panel for it; a colour the game selected takes one
    /// tap to become the player's first.
    /// </summary>
    private void OpenPanelFor(int g)
    {
        // The first tap is needed only to make the colour the player's own. Sent without the
        // condition, it would already open the panel for a colour the player had chosen, and the
        // second tap would fall on an open panel.
        if (Gm.colorIdentifer != g || Gm.SelectedByGame) Click(Button(g));
        Click(Button(g));
        Assert.True(Gm.colorPallete!.ActiveSelf);
    }

    /// <summary>Sets the picker as a player would, through its hex field.</summary>
    private void Pick(Color c)
    {
        // Setting the value is not enough to stand for typing: the end of the edit is raised by
        // hand, with the text the field now holds.
        var hex = Gm.Picker!.HexField!;
        hex.Value = c.ToHex();
        hex.OnEndEdit.Invoke(hex.Value);
    }

    [Fact]
    public void SecondTapOnTheSelectedColour_OpensThePanel_WithThePickerAtThatColour_AndLocksInput()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Assert.True(GlobalValues.isPanelOpen);
        Assert.Same(Button(0), gm.colorPalleteGameobject);
        Assert.Equal(s_red, gm.defaultColorinColorPallete!.Color);
        Near(s_red, gm.Picker!.Current);
        Assert.Equal(s_red, gm.CurColor);
        Assert.Equal(s_red, Voxels(0));

        // Panels lock the model: a tap on a placeholder colours nothing.
        Tap(Voxel(0, 1));
        // The same tap colours one voxel in the done control's test once the panel is closed, so
        // the zero here comes from the lock and not from a tap that missed.
        Assert.Equal(0, ColouredIn(0));
    }

    [Fact]
    public void PickedColour_AppliesAtOnceToVoxelsButtonAndShade_ButNotToTheFileColourOrBar()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Pick(s_teal);

        Near(s_teal, Voxels(0));
        Near(s_teal, gm.currentColorinColorPallete!.Color);
        var button = Button(0).Transform;
        for (var i = 0; i < button.ChildCount; i++)
            if (button.GetChild(i).GameObject.GetComponent<Image>() is { } img)
            {
                // The last three children of a button keep their own colours; the images before
                // them take the picked one. With five children, 0 and 1 would be tinted and 2 to 4
                // left alone.
                if (i < button.ChildCount - 3) Near(s_teal, img.Color);
                else Assert.NotEqual(s_teal, img.Color);
            }
        // The expected shade is worked out from the picker's current colour, the value that was
        // really reported, with the same grey in all three channels and full alpha.
        var y = gm.Picker!.Current.Grayscale;
        Near(new Color(y, y, y, 1f), gm.greyColorList[0]);
        Near(gm.greyColorList[0], gm.greyMaterialList[0].Color);
        Assert.Equal(s_red, gm.colorList[0]);
        Assert.Equal(s_red, gm.colorProgressBar!.Color);
    }

    /// <summary>
    /// Both calls pass the same colour, so only the flag can explain the different results: the
    /// first call clears it and paints nothing, the second paints. No panel is opened, as
    /// changeColor acts on the colour selected at the start.
    /// </summary>
    [Fact]
    public void FirstChangeReportOfTheScene_ChangesNothing()
    {
        var gm = Open(s_model);
        gm.changeColor(s_teal);
        Assert.False(gm.isFirstTimeColorChange);
        Assert.Equal(s_red, Voxels(0));
        gm.changeColor(s_teal);
        Assert.Equal(s_teal, Voxels(0));
    }

    [Fact]
    public void OpeningThePanelForAnotherColour_LeavesThatColourAsItIs()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Pick(s_teal);
        gm.saveColor();

        OpenPanelFor(1);
        Near(s_blue, gm.Picker!.Current);
        // Compared exactly, unlike the picker. The picker stood at teal before this opening, so a
        // change reported while it moves to blue, even a rounded blue, would show here as a
        // repaint.
        Assert.Equal(s_blue, Voxels(1));
        Near(s_blue, gm.currentColorinColorPallete!.Color);
        Near(s_teal, Voxels(0));
        gm.saveColor();

        // Reopened, the repainted colour starts at its custom colour and stays so.
        OpenPanelFor(0);
        // Matching teal to three decimals shows that the unrounded colour is used again: two
        // decimals, as the store keeps them, would give 0.10 for the red channel instead of 0.098.
        Near(s_teal, gm.Picker.Current);
        Near(s_teal, Voxels(0));
    }

    [Fact]
    public void Save_StoresTheColourWithTwoDecimals_AndClosesThePanel()
    {
        var gm = Open(s_model);
        OpenPanelFor(1);
        Pick(new Color(0.25f, 1f, 0f, 1f));
        Click(gm.colorPallete!.Transform.Find("Save")!.GameObject);
        Assert.False(gm.colorPallete.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        // Two decimals hide the byte rounding of the hex field: 0.25 becomes 63 or 64 of 255, and
        // both print as 0.25. The group that was not edited must get no key.
        Assert.Equal("0.25,1.00,0.00", Store.GetString("C0-0-1", ""));
        Assert.False(Store.HasKey("C0-0-0"));
    }

    /// <summary>
    /// The lift to 0.15 is for display only. The material and the stored text keep the true black,
    /// so the lightened value must not find its way back into either.
    /// </summary>
    [Fact]
    public void BlackShowsLightenedOnTheButton_ButBlackOnTheVoxels()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Pick(new Color(0f, 0f, 0f, 1f));
        Near(new Color(0f, 0f, 0f, 1f), Voxels(0));
        Near(new Color(0.15f, 0.15f, 0.15f, 1f), Button(0).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        gm.saveColor();
        Assert.Equal("0.00,0.00,0.00", Store.GetString("C0-0-0", ""));
    }

    [Fact]
    public void Reset_ReturnsTheFileColourAndDeletesTheCustomColour_PlaceholdersAtTheNextGreySwitch()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Pick(s_teal);
        gm.saveColor();
        // Taken before the reset, to tell afterwards that the placeholder material was left
        // untouched by it.
        var tealShade = gm.greyMaterialList[0].Color;

        OpenPanelFor(0);
        Click(gm.colorPallete!.Transform.Find("Reset")!.GameObject);
        Assert.False(gm.colorPallete.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.Equal(s_red, Voxels(0));
        Assert.Equal(s_red, gm.colorProgressBar!.Color);
        Assert.Equal(s_red, gm.currentColorinColorPallete!.Color);
        Assert.Equal(s_red, Button(0).Transform.GetChild(0).GameObject.GetComponent<Image>()!.Color);
        Assert.False(Store.HasKey("C0-0-0"));
        Assert.Equal(tealShade, gm.greyMaterialList[0].Color);
        gm.convertGrayScale();
        // Pure red has a grey of 0.299, the weight of the red channel alone, so the shade now
        // comes from the file colour again.
        Assert.Equal(0.299f, gm.greyMaterialList[0].Color.R, 4);
    }

    [Fact]
    public void BackgroundControl_OpensThePickerAtTheBackground_AndItsEditsGoToTheBackgroundOnly()
    {
        var gm = Open(s_model);
        var cam = Camera.Main!;
        var start = cam.BackgroundColor;
        Click(gm.BackgroundControl!);
        Assert.True(gm.colorPallete!.ActiveSelf);
        Assert.True(GlobalValues.isPanelOpen);
        Assert.True(gm.IsBackgroundMode);
        // White is the default in background mode whatever the background was on opening, and it
        // is also what the reset below returns to, not the starting colour.
        Assert.Equal(Color.White, gm.defaultColorinColorPallete!.Color);
        Near(start, gm.Picker!.Current);
        Assert.Equal(start, cam.BackgroundColor);

        Pick(s_teal);
        Near(s_teal, cam.BackgroundColor);
        Near(s_teal, gm.AdsBar!.Color);
        // Colour 0 is still the selected one while the background is edited, so an edit sent by
        // selection instead of by mode would repaint it.
        Assert.Equal(s_red, Voxels(0));

        gm.saveColor();
        Assert.False(gm.colorPallete.ActiveSelf);
        Assert.False(Store.HasKey("C0-0-0"));
        Near(s_teal, cam.BackgroundColor);

        Click(gm.BackgroundControl!);
        Near(s_teal, gm.Picker.Current);
        gm.resetColor();
        Assert.Equal(Color.White, cam.BackgroundColor);
        Assert.Equal(Color.White, gm.AdsBar.Color);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.Equal(s_red, Voxels(0));
    }

    [Fact]
    public void PickersDoneControl_ReportsTheFinalColour_AndClosesThePanelKeepingTheColourAsSaveDoes()
    {
        var gm = Open(s_model);
        OpenPanelFor(0);
        Pick(new Color(0f, 0.2f, 1f, 1f));
        // Capturing has to begin before the click, which writes the message. The text is red,
        // green, blue, alpha in hex: 0.2 is 51 of 255, or 33.
        using var log = Log.Capture();
        Click(gm.Picker!.DoneButton!.GameObject);
        Assert.Contains("You chose the color 0033FFFF", log.Messages);
        Assert.False(gm.colorPallete!.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.Equal("0.00,0.20,1.00", Store.GetString("C0-0-0", ""));
        Near(new Color(0f, 0.2f, 1f, 1f), Voxels(0));

        // The model plays on at once.
        Tap(Voxel(0, 1));
        Assert.Equal(1, ColouredIn(0));
    }

    [Fact]
    public void PickersDoneControl_InBackgroundMode_ClosesThePanelAndStoresNothing()
    {
        var gm = Open(s_model);
        Click(gm.BackgroundControl!);
        Pick(s_teal);
        Click(gm.Picker!.DoneButton!.GameObject);
        Assert.False(gm.colorPallete!.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        Near(s_teal, Camera.Main!.BackgroundColor);
        // C0-0-0 is the key at risk, because colour 0 is selected when the model opens and the
        // done control does save it when the panel is open for a colour.
        Assert.False(Store.HasKey("C0-0-0"));
    }

    /// <summary>
    /// These labels also steer the test, which compares them as text; a reworded one must be
    /// changed in both places.
    /// </summary>
    public static TheoryData<string> ChosenByTheGame => new() { "at start", "after the colour before ran out", "after a restore" };

    [Theory]
    [MemberData(nameof(ChosenByTheGame))]
    public void AColourTheGameSelected_TakesItsFirstTapAsThePlayersChoice_TheSecondOpensThePanel(string when)
    {
        // Colour 0 has one block beside two of colour 1, in one layer.
        var model = Model(("1,0,0", Row(1)), ("0,0.5,1", Row(2, 0, 1)));
        if (when == "after a restore")
        {
            // A stored game with one of three voxels coloured, written before the scene opens so
            // that it is restored. S0-0 gives each group's uncoloured count and then a flag per
            // voxel: group 0 has none left, group 1 has two. L0-0 must tell the same story, as
            // group_voxel_coloured.
            Store.SetFloat("P0-0", 100f / 3f);
            Store.SetString("S0-0", "0-1:2-0,0");
            Store.SetString("L0-0", "0:S:0_0_True-1_0_False-1_1_False");
        }
        var gm = Open(model);
        var expected = when == "at start" ? 0 : 1;
        if (when == "after the colour before ran out")
        {
            Tap(Voxel(0, 0));
            // Frames are run for a second before the selection is read, so the move to the next
            // colour need not happen within the tap itself.
            StepSeconds(1f);
        }
        Assert.Equal(expected, gm.colorIdentifer);
        Assert.True(gm.SelectedByGame);

        Click(Button(expected));
        Assert.False(gm.colorPallete!.ActiveSelf);
        Assert.False(GlobalValues.isPanelOpen);
        Assert.Equal(expected, gm.colorIdentifer);
        Assert.False(gm.SelectedByGame);

        Click(Button(expected));
        Assert.True(gm.colorPallete.ActiveSelf);
        Assert.Same(Button(expected), gm.colorPalleteGameobject);
    }

    /// <summary>
    /// A single tap at the end is the proof: had done and back handed the selection to the game
    /// again, that tap would only claim the colour and the panel would stay closed.
    /// </summary>
    [Fact]
    public void AColourThePlayerChose_OpensThePanelOnItsSecondTap_AlsoAfterTheModelWasLookedAt()
    {
        var gm = Open(s_model);
        Click(Button(1));
        Assert.False(gm.SelectedByGame);
        gm.done();
        StepSeconds(1f);
        gm.back();
        Step();
        Assert.Equal(1, gm.colorIdentifer);
        Click(Button(1));
        Assert.True(gm.colorPallete!.ActiveSelf);
    }

    [Fact]
    public void NumberedLook_KeepsItsPlaceholders_WhileAColourIsRepainted()
    {
        var gm = Open(s_model);
        gm.convertRGB();
        OpenPanelFor(0);
        Pick(s_teal);
        // In this look the placeholders are a flat half grey. The repaint still updates
        // greyColorList, and convertGrayScale then copies the new shade to the material.
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), gm.greyMaterialList[0].Color);
        gm.saveColor();
        gm.convertGrayScale();
        Near(gm.greyColorList[0], gm.greyMaterialList[0].Color);
        Assert.Equal(s_teal.Grayscale, gm.greyColorList[0].R, 2);
    }
}
