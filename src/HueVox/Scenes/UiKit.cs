// Short-hands for scene builders: UI objects placed by anchors in the 1080 × 1920 reference canvas.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Scenes;

public static class UiKit
{
    public static readonly Color Ink = new(0.2f, 0.22f, 0.3f, 1f);
    public static readonly Color Paper = new(1f, 1f, 1f, 1f);
    public static readonly Color Accent = new(0.38f, 0.55f, 1f, 1f);
    public static readonly Color Gold = new(1f, 0.78f, 0.22f, 1f);

    private static Font? s_bold;
    private static Font? s_black;

    public static Font? BoldFont => s_bold ??= Resources.Load<Font>("Fonts/Nunito-Bold");
    public static Font? BlackFont => s_black ??= Resources.Load<Font>("Fonts/Nunito-Black");

    /// <summary>The desktop share sheet in the game's pictures, fonts and colours.</summary>
    public static HueVox.Platform.Services.ShareSheetLook ShareSheetLook() => new()
    {
        Panel = GameSprites.Get("Panel"),
        Button = GameSprites.Get("ButtonPill"),
        Close = GameSprites.Get("Close"),
        TitleFont = BlackFont,
        Font = BoldFont,
        Ink = Ink,
        Accent = Accent,
        Paper = Paper,
    };

    /// <summary>A screen canvas; <paramref name="matchShorterSide"/> scales it by the window's shorter side instead of fitting the whole reference.</summary>
    public static GameObject Canvas(string name, int sortOrder = 0, bool matchShorterSide = false)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (matchShorterSide) canvas.MatchShorterSide = true;
        return go;
    }

    /// <summary>A UI object anchored at one point of its parent (anchor = pivot), at an offset from it.</summary>
    public static GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = anchor;
        rt.SizeDelta = size;
        rt.AnchoredPosition = offset;
        return go;
    }

    /// <summary>A UI object stretched over its parent, inset by the given margins.</summary>
    public static GameObject Fill(Transform parent, string name, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        go.Transform.SetParent(parent, false);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = new Vector2(left, bottom);
        rt.OffsetMax = new Vector2(-right, -top);
        return go;
    }

    /// <summary>The layout box of an object built as a UI object (by <see cref="Node"/>, <see cref="Fill"/> or <see cref="Canvas"/>).</summary>
    public static RectTransform RectOf(GameObject go) =>
        go.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{go.Name}' was built without a RectTransform, so it is not a UI object.");

    public static Image AddImage(GameObject go, Sprite? sprite, Color color, bool raycast = false)
    {
        var img = go.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = raycast;
        if (sprite is { Border.X: > 0 }) img.Type = ImageType.Sliced;
        return img;
    }

    public static Image Image(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Sprite? sprite, Color color) =>
        AddImage(Node(parent, name, anchor, size, offset), sprite, color);

    public static Text AddText(GameObject go, string value, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null)
    {
        var t = go.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Font = font ?? BoldFont;
        t.RaycastTarget = false;
        return t;
    }

    public static Text Label(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string value, float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, Font? font = null) =>
        AddText(Node(parent, name, anchor, size, offset), value, fontSize, color, alignment, font);

    /// <summary>A rounded button with a text label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button TextButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string label, Color color, Action onClick, float fontSize = 56f)
    {
        var go = Node(parent, name, anchor, size, offset);
        AddImage(go, SpriteArt.RoundedRect(48), color, raycast: true);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        AddText(Fill(go.Transform, "Label"), label, fontSize, Paper, TextAnchor.MiddleCenter, BlackFont);
        return button;
    }

    /// <summary>A round control showing one of the icon sprites (disc and glyph in one picture).</summary>
    public static Button RoundControl(Transform parent, string name, Vector2 anchor, Vector2 offset, string icon, out Image image)
    {
        var go = Node(parent, name, anchor, new Vector2(150, 150), offset);
        image = AddImage(go, GameSprites.Get(icon), Color.White, raycast: true);
        return go.AddComponent<Button>();
    }

    /// <summary>The round close control in a panel box's upper right corner.</summary>
    public static Button CloseControl(Transform box, Action onClick)
    {
        var close = RoundControl(box, "Close", TopRight, new Vector2(-30, -30), "Close", out _);
        close.Transform.LocalScale = new Vector3(0.8f);
        close.OnClick.AddListener(onClick);
        return close;
    }

    /// <summary>A text button on the generated pill.</summary>
    public static Button PillButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string label, Color color, Action onClick, float fontSize = 56f)
    {
        var button = TextButton(parent, name, anchor, size, offset, label, color, onClick, fontSize);
        if (button.GetComponent<Image>() is { } face && GameSprites.Get("ButtonPill") is { } pill) face.Sprite = pill;
        return button;
    }

    /// <summary>A dimmed full-screen panel framing its content box (named by its <see cref="FramedPanel"/>).</summary>
    public static (GameObject Panel, Transform Box) Panel(Transform canvas, string name, Vector2 boxSize)
    {
        var panel = Fill(canvas, name);
        AddImage(panel, null, new Color(0.1f, 0.12f, 0.18f, 0.55f), raycast: true);
        var box = Image(panel.Transform, "Box", Centre, boxSize, Vector2.Zero, GameSprites.Get("Panel"), Color.White);
        panel.AddComponent<FramedPanel>().Box = box.GameObject;
        panel.SetActive(false);
        return (panel, box.GameObject.Transform);
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
