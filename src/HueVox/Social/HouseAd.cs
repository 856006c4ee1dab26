// The local ad network's screen: a full-screen ad of the game itself with a countdown and a close control.
// While it is up it holds every input, the back key too (back closes it early, like the close control). The
// reward is earned when the countdown ends, and the ad leaves the screen at once, so the player sees what the
// reward pays; closing before that earns nothing.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Services;
using HueVox.Platform.UI;
using Input = HueVox.Platform.Input.Input;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Social;

public sealed class HouseAd : Behaviour, IAdScreen, IOverlay
{
    public GameObject? Overlay;
    public Text? CountdownText;
    public Image? CountdownFill;
    public Button? CloseButton;
    public Button? PlayButton;
    public GameObject? Rays;

    private Action? _earned;
    private Action? _closed;
    private float _length;
    private float _remaining;

    /// <summary>Whether an ad is on screen.</summary>
    public bool IsShowing => Overlay is { ActiveSelf: true };

    /// <summary>Seconds left on the countdown.</summary>
    public float Remaining => _remaining;

    protected override void Awake()
    {
        ReceivesUpdates = false;
        CloseButton?.OnClick.AddListener(Close);
        PlayButton?.OnClick.AddListener(OpenStorePage);
        if (PlatformServices.Ads is LocalAdNetwork local) local.Screen = this;
    }

    public bool Show(float seconds, Action earned, Action closed)
    {
        if (Overlay is null || IsShowing) return false;
        _earned = earned;
        _closed = closed;
        _length = MathF.Max(0.1f, seconds);
        _remaining = _length;
        Overlay.SetActive(true);
        Input.HeldByOverlay = true;
        // The back key closes it early, before anything else hears that press.
        Overlays.Opened(this);
        // The ad has the stage to itself: the game's music waits.
        Menus.MusicManager.controller?.music(true);
        ShowCountdown();
        ReceivesUpdates = true;
        return true;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        if (Rays is not null)
        {
            var e = Rays.Transform.LocalEulerAngles;
            Rays.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z - 12f * Time.DeltaTime);
        }
        _remaining = MathF.Max(0f, _remaining - Time.DeltaTime);
        ShowCountdown();
        if (_remaining > 0f) return;
        var earned = _earned;
        _earned = null;
        earned?.Invoke();
        Close();
    }

    /// <summary>Takes the ad off the screen; before the countdown ends the reward is lost.</summary>
    public void Close()
    {
        if (Overlay is not { ActiveSelf: true } overlay) return;
        overlay.SetActive(false);
        Input.HeldByOverlay = false;
        Overlays.Closed(this);
        ReceivesUpdates = false;
        Menus.MusicManager.controller?.music(!Menus.MusicManager.MusicOn);
        _earned = null;
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    private void ShowCountdown()
    {
        if (CountdownText is not null)
            CountdownText.Value = "Reward in " + ((int)MathF.Ceiling(_remaining)).ToString(CultureInfo.InvariantCulture) + " s";
        if (CountdownFill is not null) CountdownFill.FillAmount = 1f - _remaining / _length;
    }

    /// <summary>The ad's call to action: the game's store page.</summary>
    public void OpenStorePage() => WebLink.Open(MostUsedMethod.Instance.getRateUsLink());
}
