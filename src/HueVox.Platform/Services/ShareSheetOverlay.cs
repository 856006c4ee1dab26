// The desktop share sheet's screen: a dimmed layer over everything (it takes every press), a card with the
// subject, a close control, the picture, the text, three actions and a line that says how the last one went.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Platform.Services;

/// <summary>
/// Shows a picture and its text in a modal card and lets the player open the file, open its folder
/// or copy the text. Show creates the canvas, fills in the sheet, builds the widgets and then takes
/// the game's input; the buttons call the public methods, which report through Say. Close and
/// OnDestroy both end in Release, which gives the input back if this sheet is still Current.
/// </summary>
public sealed class ShareSheetOverlay : Behaviour, IOverlay
{
    /// <summary>Above every scene canvas.</summary>
    public const int SortOrder = 1000;

    /// <summary>
    /// Runs at most once, from Close; a sheet destroyed with its scene does not call it.
    /// </summary>
    private Action? _closed;
    private bool _closing;

    public static ShareSheetOverlay? Current { get; private set; }

    static ShareSheetOverlay() => Engine.RegisterReset(() => Current = null);

    public string FilePath { get; private set; } = "";
    public string Subject { get; private set; } = "";
    public string ShareText { get; private set; } = "";

    /// <summary>The picture as shown (null when the file could not be read).</summary>
    public Image? Picture { get; private set; }
    public Text? TextLabel { get; private set; }
    public Text? Status { get; private set; }
    public Button? OpenPictureButton { get; private set; }
    public Button? OpenFolderButton { get; private set; }
    public Button? CopyTextButton { get; private set; }
    public Button? CloseButton { get; private set; }

    internal static ShareSheetOverlay Show(ShareSheetLook look, string filePath, string subject, string text, Action? closed)
    {
        var canvas = UIFactory.CreateCanvas("ShareSheet", SortOrder);
        var sheet = canvas.GameObject.AddComponent<ShareSheetOverlay>();
        sheet.FilePath = filePath;
        sheet.Subject = subject;
        sheet.ShareText = text;
        sheet._closed = closed;
        // Build reads FilePath, Subject and ShareText, so they are set before it runs. Input is
        // taken after it, so an exception while building does not leave the game's input held.
        sheet.Build(canvas, look);
        Current = sheet;
        Overlays.Opened(sheet);
        Input.Input.HeldByOverlay = true;
        return sheet;
    }

    private void Build(Canvas canvas, ShareSheetLook look)
    {
        var dim = UIFactory.CreatePanel(canvas, "Dim", new Color(0.08f, 0.09f, 0.14f, 0.72f));
        dim.RaycastTarget = true;

        var card = UIFactory.CreateImage(canvas, "Card", look.Panel, UiLayout.Centered(Vector2.Zero, new Vector2(960, 1700)));
        card.Color = look.Paper;
        // Presses between the card's controls stop at the card.
        card.RaycastTarget = true;

        var title = UIFactory.CreateText(card, "Subject", Subject, 68, UiLayout.At(Anchors.Top, new Vector2(0, -40), new Vector2(700, 110)), TextAnchor.MiddleCenter, look.Ink);
        title.Font = look.TitleFont;

        CloseButton = UIFactory.CreateButton(card, "Close", look.Close is null ? "×" : null, UiLayout.At(Anchors.TopRight, new Vector2(-30, -30), new Vector2(120, 120)), look.Close, 72);
        if (look.Close is null && CloseButton.GetComponentInChildren<Text>() is { } x) x.Color = look.Ink;
        CloseButton.OnClick.AddListener(Close);

        // The picture keeps its proportions inside a box that leaves room for the text and the actions.
        var frame = UIFactory.CreatePanel(card, "PictureFrame", new Color(0.9f, 0.92f, 0.96f, 1f), UiLayout.At(Anchors.Top, new Vector2(0, -170), new Vector2(880, 1000)));
        frame.RaycastTarget = false;
        // Without a texture, Picture stays null and a message fills the frame; the three actions
        // are still built.
        if (LoadPicture(FilePath) is { } texture)
        {
            Picture = UIFactory.CreateImage(frame, "Picture", Sprite.Create(texture), UiLayout.Stretch(8, 8, 8, 8));
            Picture.PreserveAspect = true;
            Picture.RaycastTarget = false;
        }
        else
        {
            UIFactory.CreateText(frame, "Missing", "The picture could not be shown.", 44, UiLayout.Fill, TextAnchor.MiddleCenter, look.Ink);
        }

        // Trailing line breaks are cut from the label alone: "Hi\n" shows as "Hi", while CopyText
        // still copies "Hi\n". The frame's offset and height, 170 + 1000 = 1170, end just short of
        // 1190 here, so a taller frame means moving this label.
        TextLabel = UIFactory.CreateText(card, "Text", ShareText.TrimEnd('\n'), 42, UiLayout.At(Anchors.Top, new Vector2(0, -1190), new Vector2(860, 180)), TextAnchor.MiddleCenter, look.Ink);
        TextLabel.Font = look.Font;

        // Centres 290 apart with buttons 270 wide leave gaps of 20; the row spans 850 of the
        // card's 960.
        OpenPictureButton = Action(card, look, "Open picture", -290, OpenPicture);
        OpenFolderButton = Action(card, look, "Open folder", 0, OpenFolder);
        CopyTextButton = Action(card, look, "Copy text", 290, CopyText);

        Status = UIFactory.CreateText(card, "Status", "", 38, UiLayout.At(Anchors.Bottom, new Vector2(0, 40), new Vector2(860, 70)), TextAnchor.MiddleCenter, look.Ink);
        Status.Font = look.Font;

        // The card starts at half size so the tween has something to grow; the easing overshoots
        // full size slightly before settling. The dim layer is not scaled.
        card.Transform.LocalScale = new Vector3(0.5f);
        Tween.Scale(card.GameObject, Vector3.One, 0.35f).SetEase(EaseType.EaseOutBack);
    }

    /// <summary>
    /// Shares its name with the delegate type: a call with arguments means this method, while the
    /// type of onClick is still System.Action.
    /// </summary>
    private static Button Action(Image card, ShareSheetLook look, string label, float x, Action onClick)
    {
        var button = UIFactory.CreateButton(card, label, label, UiLayout.At(Anchors.Bottom, new Vector2(x, 140), new Vector2(270, 120)), look.Button, 40);
        if (button.TargetGraphic is { } face) face.Color = look.Accent;
        if (button.GetComponentInChildren<Text>() is { } text)
        {
            text.Color = look.Paper;
            text.Font = look.TitleFont;
        }
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Returns null both for bytes that do not decode, without logging here, and for the listed
    /// read failures, which are logged; an empty path ends in the catch as an ArgumentException.
    /// </summary>
    private static Texture2D? LoadPicture(string path)
    {
        try
        {
            return ImageCodec.TryDecode(File.ReadAllBytes(path), out var image) && image is not null ? new Texture2D(image) { Name = "SharedPicture" } : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The shared picture '{path}' could not be read: {ex.Message}");
            return null;
        }
    }

    public void OpenPicture() => Say(PlatformServices.Files.Open(FilePath) ? "Opening the picture…" : "The picture could not be opened.");

    public void OpenFolder()
    {
        // Null for a root path, in which case Open is skipped and the failure message shows;
        // "/pics/a.png" gives "/pics".
        var folder = Path.GetDirectoryName(FilePath);
        Say(folder is not null && PlatformServices.Files.Open(folder) ? "Opening the folder…" : "The folder could not be opened.");
    }

    public void CopyText()
    {
        Input.Clipboard.SetText(ShareText);
        Say("The text is on the clipboard.");
    }

    private void Say(string message)
    {
        if (Status is not null) Status.Value = message;
    }

    /// <summary>Takes the sheet away (its close control, the back key, or a newer share).</summary>
    public void Close()
    {
        if (_closing) return;
        _closing = true;
        // Released before the callback runs, so the callback finds the input free and may show a
        // new sheet.
        Release();
        GameObject.Destroy(GameObject);
        // The field is cleared before the call, so the sheet does not keep the callback's targets
        // alive.
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    // Gone with its scene, the sheet no longer holds the back key or the game's input.
    protected internal override void OnDestroy() => Release();

    /// <summary>
    /// Runs twice on an ordinary close, from Close and again from OnDestroy, so each step here must
    /// bear repeating.
    /// </summary>
    private void Release()
    {
        Overlays.Closed(this);
        // If sheet B became Current while A was still up, A's end must not clear B or free the
        // input B holds.
        if (Current != this) return;
        Current = null;
        Input.Input.HeldByOverlay = false;
    }
}
