// Flying coins: pays its whole amount into the stored balance at once, then 20 coins pop up around the payer,
// shrink a little and fly together to the counter, which counts up and ends on the stored balance.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Menus;

public sealed class CoinManager : Behaviour
{
    public Text? coinsCount;
    public GameObject? coinTemplate;
    public Transform? target;
    public EaseType easeType = EaseType.EaseInOutQuad;
    public float minAnimDuration = 0.5f;
    public float maxAnimDuration = 0.9f;
    public Vector2 spread = new(160f, 120f);
    public int totalCoins = 10;
    public int animeCoins = 20;
    public int updateCoinText = 1;
    public Vector3 targetPosition;

    /// <summary>
    /// The start delay of the flights. It grows by 0.025 for every coin made and is never reset, so a second
    /// payment of the same payer waits longer than the first.
    /// </summary>
    public float delay;

    /// <summary>Pays <paramref name="noofcoins"/> with flying coins.</summary>
    public void go(int noofcoins)
    {
        animeCoins = 20;
        CoinLabel.ShowBalance(coinsCount);
        totalCoins = noofcoins;
        updateCoinText = noofcoins / 20;
        Prefs.AddCoins(noofcoins);
        if (target is not null) targetPosition = target.Position;
        animateCoins();
    }

    public void animateCoins()
    {
        if (animeCoins <= 0 || coinTemplate is null) return;
        for (var i = 0; i < animeCoins; i++)
        {
            var coin = GameObject.Instantiate(coinTemplate, Transform);
            coin.Transform.Position = Transform.Position + new Vector3(Rng.Range(-spread.X, spread.X), Rng.Range(-spread.Y, spread.Y), 0f);
            coin.SetActive(true);
            Tween.Scale(coin, new Vector3(0.6f), 0.5f).SetEase(EaseType.EaseInSine).SetOnComplete(() => move(coin));
            delay += 0.025f;
        }
    }

    public void move(GameObject coin)
    {
        Tween.Move(coin, targetPosition, Rng.Range(minAnimDuration, maxAnimDuration)).SetEase(easeType).SetDelay(delay).SetOnComplete(() => destroyCoin(coin));
    }

    public void destroyCoin(GameObject coin)
    {
        GameObject.Destroy(coin);
        MusicManager.controller?.CoinSound();
        CoinLabel.Add(coinsCount, updateCoinText);
        animeCoins--;
        if (animeCoins <= 1) CoinLabel.ShowBalance(coinsCount);
    }
}
