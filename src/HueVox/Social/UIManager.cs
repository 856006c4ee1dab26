// The build scene's screen controller: clean captures of the finished model for the share sheet and the device
// gallery, the device back key, the paint-bucket refill panel, the alert line and the internet check.
using System.Collections;
using HueVox.Build;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Services;
using HueVox.Platform.UI;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;
using Input = HueVox.Platform.Input.Input;

namespace HueVox.Social;

public sealed class UIManager : AdsCalling
{
    public const string NoInternetMessage = "Internet is not available.";
    public const string NoAdsMessage = "Ads are not available.";

    /// <summary>How long an alert stays on screen.</summary>
    public const float AlertTime = 1.5f;

    /// <summary>How many characters of the checked page are kept.</summary>
    public const int PageStartLength = 80;

    public GameObject? fireCrackersCamera;
    public GameObject? backButton;
    public GameObject? bottomIcons;
    public GameManager? gameManager;
    public GameObject? AdsPanel;
    public Text? alertMessage;
    public Color currentColor;
    public Texture2D? texture;
    public Rect rect;

    /// <summary>The strip that shows the background colour behind the top bar; white in a capture like the background.</summary>
    public Image? AdsBar;

    /// <summary>How long the internet check waits for an answer unless told otherwise.</summary>
    public static readonly TimeSpan DefaultCheckTimeout = TimeSpan.FromSeconds(3);

    /// <summary>How long this scene's internet check waits for an answer.</summary>
    public TimeSpan InternetCheckTimeout = DefaultCheckTimeout;

    /// <summary>The clock that names pictures saved to the gallery.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>True while a refill press waits for the internet check.</summary>
    public bool IsCheckingInternet { get; private set; }

    private GameObject[] _hidden = [];
    private Color _adsBarColor;
    private float _toastAlpha;

    protected override void Start()
    {
        SizeCapture();
        hideAlertMessage();
    }

    protected override void Update()
    {
        if (!Input.BackKeyDown || gameManager is null) return;
        if (gameManager.colorPallete is { ActiveSelf: true })
        {
            gameManager.saveColor();
            return;
        }
        if (AdsPanel is { ActiveSelf: true })
        {
            closeAdsPanel();
            return;
        }
        // NOTE: no gate on the closed input of the opening second or of a restore: the key leaves then too (a
        // restore's back goes to the gallery and writes nothing). The list of keys is an overlay and has taken
        // the key before this runs. The reward and rating panels do not hold the key either: it leaves the
        // finished model as the back control does, and a reward not claimed yet stays stored for the next visit.
        if (gameManager.videoPlayerObject is null) gameManager.back();
        else if (gameManager.videoPlayerObject.ActiveSelf) SceneManager.LoadScene(HueVox.Scenes.GalleryScene.Name);
    }

    /// <summary>Captures the finished model on white and opens the share sheet with it.</summary>
    public void share()
    {
        click();
        disapperUIbeforeScreenshot();
        StartCoroutine(CaptureThen(() => Sharing.sharing?.ShareScreenshotWithText(texture)));
    }

    /// <summary>Captures the finished model on white and saves it to the device gallery.</summary>
    public void downloadImageToGallery()
    {
        click();
        disapperUIbeforeScreenshot();
        StartCoroutine(CaptureThen(savetoGallery));
    }

    public void savetoGallery() => GalleryPictures.SaveWithPermission(click, downloadToGallery);

    public void downloadToGallery() => GalleryPictures.Save(texture, Clock);

    /// <summary>The refill control: it needs the internet, then a ready interstitial; it says which one is missing.</summary>
    public void getpaintBucket()
    {
        click();
        // The answer of the check running now will speak for this press too.
        if (IsCheckingInternet) return;
        StartCoroutine(CheckForInternet(online =>
        {
            if (AdsPanel is not { ActiveSelf: true }) return;
            if (!online) ShowPanelAlert(NoInternetMessage);
            else if (Ads_Script.current is not { } ads || !ads.IsInterstitialReady()) ShowPanelAlert(NoAdsMessage);
        }));
    }

    public void closeAdsPanel()
    {
        click();
        if (AdsPanel is not null)
        {
            if (gameManager is not null) gameManager.closepanel(AdsPanel);
            else AdsPanel.SetActive(false);
        }
        hideAlertMessage();
        GlobalValues.isPanelOpen = false;
    }

    public void back()
    {
        click();
        gameManager?.back();
    }

    public void home()
    {
        click();
        gameManager?.setValues(1);
    }

    /// <summary>Shows <paramref name="message"/> in the alert line for 1.5 s; a newer message restarts the time.</summary>
    public void showAlertMessage(string message)
    {
        if (alertMessage is null) return;
        alertMessage.Value = message;
        alertMessage.Enabled = true;
        CancelInvoke(nameof(hideAlertMessage));
        Invoke(nameof(hideAlertMessage), AlertTime);
    }

    /// <summary>
    /// The refill panel's answer: it stays until the panel closes. The answer comes up to 3 s after the press, and
    /// a line gone 1.5 s later read as a flash the player could miss while looking at the panel.
    /// </summary>
    private void ShowPanelAlert(string message)
    {
        if (alertMessage is null) return;
        alertMessage.Value = message;
        alertMessage.Enabled = true;
        CancelInvoke(nameof(hideAlertMessage));
    }

    public void hideAlertMessage()
    {
        if (alertMessage is not null) alertMessage.Enabled = false;
    }

    /// <summary>
    /// Hides the back control, the bottom controls, the fireworks and the coin panel (a paid reward leaves it up
    /// over the finished model), and turns the background white.
    /// </summary>
    public void disapperUIbeforeScreenshot()
    {
        _hidden = [.. new[] { backButton, bottomIcons, fireCrackersCamera, gameManager?.coinsPanel }.Where(go => go is { ActiveSelf: true })!];
        foreach (var go in _hidden) go.SetActive(false);
        if (GetComponent<Camera>() is { } cam)
        {
            currentColor = cam.BackgroundColor;
            cam.BackgroundColor = Color.White;
        }
        if (AdsBar is not null)
        {
            _adsBarColor = AdsBar.Color;
            AdsBar.Color = Color.White;
        }
        // A message still showing is not part of the picture.
        if (Toast.current?._canvasGroup is { } toast)
        {
            _toastAlpha = toast.Alpha;
            toast.Alpha = 0f;
        }
    }

    /// <summary>Brings back what <see cref="disapperUIbeforeScreenshot"/> hid.</summary>
    public void apperUIAfterScreenshot()
    {
        foreach (var go in _hidden) go.SetActive(true);
        _hidden = [];
        if (GetComponent<Camera>() is { } cam) cam.BackgroundColor = currentColor;
        if (AdsBar is not null) AdsBar.Color = _adsBarColor;
        if (Toast.current?._canvasGroup is { } toast) toast.Alpha = _toastAlpha;
    }

    /// <summary>Waits for the internet check and hands its answer to <paramref name="answer"/> on the main thread.</summary>
    public IEnumerator CheckForInternet(Action<bool> answer)
    {
        IsCheckingInternet = true;
        var page = GetHtmlFromUri(ProductSettings.Current.internetCheckUrl, InternetCheckTimeout);
        yield return new WaitUntil(() => page.IsCompleted);
        IsCheckingInternet = false;
        answer(page.Result.Length > 0);
    }

    /// <summary>
    /// The first 80 characters of the page at <paramref name="resource"/>, padded with NUL characters, when it
    /// answers with a status from 200 to 298; otherwise (no answer, a failure, any other status) an empty string.
    /// </summary>
    public static Task<string> GetHtmlFromUri(string resource) => GetHtmlFromUri(resource, DefaultCheckTimeout);

    /// <inheritdoc cref="GetHtmlFromUri(string)"/>
    public static async Task<string> GetHtmlFromUri(string resource, TimeSpan timeout)
    {
        var page = await PlatformServices.Http.PeekAsync(resource, PageStartLength, timeout).ConfigureAwait(false);
        if (page.Error is not null)
        {
            Log.Info($"Internet check: {page.Error}");
            return "";
        }
        if (page.Status is < 200 or > 298) return "";
        var buffer = new char[PageStartLength];
        page.Text.AsSpan(0, Math.Min(page.Text.Length, PageStartLength)).CopyTo(buffer);
        return new string(buffer);
    }

    private IEnumerator CaptureThen(Action then)
    {
        yield return WaitForEndOfFrame.Instance;
        SizeCapture();
        if (texture is not null) GameManager.Capture(texture, rect);
        apperUIAfterScreenshot();
        then();
    }

    /// <summary>The capture covers the whole screen; a window that changed size gets a texture of its new size.</summary>
    private void SizeCapture()
    {
        rect = new Rect(0, 0, Screen.Width, Screen.Height);
        var (w, h) = (Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        if (texture is null || texture.Width != w || texture.Height != h) texture = new Texture2D(w, h) { Name = "Capture" };
    }

    private static void click() => MusicManager.controller?.click();
}
