// Layout of the gallery "Gallery": the top bar, the recycled list of two-cell rows, the paint-mode control and
// the privacy and terms links; the resume question, the paint-mode choice and the loading cover above it.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using static HueVox.Scenes.UiKit;

namespace HueVox.Scenes;

public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// The list works in its own units (rows of 190, two cells across about 430); it is drawn this much larger, so a
    /// cell comes out as a card of about 530 × 475 on the reference canvas.
    /// </summary>
    public const float ListScale = 2.5f;

    // The list fills what the two bars leave of the screen.
    private const float TopBarHeight = 200f;
    /// <summary>
    /// Each height is used twice, for the bar and for the list area's inset, so changing it here
    /// moves the bar and the list's edge together.
    /// </summary>
    private const float BottomBarHeight = 230f;

    /// <summary>The paint modes offered, by the names their controls carry.</summary>
    public static readonly string[] PaintModes = [ListManager.SimpleMode, "Water", "Oil"];

    public static void Build()
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().BackgroundColor = HomeScene.Backdrop;
        var lm = cam.AddComponent<ListManager>();
        // GameMaterials hands out the same instance on each call, so a change the controller makes
        // to this material is still there in later scenes.
        lm.colorMaterial = GameMaterials.ColorMaterial;

        var canvas = Canvas("Canvas").Transform;
        lm.renderer = HomeScene.MenuBackground(canvas);

        // The bars and the list share this parent, so the controller can reach them as one through
        // backgroundPanel; the panels below are its siblings and are not affected by it.
        var screen = Fill(canvas, "ListScreen");
        lm.backgroundPanel = screen;
        BuildTopBar(screen.Transform, lm);
        var scroller = BuildList(screen.Transform);
        BuildBottomBar(screen.Transform, lm);

        // Order matters from here: children added later are drawn over earlier ones, so the
        // loading cover has to follow the screen and the three panels it must hide.
        lm.resumePanel = BuildResumePanel(canvas, lm);
        lm.paintModePanel = BuildPaintModePanel(canvas, lm);
        lm.DeletePanel = BuildDeletePanel(canvas, lm);
        lm.loadingPanel = LoadingCover(canvas);
        MainScene.BuildToast(canvas);

        // Added after the controller, so the controller starts first and the cover is up when the list loads.
        var holder = new GameObject("GalleryScroller");
        var gs = holder.AddComponent<GalleryScroller>();
        gs.listManager = lm;
        gs.scroller = scroller;
        gs.rowTemplate = RowTemplate(canvas, lm);
        // Each side holds the other, so both links are set here, once the two components exist.
        // Neither link is there yet while its component is being added.
        lm.galleryScroller = gs;
        AdObjects.Place();
    }

    /// <summary>A full-screen cover with the turning spinner, shown while something loads.</summary>
    internal static GameObject LoadingCover(Transform canvas)
    {
        var cover = Fill(canvas, "Loading");
        // Without a sprite this is a plain fill in the backdrop colour. It takes raycasts, so taps
        // do not reach the controls under the cover.
        AddImage(cover, null, HomeScene.Backdrop, raycast: true);
        var spinner = Image(cover.Transform, "Spinner", Centre, new Vector2(220, 220), new Vector2(0, 60), GameSprites.Get("Spinner"), Color.White);
        spinner.GameObject.AddComponent<LoadingRotation>();
        Label(cover.Transform, "Label", Centre, new Vector2(800, 90), new Vector2(0, -130), "Loading…", 56, Ink, TextAnchor.MiddleCenter, BlackFont);
        // Built switched off; it stays unseen until its owner activates it.
        cover.SetActive(false);
        return cover;
    }

    private static void BuildTopBar(Transform screen, ListManager lm)
    {
        // Across the whole width, so the back control and the coins keep to the window's corners in any shape.
        var bar = UIFactory.CreateRect(screen, "TopBar", UiLayout.TopBar(TopBarHeight)).GameObject;
        var back = Node(bar.Transform, "Back", new Vector2(0f, 0.5f), new Vector2(130, 130), new Vector2(36, -10));
        AddImage(back, GameSprites.Get("Back"), Color.White, raycast: true);
        back.AddComponent<Button>().OnClick.AddListener(lm.back);

        var title = Image(bar.Transform, "Title", Centre, new Vector2(460, 120), new Vector2(-40, -10), GameSprites.Get("PanelHeader"), Accent);
        lm.title = title;
        // Both entries are the same picture, so the header looks alike whichever one is used.
        lm.titleSprites = [GameSprites.Get("PanelHeader"), GameSprites.Get("PanelHeader")];
        var titleText = AddText(Fill(title.Transform, "Text", 20, 14, 20, 10), "", 58, Paper, TextAnchor.MiddleCenter, BlackFont);
        lm.TitleLabel = titleText;

        var pill = Node(bar.Transform, "Coins", new Vector2(1f, 0.5f), new Vector2(250, 106), new Vector2(-30, -10));
        AddImage(pill, GameSprites.Get("ButtonPill"), Color.White);
        Image(pill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(12, 2), GameSprites.Get("Coin"), Color.White);
        lm.coins = Label(pill.Transform, "Amount", new Vector2(1f, 0.5f), new Vector2(150, 90), new Vector2(-20, 2), "", 52, Ink, TextAnchor.MiddleRight, BlackFont);
    }

    private static ScrollList BuildList(Transform screen)
    {
        // The insets run left, bottom, right, top, which is why the bottom bar's height comes
        // before the top bar's.
        var area = Fill(screen, "ListArea", 0, BottomBarHeight, 0, TopBarHeight);
        var scaled = Node(area.Transform, "Scaled", Centre, new Vector2(100, 100), Vector2.Zero);
        scaled.Transform.LocalScale = new Vector3(ListScale);
        // Anchored from corner to corner with no offsets, the list takes its size from the scaled
        // node, in list units. The paddings below are in those units too: 8 becomes 20 on the
        // canvas at a scale of 2.5.
        var list = ScrollList.Create(RectOf(scaled), "List", new UiLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero));
        list.PaddingStart = 8f;
        list.PaddingEnd = 8f;
        list.ScrollSensitivity = 60f;
        scaled.AddComponent<FitScaled>().List = list;
        return list;
    }

    private static void BuildBottomBar(Transform screen, ListManager lm)
    {
        var bar = UIFactory.CreateRect(screen, "BottomBar", UiLayout.BottomBar(BottomBarHeight)).GameObject;
        // The control carries the picture of the model it opens, at its left end, and is hidden where no model is chosen.
        var paint = PillButton(bar.Transform, "PaintModeControl", Centre, new Vector2(520, 130), new Vector2(0, 30), "Paint modes", new Color(0.58f, 0.45f, 1f, 1f), lm.openPaintModelPanel, 52f);
        var plate = Image(paint.Transform, "ModelPlate", new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(26, 0), SpriteArt.RoundedRect(20), Color.White);
        lm.PaintModeModel = Image(plate.GameObject.Transform, "Model", Centre, new Vector2(74, 74), Vector2.Zero, null, Color.White);
        lm.PaintModeModel.PreserveAspect = true;
        if (paint.GetComponentInChildren<Text>() is { } label) label.GameObject.GetComponent<RectTransform>()!.OffsetMin += new Vector2(100, 0);
        lm.PaintModeControl = paint.GameObject;
        TextLink(bar.Transform, "Privacy", new Vector2(-250, -75), "Privacy policy", lm.PrivacyPolicy);
        TextLink(bar.Transform, "Terms", new Vector2(250, -75), "Terms of use", lm.TermsOfuse);
    }

    private static Button TextLink(Transform parent, string name, Vector2 offset, string text, Action onClick)
    {
        var go = Node(parent, name, Centre, new Vector2(360, 70), offset);
        // The image is fully transparent and is there to catch taps, which makes the whole 360 by
        // 70 box the target and not just the lettering.
        AddImage(go, null, new Color(1f, 1f, 1f, 0f), raycast: true);
        AddText(Fill(go.Transform, "Label"), text, 38, Accent, TextAnchor.MiddleCenter, BoldFont);
        var button = go.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A row of cells. Each cell is a card whose tap goes to the controller; its children are the picture, the
    /// badge (kept hidden) and the label.
    /// </summary>
    private static GalleryRowView RowTemplate(Transform canvas, ListManager lm)
    {
        var templates = Node(canvas, "Templates", Centre, new Vector2(10, 10), Vector2.Zero);
        templates.SetActive(false);
        var row = Node(templates.Transform, "Row", TopLeft, new Vector2(2 * GalleryScroller.CellWidth, GalleryScroller.RowHeight), Vector2.Zero);
        var view = row.AddComponent<GalleryRowView>();
        // As many as the widest window can show; the row uses as many as fit its width (two in portrait).
        view.Cells = new GalleryCellParts[GalleryScroller.MaxColumns];
        for (var k = 0; k < view.Cells.Length; k++)
        {
            var cell = new GameObject(k.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var rt = cell.AddComponent<RectTransform>();
            cell.Transform.SetParent(row.Transform, false);
            rt.AnchorMin = new Vector2(k * 0.5f, 0f);
            rt.AnchorMax = new Vector2(k * 0.5f + 0.5f, 1f);
            rt.OffsetMin = new Vector2(k == 0 ? 8f : 4f, 5f);
            rt.OffsetMax = new Vector2(k == 0 ? -4f : -8f, -5f);
            AddImage(cell, SpriteArt.RoundedRect(18), Color.White, raycast: true);
            cell.AddComponent<Button>().OnClick.AddListener(lm.selection);
            cell.AddComponent<LongPressCell>().ListManager = lm;

            var picture = AddImage(Fill(cell.Transform, "Picture"), null, Color.White);
            picture.PreserveAspect = true;
            var badge = Image(cell.Transform, "Badge", TopRight, new Vector2(34, 34), new Vector2(-6, -6), GameSprites.Get("ColorButtonBadge"), Gold);
            badge.GameObject.SetActive(false);
            var label = AddText(Fill(cell.Transform, "Label", 10, 4, 12, 150), "0%", 20, Ink, TextAnchor.MiddleRight, BlackFont);
            var parts = cell.AddComponent<GalleryCellParts>();
            parts.Picture = picture;
            parts.Badge = badge.GameObject;
            parts.Label = label;
            view.Cells[k] = parts;
        }
        return view;
    }

    /// <summary>
    /// The answers are 140 high, so "Start over" covers 60 to 200 above the box's bottom edge and
    /// "Continue" starts at 230, a gap of 30. The preview goes straight into the controller's field
    /// and only the panel is returned.
    /// </summary>
    private static GameObject BuildResumePanel(Transform canvas, ListManager lm)
    {
        (var panel, lm.ResumePreview) = QuestionPanel(canvas, "Resume", new Vector2(860, 980), "Welcome back!",
            "Carry on where you stopped, or start this model again?", 140, lm.closeResumePanel,
            ("Resume", 230, "Continue", new Color(0.35f, 0.8f, 0.45f, 1f), lm.yes),
            ("Restart", 60, "Start over", new Color(1f, 0.48f, 0.42f, 1f), lm.no));
        return panel;
    }

    /// <summary>
    /// The close control and "Keep it" share one handler, so both ways of backing out behave the
    /// same.
    /// </summary>
    private static GameObject BuildDeletePanel(Transform canvas, ListManager lm)
    {
        (var panel, lm.DeletePreview) = QuestionPanel(canvas, "Delete", new Vector2(860, 900), "Delete this model?",
            "Its colouring goes with it.", 100, lm.CancelDelete,
            ("Confirm", 210, "Delete", new Color(1f, 0.42f, 0.38f, 1f), lm.ConfirmDelete),
            ("Keep", 50, "Keep it", new Color(0.35f, 0.8f, 0.45f, 1f), lm.CancelDelete));
        return panel;
    }

    /// <summary>
    /// A question about one model: the title, the model's picture, the note, the close control and the answers as
    /// pill controls, each standing <c>Y</c> above the box's bottom edge.
    /// </summary>
    private static (GameObject Panel, Image Preview) QuestionPanel(Transform canvas, string name, Vector2 size, string title,
        string note, float noteHeight, Action close, params (string Name, float Y, string Text, Color Tint, Action OnClick)[] answers)
    {
        var (panel, box) = Panel(canvas, name, size);
        Label(box, "Title", Top, new Vector2(760, 120), new Vector2(0, -50), title, 72, Ink, TextAnchor.MiddleCenter, BlackFont);
        // Title, picture and note are stacked without gaps, measured from the box's top: the title
        // covers 50 to 170, the picture 170 to 410, and the note starts at 410. Changing one
        // height means moving what follows.
        var preview = Image(box, "Model", Top, new Vector2(240, 240), new Vector2(0, -170), null, Color.White);
        preview.PreserveAspect = true;
        Label(box, "Note", Top, new Vector2(760, noteHeight), new Vector2(0, -410), note, 46, Ink);
        CloseControl(box, close);
        // Answers are placed by their own Y and nothing checks for overlap. In the delete box, 900
        // high, the upper answer's top is 350 above the bottom, or 550 from the top, 40 below the
        // end of the note at 510.
        foreach (var a in answers)
            PillButton(box, a.Name, Bottom, new Vector2(600, 140), new Vector2(0, a.Y), a.Text, a.Tint, a.OnClick);
        return (panel, preview);
    }

    private static GameObject BuildPaintModePanel(Transform canvas, ListManager lm)
    {
        var (panel, box) = Panel(canvas, "PaintModes", new Vector2(900, 1120));
        Label(box, "Title", Top, new Vector2(760, 120), new Vector2(0, -50), "Paint mode", 72, Ink, TextAnchor.MiddleCenter, BlackFont);
        CloseControl(box, lm.closePaintModePanel);
        lm.PaintModePreview = Image(box, "Model", Top, new Vector2(240, 240), new Vector2(0, -175), null, Color.White);
        lm.PaintModePreview.PreserveAspect = true;

        (string Label, string Note, Color Tint)[] looks =
        [
            ("Simple", "clean bright blocks", new Color(0.38f, 0.55f, 1f, 1f)),
            ("Watercolour", "a soft wash on paper", new Color(0.3f, 0.72f, 0.95f, 1f)),
            ("Oil paint", "thick brush strokes", new Color(0.95f, 0.55f, 0.25f, 1f)),
        ];
        // PaintModes and looks are matched by index, so they must keep the same order and looks
        // needs an entry for each mode, or looks[i] throws. The rows start at 450, 650 and 850 and
        // are 170 high, ending at 1020 in a box of 1120; a fourth would end at 1220, outside it.
        for (var i = 0; i < PaintModes.Length; i++)
        {
            var mode = PaintModes[i];
            // The control's object name is the mode: the controller reads it from the tapped control.
            var go = Node(box, mode, Top, new Vector2(780, 170), new Vector2(0, -450 - i * 200));
            AddImage(go, GameSprites.Get("ButtonPill"), Color.White, raycast: true);
            go.AddComponent<Button>().OnClick.AddListener(lm.paintModelSelection);
            // The first mode has no texture to load. The others take theirs from a folder named
            // after the mode, such as Effects/Water/Texture, so renaming a mode means renaming its
            // folder. If the load gives null, the swatch falls back to the rounded square in the
            // mode's tint.
            var swatchTexture = i == 0 ? null : Resources.Load<Texture2D>($"Effects/{mode}/Texture");
            Image(go.Transform, "Swatch", new Vector2(0f, 0.5f), new Vector2(120, 120), new Vector2(30, 4),
                swatchTexture is null ? SpriteArt.RoundedRect(30) : Sprite.Create(swatchTexture), looks[i].Tint);
            Label(go.Transform, "Name", new Vector2(0f, 0.5f), new Vector2(560, 70), new Vector2(180, 26), looks[i].Label, 54, Ink, TextAnchor.MiddleLeft, BlackFont);
            Label(go.Transform, "Note", new Vector2(0f, 0.5f), new Vector2(560, 56), new Vector2(180, -34), looks[i].Note, 38, Ink, TextAnchor.MiddleLeft);
        }
        return panel;
    }
}
