// The advertising service of a desktop build: a local network with one advertiser, the game itself. Loads
// answer after a short delay on the game clock, as a real network answers after a round trip; shown ads go to
// the screen the game gives it (the house ad). The game chooses how it answers, so every path of its ad
// code can be seen: fill loads every ad, nofill loads none, fail fails every load and every show.
// Everything it reports it reports from the frame update, so events reach the game on the main thread.
using HueVox.Platform.Core;

namespace HueVox.Platform.Services;

public sealed class LocalAdNetwork(AdFill fill = AdFill.Fill) : IAdService
{
    private readonly List<(float Due, Action Act)> _pending = [];
    private LocalAdClock? _clock;

    public AdFill Fill { get; set; } = fill;

    /// <summary>Seconds from a load request to its answer.</summary>
    public float LoadDelay { get; set; } = 1f;

    /// <summary>Seconds a rewarded video runs before its reward is earned.</summary>
    public float VideoSeconds { get; set; } = 6f;

    /// <summary>Seconds a rewarded interstitial runs before its reward is earned.</summary>
    public float InterstitialSeconds { get; set; } = 5f;

    /// <summary>Where ads are shown; without one every show fails.</summary>
    public IAdScreen? Screen { get; set; }

    /// <summary>The reward every local ad pays out, as an ad network's console would set it up for the game.</summary>
    public AdReward Reward { get; init; } = new("reward", 1);

    public IRewardedAd CreateRewardedAd(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    public void LoadRewardedInterstitial(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, string?> answer)
    {
        var fill = Fill;
        After(LoadDelay, () =>
        {
            if (fill == AdFill.Fill) answer(new LocalRewardedInterstitialAd(this), null);
            else answer(null, NoAdText(fill));
        });
    }

    private static string NoAdText(AdFill fill) => fill == AdFill.NoFill
        ? "No fill: the local ad network has no ad for this request."
        : "Network error: the local ad network could not be reached.";

    /// <summary>Runs <paramref name="act"/> from the frame update <paramref name="seconds"/> from now.</summary>
    private void After(float seconds, Action act)
    {
        if (_clock is null || _clock.IsDestroyed)
        {
            var go = new GameObject("LocalAdNetwork");
            GameObject.DontDestroyOnLoad(go);
            _clock = go.AddComponent<LocalAdClock>();
            _clock.Network = this;
        }
        _pending.Add((Time.Now + seconds, act));
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        // NOTE: an answer may ask for another load; those wait for a later frame, never this walk.
        var due = _pending.Where(p => p.Due <= Time.Now).ToList();
        _pending.RemoveAll(p => p.Due <= Time.Now);
        foreach (var (_, act) in due) act();
    }

    private bool Present(float seconds, Action earned, Action closed) =>
        Fill != AdFill.Fail && Screen is { } screen && screen.Show(seconds, earned, closed);

    private sealed class LocalRewardedAd(LocalAdNetwork network, string adUnitId) : IRewardedAd
    {
        private bool _loaded;
        private bool _loading;

        public string AdUnitId { get; } = adUnitId;
        public bool IsDestroyed { get; private set; }

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action<string>? OnAdFailedToShow;
        public event Action<AdReward>? OnUserEarnedReward;
        public event Action? OnAdClosed;

        public bool IsLoaded() => _loaded && !IsDestroyed;

        public void LoadAd(AdRequest request)
        {
            if (IsDestroyed || _loading || _loaded) return;
            _loading = true;
            var fill = network.Fill;
            network.After(network.LoadDelay, () =>
            {
                _loading = false;
                if (IsDestroyed) return;
                if (fill == AdFill.Fill)
                {
                    _loaded = true;
                    OnAdLoaded?.Invoke();
                }
                else OnAdFailedToLoad?.Invoke(NoAdText(fill));
            });
        }

        public void Show()
        {
            if (IsDestroyed) return;
            if (!_loaded)
            {
                OnAdFailedToShow?.Invoke("The ad is not loaded.");
                return;
            }
            _loaded = false;
            if (!network.Present(network.VideoSeconds, Earned, Closed))
            {
                OnAdFailedToShow?.Invoke("The ad could not be put on screen.");
                return;
            }
            OnAdOpening?.Invoke();
        }

        private void Earned()
        {
            if (!IsDestroyed) OnUserEarnedReward?.Invoke(network.Reward);
        }

        private void Closed()
        {
            if (!IsDestroyed) OnAdClosed?.Invoke();
        }

        public void Destroy()
        {
            IsDestroyed = true;
            _loaded = false;
        }
    }

    private sealed class LocalRewardedInterstitialAd(LocalAdNetwork network) : IRewardedInterstitialAd
    {
        private bool _shown;

        public bool IsDestroyed { get; private set; }

        public event Action<string>? OnAdFailedToPresent;
        public event Action? OnAdPresented;
        public event Action? OnAdDismissed;
        public event Action<long>? OnPaidEvent;

        public void Show(Action<AdReward> userEarnedReward)
        {
            if (IsDestroyed) return;
            if (_shown)
            {
                OnAdFailedToPresent?.Invoke("The ad was already shown.");
                return;
            }
            _shown = true;
            if (!network.Present(network.InterstitialSeconds, () =>
                {
                    if (!IsDestroyed) userEarnedReward(network.Reward);
                }, () =>
                {
                    if (!IsDestroyed) OnAdDismissed?.Invoke();
                }))
            {
                OnAdFailedToPresent?.Invoke("The ad could not be put on screen.");
                return;
            }
            OnAdPresented?.Invoke();
            // A house ad earns nothing, but it is an impression all the same.
            OnPaidEvent?.Invoke(0);
        }

        public void Destroy() => IsDestroyed = true;
    }
}

/// <summary>Runs the local network's timed answers from the frame update.</summary>
internal sealed class LocalAdClock : Behaviour
{
    internal LocalAdNetwork? Network;

    protected internal override void Update() => Network?.Tick();
}
