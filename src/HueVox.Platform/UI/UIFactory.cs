// Ready-made UI objects for scene builders, so layout code reads as a list of what is where.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public static class UIFactory
{
    /// <summary>A root canvas on the reference resolution, already sized to the window.</summary>
    public static Canvas CreateCanvas(string name, int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.RefreshLayout();
        return canvas;
    }

    /// <summary>An empty layout rect (a container or group).</summary>
    public static RectTransform CreateRect(Component parent, string name, in UiLayout layout)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.Apply(layout);
        return rt;
    }

    /// <summary>A plain colour panel that fills its parent unless a layout is given.</summary>
    public static Image CreatePanel(Component parent, string name, Color color, UiLayout? layout = null)
    {
        var image = CreateImage(parent, name, null, layout ?? UiLayout.Fill);
        image.Color = color;
        return image;
    }

    /// <summary>An image (sliced when the sprite has a border).</summary>
    public static Image CreateImage(Component parent, string name, Sprite? sprite, in UiLayout layout)
    {
        var rt = CreateRect(parent, name, layout);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        if (sprite is not null && sprite.Border != Vector4.Zero) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>A label; it lets presses through to what lies under it.</summary>
    public static Text CreateText(Component parent, string name, string value, float fontSize, in UiLayout layout,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var rt = CreateRect(parent, name, layout);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color ?? Color.Black;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a background image (its tint target) and, unless the label is null, a centred label filling it.</summary>
    public static Button CreateButton(Component parent, string name, string? label, in UiLayout layout, Sprite? sprite = null, float fontSize = 48f)
    {
        var image = CreateImage(parent, name, sprite, layout);
        var button = image.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (label is not null) CreateText(image, "Label", label, fontSize, UiLayout.Fill);
        return button;
    }

    /// <summary>A toggle: a background box (its tint target) with a check mark inside that shows while on.</summary>
    public static Toggle CreateToggle(Component parent, string name, bool isOn, in UiLayout layout, Sprite? background = null, Sprite? checkmark = null)
    {
        var box = CreateImage(parent, name, background, layout);
        var check = CreateImage(box, "Checkmark", checkmark, UiLayout.Stretch(12f, 12f, 12f, 12f));
        if (checkmark is null) check.Color = new Color(0.2f, 0.2f, 0.2f, 1f);
        check.RaycastTarget = false;
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A one-line text field on a plain background, its text centred.</summary>
    public static InputField CreateInputField(Component parent, string name, in UiLayout layout, InputContentType type, float fontSize = 44f, Sprite? background = null)
    {
        var box = CreateImage(parent, name, background, layout);
        var field = box.GameObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        field.ContentType = type;
        field.TextComponent = CreateText(box, "Text", "", fontSize, UiLayout.Stretch(10f, 4f, 10f, 4f), TextAnchor.MiddleCenter, new Color(0.15f, 0.15f, 0.2f, 1f));
        return field;
    }

    /// <summary>
    /// A complete colour picker, 900 × 700 reference units at most: the saturation/value square with its knob, the
    /// hue bar, the alpha bar (hidden unless opened with alpha), the preview, red/green/blue and hex fields and a
    /// done control. Sprites are optional (plain shapes without them).
    /// </summary>
    public static ColorPicker CreateColorPicker(Component parent, string name, in UiLayout layout, Sprite? knob = null, Sprite? field = null, Sprite? button = null)
    {
        var root = CreateRect(parent, name, layout);
        var picker = root.GameObject.AddComponent<ColorPicker>();

        var square = CreateImage(root, "Square", null, UiLayout.At(Anchors.TopLeft, new Vector2(20, -20), new Vector2(460, 460)));
        picker.Square = square;
        picker.SquareKnob = Knob(square, knob, 44);
        var hue = CreateImage(root, "Hue", null, UiLayout.At(Anchors.TopLeft, new Vector2(510, -20), new Vector2(70, 460)));
        picker.HueBar = hue;
        picker.HueKnob = Knob(hue, knob, 44);
        var alpha = CreateImage(root, "Alpha", null, UiLayout.At(Anchors.TopLeft, new Vector2(20, -500), new Vector2(460, 50)));
        alpha.Color = new Color(0.8f, 0.8f, 0.8f, 1f);
        picker.AlphaBar = alpha;
        picker.AlphaKnob = Knob(alpha, knob, 40);
        alpha.GameObject.SetActive(false);

        picker.Preview = CreateImage(root, "Preview", null, UiLayout.At(Anchors.TopLeft, new Vector2(610, -20), new Vector2(270, 140)));
        picker.RedField = CreateInputField(root, "Red", UiLayout.At(Anchors.TopLeft, new Vector2(610, -180), new Vector2(270, 70)), InputContentType.Integer, background: field);
        picker.GreenField = CreateInputField(root, "Green", UiLayout.At(Anchors.TopLeft, new Vector2(610, -260), new Vector2(270, 70)), InputContentType.Integer, background: field);
        picker.BlueField = CreateInputField(root, "Blue", UiLayout.At(Anchors.TopLeft, new Vector2(610, -340), new Vector2(270, 70)), InputContentType.Integer, background: field);
        picker.HexField = CreateInputField(root, "Hex", UiLayout.At(Anchors.TopLeft, new Vector2(610, -420), new Vector2(270, 70)), InputContentType.Hex, background: field);
        foreach (var f in new[] { picker.RedField, picker.GreenField, picker.BlueField, picker.HexField }) f.CharacterLimit = f.ContentType == InputContentType.Hex ? 9 : 3;
        picker.DoneButton = CreateButton(root, "Done", "Done", UiLayout.At(Anchors.TopLeft, new Vector2(610, -590), new Vector2(270, 100)), button);
        return picker;

        static Image Knob(Image area, Sprite? sprite, float size)
        {
            var k = CreateImage(area, "Knob", sprite, UiLayout.Centered(Vector2.Zero, new Vector2(size, size)));
            k.RaycastTarget = false;
            if (sprite is null) k.Color = new Color(1f, 1f, 1f, 0.9f);
            return k;
        }
    }
}
