// The gallery's controller, on its main camera: fills the run's thumbnail cache, reacts to taps on the list,
// asks resume-or-restart for a started model, offers the paint modes and opens the build scene under the
// loading cover.
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;
using HueVox.Voxels.Import;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Menus;

public sealed class ListManager : AdsCalling
{
    public const string SimpleMode = "Simple";

    public Text? coins;
    public Material? colorMaterial;
    public Image? title;
    public Sprite?[] titleSprites = new Sprite?[2];
    public GameObject? backgroundPanel;
    public GameObject? loadingPanel;
    public GameObject? resumePanel;
    public GameObject? paintModePanel;
    public RawImage? renderer;
    public GalleryScroller? galleryScroller;
    public Transform? current;

    /// <summary>The words on the title picture: the category's name over its models, "Categories" over the categories.</summary>
    public Text? TitleLabel;

    /// <summary>The picture of the started model the resume question is about.</summary>
    public Image? ResumePreview;

    /// <summary>The picture of the model the paint-mode panel opens.</summary>
    public Image? PaintModePreview;

    /// <summary>The control that opens the paint-mode panel, and the picture on it of the model it would open.</summary>
    public GameObject? PaintModeControl;
    public Image? PaintModeModel;

    // What the paint-mode control was last shown for: whether a list of models, and which model.
    private (bool Shown, int Category, int Model, Sprite? Picture) _paintModeShownFor = (true, -1, -1, null);

    /// <summary>The question before one of the player's own models is deleted, and its picture.</summary>
    public GameObject? DeletePanel;
    public Image? DeletePreview;

    /// <summary>The model the delete question is about.</summary>
    public int DeleteTarget { get; private set; } = -1;

    protected override void OnEnable() => ModelDrop.Imported += OnImported;

    protected override void OnDisable() => ModelDrop.Imported -= OnImported;

    protected override void Start()
    {
        KeepSelectionInRange();
        CoinLabel.ShowBalance(coins);
        loadingPanel?.SetActive(true);
        ShowTitle(GlobalValues.isCategoryScene);
    }

    protected override void Update()
    {
        if (renderer is not null)
        {
            var uv = renderer.UvRect;
            renderer.UvRect = uv with { X = (uv.X + 0.03f * Time.DeltaTime) % 1f };
        }
        ShowPaintModeControl();

        if (!HueVox.Platform.Input.Input.BackKeyDown) return;
        if (DeletePanel is { ActiveSelf: true }) CancelDelete();
        else if (paintModePanel is { ActiveSelf: true }) closepanel(paintModePanel);
        else if (resumePanel is { ActiveSelf: true }) closepanelwithbackground(resumePanel);
        else if (loadingPanel is { ActiveSelf: true }) { }
        // With two categories a player reads the arrow and the key as one thing: both step back one screen.
        else StepBack();
    }

    // ---- The thumbnail cache.

    /// <summary>Appends the pictures of the current category's models to the cache, from <paramref name="currentIndex"/> on, one at a time.</summary>
    public void loadingAllSprites(int currentIndex)
    {
        var c = GlobalValues.currentCategory;
        var list = GlobalValues.listofList[c];
        // Each picture is appended only after the one before it: entry m is always model m. A start below what
        // is cached already would append a second picture for the same model and shift every later one.
        for (var i = Math.Max(currentIndex, list.Count); ; i++)
        {
            if (i >= GlobalValues.totalModels[c])
            {
                backgroundPanel?.SetActive(true);
                loadingPanel?.SetActive(false);
                if (GlobalValues.categories.Length <= 1) SceneManager.LoadScene(HueVox.Scenes.GalleryScene.Name);
                else galleryScroller?.loadData();
                return;
            }
            if (Prefs.GetFloat(Prefs.ProgressKey(c, i)) != 0f)
            {
                var path = Path.Combine(AppFolders.PersistentDataPath, "List", c.ToString(CultureInfo.InvariantCulture), i.ToString(CultureInfo.InvariantCulture) + ".jpg");
                // NOTE: built as a proper file URL, so a folder name with spaces or '#' still names the file.
                StartCoroutine(loadingSprite(UrlRequest.Get(new Uri(path).AbsoluteUri), i));
                return;
            }
            list.Add(BuiltInPicture(c, i));
        }
    }

    /// <summary>Waits for one thumbnail file; a missing or unreadable one gives the model's built-in picture.</summary>
    public IEnumerator loadingSprite(UrlRequest request, int currentIndex)
    {
        yield return request;
        var c = GlobalValues.currentCategory;
        Sprite? picture = null;
        if (request.Error is not null || request.Bytes is not { Length: > 0 } bytes)
            Log.Info($"Thumbnail of model {currentIndex} of category {c} could not be read ({request.Error ?? "empty file"}); its built-in picture is shown.");
        else if (!ImageCodec.TryDecode(bytes, out var image) || image is null)
            Log.Info($"Thumbnail of model {currentIndex} of category {c} is not a picture that can be decoded; its built-in picture is shown.");
        else
            picture = Thumbnail(new Texture2D(image) { Name = currentIndex.ToString(CultureInfo.InvariantCulture) });
        request.Dispose();
        GlobalValues.listofList[c].Add(picture ?? BuiltInPicture(c, currentIndex));
        loadingAllSprites(currentIndex + 1);
    }

    /// <summary>A cached thumbnail: the whole picture, its pivot at the top-right corner.</summary>
    public static Sprite Thumbnail(Texture2D texture) => Sprite.Create(texture, Vector2.One);

    /// <summary>The model's picture as the list shows it: the cached one, else the built-in one.</summary>
    private static Sprite? CachedPicture(int c, int m) =>
        c >= 0 && c < GlobalValues.listofList.Count && m >= 0 && m < GlobalValues.listofList[c].Count ? GlobalValues.listofList[c][m] : BuiltInPicture(c, m);

    /// <summary>
    /// Whether the cache holds a picture for every model category <paramref name="c"/> has now (so an empty
    /// category never waits for pictures that cannot come, and a model imported while the gallery was not open,
    /// dropped on the home screen, is loaded before the list shows it).
    /// </summary>
    public static bool CacheReady(int c)
    {
        if (c < 0 || c >= GlobalValues.listofList.Count) return false;
        var list = GlobalValues.listofList[c];
        var models = c < GlobalValues.totalModels.Length ? Math.Max(0, GlobalValues.totalModels[c]) : 0;
        // A category that lost models (deleted in a way the cache did not hear of) keeps only the first pictures.
        if (list.Count > models) list.RemoveRange(models, list.Count - models);
        return list.Count == models;
    }

    /// <summary>How many of category <paramref name="c"/>'s pictures are cached: the model the loading goes on from.</summary>
    public static int CachedCount(int c) => c >= 0 && c < GlobalValues.listofList.Count ? GlobalValues.listofList[c].Count : 0;

    /// <summary>The picture a model came with: packaged for category 0, drawn at import beside the model file for "My Models".</summary>
    public static Sprite? BuiltInPicture(int category, int model) =>
        category == MyModels.Category ? MyModels.LoadPicture(model) : Resources.Load<Sprite>($"Images/{category}/{model}");

    /// <summary>Whether cell <paramref name="i"/> is the "+" that ends the player's own category.</summary>
    public static bool IsAddCell(int category, int i) => category == MyModels.Category && i == GlobalValues.totalModels[category];

    public static Sprite? AddPicture() => Resources.Load<Sprite>("Images/Add");

    // ---- Taps on the list.

    public void selection()
    {
        click();
        var cell = EventSystem.CurrentSelectedGameObject;
        if (cell is null || !int.TryParse(cell.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) return;
        // The release that ends a long press (the delete question) is not a tap.
        if (cell.GetComponent<LongPressCell>() is { } press && press.TakeLongPress()) return;
        current = cell.Transform;

        if (GlobalValues.isCategoryScene)
        {
            if (a < 0 || a >= GlobalValues.categories.Length) return;
            GlobalValues.isCategoryScene = false;
            GlobalValues.currentCategory = a;
            // NOTE: the model chosen is this category's own (its last tapped one): the one opened in another
            // category may not exist here.
            GlobalValues.currentModel = ChosenModelOf(a);
            ShowTitle(false);
            if (CacheReady(a)) galleryScroller?.loadData();
            else
            {
                backgroundPanel?.SetActive(false);
                loadingPanel?.SetActive(true);
                loadingAllSprites(CachedCount(a));
            }
            return;
        }

        if (IsAddCell(GlobalValues.currentCategory, a))
        {
            OpenImport();
            return;
        }
        GlobalValues.currentModel = a;
        GlobalValues.selectedModelsIndex[GlobalValues.currentCategory] = a;
        if (Prefs.GetFloat(Prefs.ProgressKey(GlobalValues.currentCategory, a)) == 0f)
        {
            SetLook(SimpleMode);
            StartCoroutine(loadingAsynScene());
            return;
        }
        if (resumePanel is null) return;
        if (ResumePreview is not null) ResumePreview.Sprite = CachedPicture(GlobalValues.currentCategory, a);
        PanelTween.OpenFramed(resumePanel);
    }

    /// <summary>Resume: the build scene restores the saved colouring.</summary>
    public void yes()
    {
        click();
        SetLook(SimpleMode);
        resumePanel?.SetActive(false);
        StartCoroutine(loadingAsynScene());
    }

    /// <summary>Start over: only the colouring and the percentage are forgotten; the build scene then starts afresh.</summary>
    public void no()
    {
        click();
        var c = GlobalValues.currentCategory;
        var m = GlobalValues.currentModel;
        Prefs.DeleteKey(Prefs.StateKey(c, m));
        Prefs.DeleteKey(Prefs.ProgressKey(c, m));
        var picture = BuiltInPicture(c, m);
        var list = GlobalValues.listofList[c];
        if (m < list.Count) list[m] = picture;
        if (current?.GameObject.GetComponent<GalleryCellParts>() is { } cell)
        {
            cell.Label?.Value = "0%";
            cell.Picture?.Sprite = picture;
        }
        resumePanel?.SetActive(false);
        SetLook(SimpleMode);
        StartCoroutine(loadingAsynScene());
    }

    public void closeResumePanel()
    {
        click();
        if (resumePanel is not null) closepanelwithbackground(resumePanel);
    }

    // ---- The player's own models.

    /// <summary>The "+" cell: a file chooser for a .vox file or a picture.</summary>
    public void OpenImport()
    {
        FileChooser.Open(ImportChooserTitle, MyModels.ImportExtensions,
            (path, byBrightness) => ModelDrop.ImportFile(path, byBrightness ? ReliefKind.Brightness : ReliefKind.Flat),
            new FileChooser.ChooserToggle(PictureDepthLabel, "flat", "by brightness"));
    }

    public const string ImportChooserTitle = "Import a .vox file or a picture";

    /// <summary>The chooser's one choice; it only changes pictures (a .vox file has its own depth).</summary>
    public const string PictureDepthLabel = "Picture depth";

    /// <summary>A new model (dropped, or chosen with "+"): its picture joins the cache and, in "My Models", the list.</summary>
    private void OnImported(int model)
    {
        var c = MyModels.Category;
        if (c < GlobalValues.listofList.Count && GlobalValues.listofList[c].Count == model) GlobalValues.listofList[c].Add(BuiltInPicture(c, model));
        if (!GlobalValues.isCategoryScene && GlobalValues.currentCategory == c) galleryScroller?.loadData();
    }

    /// <summary>A long press on one of the player's models: asks before deleting it.</summary>
    public void AskDelete(int model)
    {
        if (DeletePanel is null || model < 0 || model >= GlobalValues.totalModels[MyModels.Category]) return;
        click();
        DeleteTarget = model;
        if (DeletePreview is not null) DeletePreview.Sprite = CachedPicture(MyModels.Category, model);
        PanelTween.OpenFramed(DeletePanel);
    }

    public void ConfirmDelete()
    {
        click();
        var m = DeleteTarget;
        DeleteTarget = -1;
        DeletePanel?.SetActive(false);
        backgroundPanel?.SetActive(true);
        if (m < 0) return;
        try
        {
            MyModels.Delete(m);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Model {m} of \"{MyModels.Name}\" could not be deleted: {ex.Message}");
            Toast.current?.Show("The model could not be deleted", 1.5f);
        }
        galleryScroller?.loadData();
    }

    public void CancelDelete()
    {
        click();
        DeleteTarget = -1;
        if (DeletePanel is not null) closepanelwithbackground(DeletePanel);
    }

    // ---- Paint modes.

    /// <summary>Whether a model of the listed category is chosen, for the paint modes to open.</summary>
    public static bool IsModelChosen =>
        !GlobalValues.isCategoryScene && ModelExists(GlobalValues.currentCategory, GlobalValues.currentModel);

    private static bool ModelExists(int c, int m) =>
        c >= 0 && c < GlobalValues.totalModels.Length && m >= 0 && m < GlobalValues.totalModels[c];

    /// <summary>The model of category <paramref name="c"/> tapped last there, or its first.</summary>
    private static int ChosenModelOf(int c)
    {
        var m = c >= 0 && c < GlobalValues.selectedModelsIndex.Length ? GlobalValues.selectedModelsIndex[c] : 0;
        return ModelExists(c, m) ? m : 0;
    }

    /// <summary>
    /// The paint-mode control is there only over a list with a chosen model, and carries that model's picture,
    /// so the player sees which model it opens.
    /// </summary>
    private void ShowPaintModeControl()
    {
        var shown = IsModelChosen;
        var c = GlobalValues.currentCategory;
        var m = GlobalValues.currentModel;
        var picture = shown && c < GlobalValues.listofList.Count && m < GlobalValues.listofList[c].Count ? GlobalValues.listofList[c][m] : null;
        if (_paintModeShownFor == (shown, c, m, picture)) return;
        _paintModeShownFor = (shown, c, m, picture);
        PaintModeControl?.SetActive(shown);
        if (shown && PaintModeModel is not null) PaintModeModel.Sprite = picture ?? BuiltInPicture(c, m);
    }

    public void openPaintModelPanel()
    {
        click();
        if (!IsModelChosen) return;
        var c = GlobalValues.currentCategory;
        var m = GlobalValues.currentModel;
        if (PaintModePreview is not null) PaintModePreview.Sprite = CachedPicture(c, m);
        if (paintModePanel is not null) openPanel(paintModePanel);
    }

    public void paintModelSelection()
    {
        click();
        var name = EventSystem.CurrentSelectedGameObject?.Name;
        if (string.IsNullOrEmpty(name) || !IsModelChosen) return;
        SetLook(name);
        paintModePanel?.SetActive(false);
        StartCoroutine(loadingAsynScene());
        Prefs.SetString(Prefs.PaintModeKey(GlobalValues.currentCategory, GlobalValues.currentModel), name);
    }

    public void closePaintModePanel()
    {
        click();
        if (paintModePanel is not null) closepanel(paintModePanel);
    }

    /// <summary>"Simple" is the standard look without texture; any other mode its own shader and texture.</summary>
    public void SetLook(string mode)
    {
        if (colorMaterial is null) return;
        if (mode == SimpleMode)
        {
            colorMaterial.Shader = Shader.Standard;
            colorMaterial.MainTexture = null;
            return;
        }
        colorMaterial.Shader = Shader.Find("Kestrin/" + mode) ?? Shader.Standard;
        colorMaterial.MainTexture = Resources.Load<Texture2D>("Effects/" + mode + "/Texture");
    }

    public IEnumerator loadingAsynScene()
    {
        loadingPanel?.SetActive(true);
        var op = SceneManager.LoadSceneAsync(HueVox.Scenes.MainScene.Name);
        while (!op.IsDone) yield return null;
    }

    // ---- Leaving and links.

    public void back()
    {
        click();
        StepBack();
    }

    /// <summary>From a model list to the categories (when there are several), from the categories home.</summary>
    private void StepBack()
    {
        if (GlobalValues.categories.Length <= 1 || GlobalValues.isCategoryScene)
        {
            SceneManager.LoadScene(HueVox.Scenes.HomeScene.Name);
            return;
        }
        GlobalValues.isCategoryScene = true;
        ShowTitle(true);
        galleryScroller?.loadData();
    }

    public void PrivacyPolicy()
    {
        click();
        OpenPage(ProductSettings.Current.privacyPolicyUrl);
    }

    public void TermsOfuse()
    {
        click();
        OpenPage(ProductSettings.Current.termsUrl);
    }

    private static void OpenPage(string url) => WebLink.Open(url);

    // ---- Panels.

    public void openPanel(GameObject panel)
    {
        panel.SetActive(true);
        backgroundPanel?.SetActive(false);
        PanelTween.Grow(panel);
    }

    public void closepanel(GameObject panel)
    {
        PanelTween.ShrinkToZero(panel, () => deactivePanel(panel));
    }

    public void closepanelwithbackground(GameObject panel)
    {
        if (FramedPanel.BoxOf(panel) is not { } box)
        {
            deactiveParentPanel(panel);
            return;
        }
        PanelTween.ShrinkToZero(box, () => deactiveParentPanel(panel));
    }

    public void deactivePanel(GameObject panel)
    {
        backgroundPanel?.SetActive(true);
        panel.SetActive(false);
    }

    public void deactiveParentPanel(GameObject panel)
    {
        backgroundPanel?.SetActive(true);
        panel.SetActive(false);
    }

    private void ShowTitle(bool categories)
    {
        if (title is not null) title.Sprite = titleSprites.Length > 1 ? titleSprites[categories ? 1 : 0] : null;
        if (TitleLabel is not null)
        {
            var c = GlobalValues.currentCategory;
            TitleLabel.Value = categories ? "Categories" : c >= 0 && c < GlobalValues.categories.Length ? GlobalValues.categories[c] : "";
        }
    }

    /// <summary>
    /// A start straight into the gallery (a developer's shortcut) may come with no cache yet, or with a category
    /// or model from the command line that the table does not have; the menus then show what exists.
    /// </summary>
    private static void KeepSelectionInRange()
    {
        var n = GlobalValues.categories.Length;
        // A single category never shows as a list of one: the home screen opens its models directly.
        if (n <= 1) GlobalValues.isCategoryScene = false;
        if (GlobalValues.currentCategory < 0 || GlobalValues.currentCategory >= n)
        {
            Log.Info($"Category {GlobalValues.currentCategory} is not in the category table; the gallery shows category 0.");
            GlobalValues.currentCategory = 0;
        }
        while (GlobalValues.listofList.Count < n) GlobalValues.listofList.Add([]);
        if (GlobalValues.selectedModelsIndex.Length < n) Array.Resize(ref GlobalValues.selectedModelsIndex, n);
        var c = GlobalValues.currentCategory;
        var m = GlobalValues.selectedModelsIndex[c];
        if (m < 0 || m >= GlobalValues.totalModels[c]) GlobalValues.selectedModelsIndex[c] = 0;
        if (GlobalValues.currentModel < 0 || GlobalValues.currentModel >= GlobalValues.totalModels[c])
            GlobalValues.currentModel = GlobalValues.selectedModelsIndex[c];
    }

    private static void click() => MusicManager.controller?.click();
}
