/*
 * Drives a colour picker the way a user would, by dragging, typing and confirming, and checks the
 * colours it reports. The constructor creates the picker and runs one step; each test then calls
 * Open, which connects the picker to the two lists that record ongoing changes and final choices.
 * xUnit creates a new instance for each test, so the lists start empty. Opening itself already
 * records one change, which the counts have to include.
 */
using System.Numerics;
using HueVox.Platform.Input;
using HueVox.Platform.Mathematics;
using HueVox.Platform.UI;
using InputState = HueVox.Platform.Input.Input;

namespace HueVox.Platform.Tests.UI;

public class ColorPickerTests : UiTest
{
    private readonly List<Color> _changes = [];
    private readonly List<Color> _finals = [];
    private readonly ColorPicker _picker;

    public ColorPickerTests()
    {
        var canvas = UIFactory.CreateCanvas("Canvas");
        _picker = UIFactory.CreateColorPicker(canvas, "Picker", UiLayout.Centered(Vector2.Zero, new Vector2(900, 700)));
        Step();
    }

    private void Open(Color start, bool alpha = false) => _picker.Open(Color.White, start, _changes.Add, _finals.Add, alpha);

    /// <summary>
    /// Turns fractions of an area, (0, 0) at the lower left and (1, 1) at the upper right, into a
    /// pointer position, so tests do not depend on the picker's layout.
    /// </summary>
    private Vector2 ScreenOf(Image area, float x, float y)
    {
        var r = area.RectTransform.Rect;
        var p = area.Transform.TransformPoint(new Vector3(r.X + x * r.Width, r.Y + y * r.Height, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Alpha is not compared. The tolerance of 0.01 is wider than one step of 1/255, so rounding to
    /// whole byte values passes.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.01f && MathF.Abs(expected.G - actual.G) < 0.01f && MathF.Abs(expected.B - actual.B) < 0.01f,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Open_ReportsTheStartColourAtOnce()
    {
        Open(new Color(0.2f, 0.4f, 0.6f));
        Near(new Color(0.2f, 0.4f, 0.6f), Assert.Single(_changes));
        // 0.2 * 255 = 51, which is 33 in hexadecimal; 0.4 and 0.6 give 66 and 99.
        Assert.Equal("51", _picker.RedField!.Value);
        Assert.Equal("336699", _picker.HexField!.Value);
        Assert.Empty(_finals);
    }

    [Fact]
    public void DraggingTheSquare_ReportsEveryEdit()
    {
        Open(Color.Red);
        Press(ScreenOf(_picker.Square!, 1f, 1f));
        Move(ScreenOf(_picker.Square!, 0f, 1f));
        Release();
        // One report each from opening, pressing and moving; the release adds none. The upper left
        // corner has no saturation and full brightness, hence white.
        Assert.Equal(3, _changes.Count);
        Near(Color.White, _changes[^1]);
    }

    [Fact]
    public void TheHueBar_TurnsTheHue()
    {
        Open(Color.Red);
        // A third of the way along the bar is 120 degrees of hue, which is pure green.
        Press(ScreenOf(_picker.HueBar!, 0.5f, 1f / 3f));
        Release();
        Near(new Color(0f, 1f, 0f), _changes[^1]);
    }

    [Fact]
    public void TypingAHexCode_SetsTheColourWhenEditingEnds()
    {
        Open(Color.Black);
        var hex = _picker.HexField!;
        Tap(ScreenOf(hex.TargetGraphic as Image ?? throw new InvalidOperationException(), 0.5f, 0.5f));
        Step();
        Assert.True(hex.IsFocused);
        Assert.True(InputState.TextEntryActive);
        InputState.Frame = new InputFrame();
        InputState.Frame.KeysDown.Add(KeyCode.Backspace);
        // While the field has the keyboard, Backspace must edit the text and not count as the back
        // key.
        Assert.False(InputState.BackKeyDown);
        // The same frame stays in place, so each step deletes one of the six digits.
        for (var i = 0; i < 6; i++) Step();
        // A fresh frame drops the held Backspace, which would otherwise delete again.
        InputState.Frame = new InputFrame { Text = "FF8000" };
        Step();
        InputState.Frame = new InputFrame();
        InputState.Frame.KeysDown.Add(KeyCode.Return);
        Step();
        Assert.False(hex.IsFocused);
        Near(new Color(1f, 128f / 255f, 0f), _changes[^1]);
        Assert.Equal("255", _picker.RedField!.Value);
    }

    [Fact]
    public void Done_SendsTheFinalColourToBothHandlers()
    {
        Open(new Color(0.1f, 0.9f, 0.3f, 0.5f));
        _picker.DoneButton!.OnClick.Invoke();
        Near(new Color(0.1f, 0.9f, 0.3f), Assert.Single(_finals));
        Assert.Equal(_finals[0], _changes[^1]);
        // Alpha editing is off, so every report is opaque.
        Assert.All(_changes, c => Assert.Equal(1f, c.A));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.9f, 0.1f, 0.5f)]
    [InlineData(0.25f, 0.75f, 0.1f)]
    public void Hsv_RoundTrips(float r, float g, float b)
    {
        var c = new Color(r, g, b);
        var (h, s, v) = c.ToHsv();
        Near(c, Color.FromHsv(h, s, v));
    }
}
