// The reward chest: pays its whole amount into the stored balance at once, then plays the chest sequence —
// it grows, hops, opens frame by frame while the rays behind it spin in, and 30 coins fly from it to the
// counter, which counts up and ends on the stored balance. The animation never changes the amount paid.
// The steps are chained by tween completions, one frame-stepped routine and a zero-delay call.
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Menus;

/// <summary>
/// Runs one reward as a chain begun by openChest: AnimationEffect brings the hopping chest back
/// down, openchest starts the rays and the openChestAnim routine, and that routine launches the
/// coins. Each landing calls destroyCoin, which counts animCoins down and near the end schedules
/// hideChestBox, whose shrinking tweens finish in hide. animCoins and updateCoinText carry the
/// run's state to the landings, so openChest sets both before anything moves.
/// </summary>
public sealed class ChestScript : Behaviour
{
    /// <summary>Degrees a second the rays behind the chest turn.</summary>
    public const float RaysSpeed = 25f;

    public Sprite?[] sprites = [];
    public GameObject? homePanel;
    public GameObject? rotatingBackground;
    public GameObject? chestBox;
    public Text? coinsCount;
    public GameObject? coinTemplate;
    public Transform? target;
    public GameObject? BackgroundPanel;
    public Vector2 spread;
    public int totalCoins = 100;
    public int animCoins = 30;
    public int updateCoinText;
    public EaseType easetype2 = EaseType.EaseInBack;

    protected override void Update()
    {
        if (rotatingBackground is not { ActiveInHierarchy: true } rays) return;
        var e = rays.Transform.LocalEulerAngles;
        rays.Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + RaysSpeed * Time.DeltaTime);
    }

    /// <summary>Pays <paramref name="coins"/> and plays the chest sequence.</summary>
    public void openChest(int coins)
    {
        totalCoins = coins;
        animCoins = 30;
        Prefs.AddCoins(coins);
        // Whole-number division drops the remainder: 100 coins give a step of 3 per landing.
        updateCoinText = coins / 30;
        if (chestBox is null) return;
        Tween.Cancel(chestBox);
        chestBox.SetActive(true);
        chestBox.Transform.LocalScale = Vector3.Zero;
        Tween.Scale(chestBox, Vector3.One, 0.5f).SetEase(EaseType.Linear);
        // The 0.5 s delay lets the growth finish before the hop; AnimationEffect takes the 50
        // units back.
        Tween.MoveByY(chestBox, 50f, 0.25f).SetDelay(0.5f).SetEase(EaseType.Linear).SetOnComplete(AnimationEffect);
    }

    public void AnimationEffect()
    {
        if (chestBox is null) return;
        Tween.MoveByY(chestBox, -50f, 0.25f).SetEase(EaseType.Linear).SetOnComplete(openchest);
    }

    public void openchest()
    {
        MusicManager.controller?.ChestSound();
        if (rotatingBackground is { } rays)
        {
            Tween.Cancel(rays, TweenKind.Scale);
            rays.Transform.LocalScale = Vector3.Zero;
            Tween.Scale(rays, Vector3.One, 0.5f).SetEase(EaseType.EaseSpring).SetOnComplete(scaleBG);
            rays.SetActive(true);
        }
        StartCoroutine(openChestAnim());
    }

    /// <summary>
    /// Swings the rays between full size and 0.9 in a loop with no end of its own; hideChestBox, or
    /// the next openchest, cancels it.
    /// </summary>
    public void scaleBG()
    {
        if (rotatingBackground is null) return;
        Tween.Scale(rotatingBackground, new Vector3(0.9f), 1f).SetEase(EaseType.Linear).SetLoopPingPong();
    }

    public IEnumerator openChestAnim()
    {
        var picture = chestBox?.GetComponent<Image>();
        foreach (var frame in sprites)
        {
            if (picture is not null) picture.Sprite = frame;
            // One sprite per frame, so the opening is quicker at a higher frame rate.
            yield return WaitForEndOfFrame.Instance;
        }
        if (coinTemplate is null || target is null) yield break;
        var to = target.Position;
        for (var k = 0; k < animCoins; k++)
        {
            var coin = GameObject.Instantiate(coinTemplate, Transform);
            coin.Transform.Position = Transform.Position + new Vector3(Rng.Range(-spread.X, spread.X), Rng.Range(-spread.Y, spread.Y), 0f);
            coin.SetActive(true);
            // Starts are staggered: coin 0 leaves at once, coin 29 after 0.725 s. Flights last 0.4
            // to 0.8 s, so coins can land out of order, and landings are counted rather than tied
            // to an index.
            Tween.Move(coin, to, Rng.Range(0.4f, 0.8f)).SetEase(EaseType.Linear).SetDelay(k * 0.025f).SetOnComplete(() => destroyCoin(coin));
        }
    }

    public void destroyCoin(GameObject coin)
    {
        Log.Info(updateCoinText.ToString(CultureInfo.InvariantCulture));
        GameObject.Destroy(coin);
        MusicManager.controller?.CoinSound();
        CoinLabel.Add(coinsCount, updateCoinText);
        animCoins--;
        // Counting from 30, the 29th landing leaves 1 and passes this check, and the 30th passes
        // it again. For 100 coins the first 28 landings add 84; showing the balance then replaces
        // the stepped number and covers the remainder.
        if (animCoins > 1) return;
        Invoke(nameof(hideChestBox), 0f);
        CoinLabel.ShowBalance(coinsCount);
    }

    public void hideChestBox()
    {
        if (chestBox is not null)
        {
            Tween.Cancel(chestBox, TweenKind.Scale);
            Tween.Scale(chestBox, new Vector3(0.5f), 0.8f).SetEase(easetype2).SetOnComplete(hide);
        }
        if (rotatingBackground is not null)
        {
            Tween.Cancel(rotatingBackground, TweenKind.Scale);
            Tween.Scale(rotatingBackground, new Vector3(0.55f), 0.4f).SetEase(easetype2).SetOnComplete(hide);
        }
    }

    /// <summary>
    /// Reached from both shrinks, the rays' at 0.4 s and the chest's at 0.8 s; a repeat sets the
    /// same end state. The first sprite goes back for the next opening.
    /// </summary>
    public void hide()
    {
        chestBox?.SetActive(false);
        rotatingBackground?.SetActive(false);
        if (chestBox?.GetComponent<Image>() is { } picture && sprites.Length > 0) picture.Sprite = sprites[0];
        BackgroundPanel?.SetActive(false);
        homePanel?.SetActive(true);
    }
}
