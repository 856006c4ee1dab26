// Stand-ins for the outside services in tests: they record what the game asked and answer as told. They keep
// the services' namespace, so a test reads as if it used the real ones.
namespace HueVox.Platform.Services;

/// <summary>
/// Keeps an image only while Answer is Granted, so after a refused save Saved shows nothing new.
/// </summary>
public sealed class FakeDeviceGallery : IDeviceGallery
{
    public List<(string Album, string FileName, byte[] Png)> Saved { get; } = [];
    public GallerySaveResult Answer { get; set; } = GallerySaveResult.Granted;

    public GallerySaveResult SaveImage(byte[] png, string album, string fileName)
    {
        // The tuple's order differs from the parameters', and the array is kept by reference, so a
        // caller that changes it later changes the record too.
        if (Answer == GallerySaveResult.Granted) Saved.Add((album, fileName, png));
        return Answer;
    }
}

/// <summary>
/// State and RequestAnswer are independent: a granted request does not change what Check returns,
/// so a test that needs this sets State itself.
/// </summary>
public sealed class FakePermissions : IPermissions
{
    public PermissionState State { get; set; } = PermissionState.Granted;
    public bool RequestAnswer { get; set; } = true;
    public List<string> Requested { get; } = [];
    public int SettingsOpened { get; private set; }

    /// <summary>
    /// The name is ignored; all permissions share one state.
    /// </summary>
    public PermissionState Check(string permission) => State;

    public void Request(string permission, Action<bool> answer)
    {
        Requested.Add(permission);
        // Answers before Request returns, on the caller's thread, and after the name is recorded,
        // so the callback already finds it in Requested.
        answer(RequestAnswer);
    }

    public void OpenAppSettings() => SettingsOpened++;
}

public sealed class FakeBrowser : IBrowser
{
    public List<string> Opened { get; } = [];

    /// <summary>What the browser answers: false stands for a system with no opener.</summary>
    public bool Answer { get; set; } = true;

    public bool Open(string url)
    {
        // Recorded whatever the answer is, so a test can see the attempt even where opening fails.
        Opened.Add(url);
        return Answer;
    }
}

/// <summary>
/// Only notes the path; whether the file exists is not looked at.
/// </summary>
public sealed class FakeFileOpener : IFileOpener
{
    public List<string> Opened { get; } = [];
    public bool Answer { get; set; } = true;

    public bool Open(string path)
    {
        Opened.Add(path);
        return Answer;
    }
}

/// <summary>Answers every request with <see cref="Answer"/>, or never while <see cref="Silent"/> is set.</summary>
public sealed class FakeHttp : IHttp
{
    public HttpPeek Answer { get; set; } = new(200, "<html>", null);
    public bool Silent { get; set; }
    public List<string> Asked { get; } = [];

    public Task<HttpPeek> PeekAsync(string url, int maxChars, TimeSpan timeout)
    {
        Asked.Add(url);
        // A silent request gives a task that never completes. The timeout and maxChars are not
        // applied here, so code that waits on it needs a limit of its own. Otherwise the task is
        // already complete and holds the Answer set at the time of the call.
        return Silent ? new TaskCompletionSource<HttpPeek>().Task : Task.FromResult(Answer);
    }
}

public sealed class FakeInstalledApps : IInstalledApps
{
    /// <summary>
    /// Names match exactly, case included; with the set empty no app counts as installed.
    /// </summary>
    public HashSet<string> Installed { get; } = [];
    public bool IsInstalled(string packageName) => Installed.Contains(packageName);
}

/// <summary>An ad service whose ads answer only when a test tells them to, on whatever thread the test calls from.</summary>
public sealed class FakeAdService : IAdService
{
    /// <summary>
    /// In order of creation, and destroyed ads stay in the list.
    /// </summary>
    public List<FakeRewardedAd> Videos { get; } = [];
    public List<(string AdUnitId, AdRequest Request, Action<IRewardedInterstitialAd?, string?> Answer)> InterstitialLoads { get; } = [];

    /// <summary>
    /// Throws when no ad has been created yet, which fails a test that expected one.
    /// </summary>
    public FakeRewardedAd LastVideo => Videos[^1];

    public IRewardedAd CreateRewardedAd(string adUnitId)
    {
        var ad = new FakeRewardedAd(adUnitId);
        Videos.Add(ad);
        return ad;
    }

    /// <summary>
    /// Only queues the load; the callback runs when the test calls AnswerInterstitial.
    /// </summary>
    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> answer) =>
        InterstitialLoads.Add((adUnitId, request, answer));

    /// <summary>Answers the oldest unanswered interstitial load with a new ad (or the error when given).</summary>
    public FakeRewardedInterstitialAd? AnswerInterstitial(string? error = null)
    {
        // Throws when no load is waiting.
        var (_, _, answer) = InterstitialLoads[0];
        // Taken out before the callback runs, so a callback that loads again leaves just its new
        // request waiting, and the next answer goes to that one.
        InterstitialLoads.RemoveAt(0);
        var ad = error is null ? new FakeRewardedInterstitialAd() : null;
        answer(ad, error);
        return ad;
    }
}

/// <summary>
/// LoadAd, Show and Destroy only record the call and raise no event. A test plays the ad network by
/// calling the Raise methods in the order it wants to try.
/// </summary>
public sealed class FakeRewardedAd(string adUnitId) : IRewardedAd
{
    public string AdUnitId { get; } = adUnitId;
    public bool IsDestroyed { get; private set; }
    public bool Loaded { get; set; }
    public List<AdRequest> Loads { get; } = [];
    public int Shows { get; private set; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action<string>? OnAdFailedToShow;
    public event Action<AdReward>? OnUserEarnedReward;
    public event Action? OnAdClosed;

    /// <summary>
    /// Destroying wins: after Destroy this is false even while Loaded is still true.
    /// </summary>
    public bool IsLoaded() => Loaded && !IsDestroyed;
    public void LoadAd(AdRequest request) => Loads.Add(request);
    /// <summary>
    /// Does not check or clear Loaded, so an ad that was shown still reports as loaded until the
    /// test sets Loaded to false.
    /// </summary>
    public void Show() => Shows++;
    public void Destroy() => IsDestroyed = true;

    public void RaiseLoaded()
    {
        // Set before the event, so a handler that asks IsLoaded gets true, unless the ad was
        // destroyed.
        Loaded = true;
        OnAdLoaded?.Invoke();
    }

    /// <summary>
    /// Leaves Loaded as it was.
    /// </summary>
    public void RaiseFailedToLoad(string error) => OnAdFailedToLoad?.Invoke(error);
    public void RaiseOpening() => OnAdOpening?.Invoke();
    public void RaiseFailedToShow(string error) => OnAdFailedToShow?.Invoke(error);
    public void RaiseEarned(AdReward reward) => OnUserEarnedReward?.Invoke(reward);
    public void RaiseClosed() => OnAdClosed?.Invoke();
}

public sealed class FakeRewardedInterstitialAd : IRewardedInterstitialAd
{
    public bool IsDestroyed { get; private set; }
    /// <summary>
    /// Holds the reward callback of each Show, so the count also tells how often the ad was shown.
    /// </summary>
    public List<Action<AdReward>> Shows { get; } = [];

    public event Action<string>? OnAdFailedToPresent;
    public event Action? OnAdPresented;
    public event Action? OnAdDismissed;
    public event Action<long>? OnPaidEvent;

    public void Show(Action<AdReward> userEarnedReward) => Shows.Add(userEarnedReward);
    public void Destroy() => IsDestroyed = true;

    public void RaiseFailedToPresent(string error) => OnAdFailedToPresent?.Invoke(error);
    public void RaisePresented() => OnAdPresented?.Invoke();
    public void RaiseDismissed() => OnAdDismissed?.Invoke();
    public void RaisePaid(long micros) => OnPaidEvent?.Invoke(micros);
    /// <summary>
    /// Rewards the latest Show and throws if there was none; calling it twice rewards the same
    /// callback twice.
    /// </summary>
    public void RaiseEarned(AdReward reward) => Shows[^1](reward);
}

/// <summary>
/// Counts the calls instead of keeping a flag, so a second Start can be noticed.
/// </summary>
public sealed class FakeAnalytics : IAnalytics
{
    public int Starts { get; private set; }
    public void Start() => Starts++;
}
