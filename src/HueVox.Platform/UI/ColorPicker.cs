// A colour picker: a saturation/value square, a hue bar, an optional alpha bar, red/green/blue fields, a hex
// field, a preview swatch and a done control. Open(...) gives it a default colour, a start colour and two
// handlers; it reports the start colour through the change handler at once, every edit after that, and the
// final colour through both handlers when its done control is pressed.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public sealed class ColorPicker : Behaviour
{
    private const int SquareSize = 64;

    private float _h, _s, _v, _a = 1f;
    private Action<Color>? _onChange;
    private Action<Color>? _onFinish;
    private Texture2D? _squareTexture;
    private float _squareHue = -1f;

    public Image? Square { get; set; }
    public Image? SquareKnob { get; set; }
    public Image? HueBar { get; set; }
    public Image? HueKnob { get; set; }
    public Image? AlphaBar { get; set; }
    public Image? AlphaKnob { get; set; }
    public Image? Preview { get; set; }
    public InputField? RedField { get; set; }
    public InputField? GreenField { get; set; }
    public InputField? BlueField { get; set; }
    public InputField? HexField { get; set; }
    public Button? DoneButton { get; set; }

    /// <summary>The colour the picker was opened with as the default.</summary>
    public Color DefaultColor { get; private set; } = Color.White;

    public bool AlphaEnabled { get; private set; }

    public Color Current => Color.FromHsv(_h, _s, _v, AlphaEnabled ? _a : 1f);

    /// <summary>Shows the picker at <paramref name="startColor"/> and reports it through <paramref name="onChange"/>.</summary>
    public void Open(Color defaultColor, Color startColor, Action<Color> onChange, Action<Color> onFinish, bool alpha)
    {
        DefaultColor = defaultColor;
        AlphaEnabled = alpha;
        _onChange = onChange;
        _onFinish = onFinish;
        GameObject.SetActive(true);
        AlphaBar?.GameObject.SetActive(alpha);
        SetColor(startColor);
        _onChange(Current);
    }

    /// <summary>Shows a colour without reporting it (a program moving the picker).</summary>
    public void SetColor(Color color)
    {
        (_h, _s, _v) = color.ToHsv();
        _a = color.A;
        Refresh();
    }

    /// <summary>Ends the picking: the final colour goes to both handlers.</summary>
    public void Finish()
    {
        var c = Current;
        _onChange?.Invoke(c);
        _onFinish?.Invoke(c);
    }

    protected internal override void Start()
    {
        Wire(Square, (x, y) => { _s = x; _v = y; Edited(); });
        Wire(HueBar, (_, y) => { _h = Math.Min(y, 0.9999f); Edited(); });
        Wire(AlphaBar, (x, _) => { _a = x; Edited(); });
        foreach (var f in new[] { RedField, GreenField, BlueField }) f?.OnEndEdit.AddListener(_ => ChannelsEdited());
        HexField?.OnEndEdit.AddListener(HexEdited);
        DoneButton?.OnClick.AddListener(Finish);
        if (HueBar is not null) HueBar.Sprite ??= Sprite.Create(HueTexture());
        Refresh();
    }

    private static void Wire(Image? area, Action<float, float> onPoint)
    {
        if (area is null) return;
        var a = area.GameObject.GetComponent<PickerArea>() ?? area.GameObject.AddComponent<PickerArea>();
        a.OnPoint = onPoint;
    }

    private void Edited()
    {
        Refresh();
        _onChange?.Invoke(Current);
    }

    private void ChannelsEdited()
    {
        static float Channel(InputField? f, float fallback) =>
            f is not null && int.TryParse(f.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? Math.Clamp(v, 0, 255) / 255f : fallback;
        var c = Current;
        var next = new Color(Channel(RedField, c.R), Channel(GreenField, c.G), Channel(BlueField, c.B), c.A);
        SetColor(next);
        _onChange?.Invoke(Current);
    }

    private void HexEdited(string text)
    {
        if (!Color.TryParseHex(text, out var c))
        {
            Refresh();
            return;
        }
        SetColor(AlphaEnabled ? c : c.WithAlpha(1f));
        _onChange?.Invoke(Current);
    }

    private void Refresh()
    {
        var c = Current;
        if (Preview is not null) Preview.Color = c;
        var (r, g, b, _) = c.ToBytes();
        RedField?.SetValueWithoutNotify(r.ToString(CultureInfo.InvariantCulture));
        GreenField?.SetValueWithoutNotify(g.ToString(CultureInfo.InvariantCulture));
        BlueField?.SetValueWithoutNotify(b.ToString(CultureInfo.InvariantCulture));
        HexField?.SetValueWithoutNotify(c.ToHex());
        Place(SquareKnob, Square, _s, _v);
        Place(HueKnob, HueBar, 0.5f, _h);
        Place(AlphaKnob, AlphaBar, _a, 0.5f);
        if (Square is { } square && MathF.Abs(_squareHue - _h) > 1e-4f) PaintSquare(square);
    }

    private static void Place(Image? knob, Image? area, float x, float y)
    {
        if (knob is null || area is null) return;
        var r = area.RectTransform.Rect;
        var local = new Vector3(r.X + x * r.Width, r.Y + y * r.Height, 0f);
        knob.Transform.Position = area.Transform.TransformPoint(local);
    }

    private void PaintSquare(Image square)
    {
        _squareHue = _h;
        _squareTexture ??= new Texture2D(SquareSize, SquareSize) { Name = "ColorPickerSquare" };
        var img = _squareTexture.Image;
        for (var y = 0; y < SquareSize; y++)
            for (var x = 0; x < SquareSize; x++)
            {
                // Rows are stored top first; value grows upwards.
                var (r, g, b, _) = Color.FromHsv(_h, x / (SquareSize - 1f), 1f - y / (SquareSize - 1f)).ToBytes();
                img.SetPixel(x, y, r, g, b);
            }
        _squareTexture.Apply();
        if (square.Sprite?.Texture != _squareTexture) square.Sprite = Sprite.Create(_squareTexture);
        else square.SetVerticesDirty();
    }

    private static Texture2D HueTexture()
    {
        var t = new Texture2D(4, 128) { Name = "ColorPickerHue" };
        for (var y = 0; y < 128; y++)
        {
            var (r, g, b, _) = Color.FromHsv(1f - y / 127f, 1f, 1f).ToBytes();
            for (var x = 0; x < 4; x++) t.Image.SetPixel(x, y, r, g, b);
        }
        t.Apply();
        return t;
    }
}

/// <summary>Turns presses and drags on an area into a point in [0, 1]², bottom-left origin.</summary>
public sealed class PickerArea : Behaviour, IPointerDownHandler, IDragHandler
{
    public Action<float, float>? OnPoint { get; set; }

    public void OnPointerDown(PointerEventData eventData) => Report(eventData.Position);
    public void OnDrag(PointerEventData eventData) => Report(eventData.Position);

    private void Report(Vector2 screen)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null || !rt.ScreenPointToLocalPoint(screen, out var local)) return;
        var r = rt.Rect;
        OnPoint?.Invoke(Mathf.Clamp01((local.X - r.X) / r.Width), Mathf.Clamp01((local.Y - r.Y) / r.Height));
    }
}
