/*
 * Checks how coins are paid out: the stored balance changes at once, while the chest or the flying
 * coins bring the counter up to it over many frames. Both payers are built by hand on one canvas
 * and share its counter and target, and Frames.Step moves their animation on. The remaining tests
 * cover the sums held within the int range, the daily reward's day check and the muting of the
 * reward sounds. A payer's fields are set right after it is added, before any frame is stepped.
 */
using System.Globalization;
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.Scenes;
using static HueVox.Scenes.UiKit;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Tests.Menus;

/// <summary>The two payers, on a canvas of their own: the chest and the flying coins.</summary>
public sealed class RewardsTests : GameTest
{
    /// <summary>
    /// C# runs field initialisers before the base constructor, so the canvas is built before the
    /// body of GameTest's constructor runs. The constructor below can then hang the target and the
    /// counter on it.
    /// </summary>
    private readonly Transform _canvas = Canvas("Canvas").Transform;
    private readonly Text _counter;
    private readonly Transform _target;

    public RewardsTests()
    {
        _target = Node(_canvas, "Target", TopRight, new Vector2(80, 80), new Vector2(-40, -40)).Transform;
        _counter = Label(_canvas, "Counter", TopRight, new Vector2(200, 80), new Vector2(-140, -40), "", 40, Ink);
    }

    /// <summary>
    /// Throws on text that is not a number. The counter starts empty, so it can be read only after
    /// a test or a payer has written a balance to it.
    /// </summary>
    private static int Shown(Text t) => int.Parse(t.Value, CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the template inactive, so a search for active coins finds the ones in flight and
    /// leaves the template out.
    /// </summary>
    private static GameObject Coin(Transform parent)
    {
        var coin = Image(parent, "Coin", Centre, new Vector2(60, 60), Vector2.Zero, null, Color.White).GameObject;
        coin.SetActive(false);
        return coin;
    }

    /// <summary>
    /// Builds the parts the chest works on, with home, rays and box hidden. Home becoming active is
    /// the sign the tests wait for that the payout is over.
    /// </summary>
    private (ChestScript Chest, GameObject Home, GameObject Background) MakeChest()
    {
        var background = Fill(_canvas, "Background");
        var home = Fill(_canvas, "Home");
        home.SetActive(false);
        var holder = Node(_canvas, "Chest", Centre, new Vector2(10, 10), new Vector2(0, 200));
        var rays = Image(holder.Transform, "Rays", Centre, new Vector2(500, 500), Vector2.Zero, null, Color.White).GameObject;
        rays.SetActive(false);
        var box = Image(holder.Transform, "Box", Centre, new Vector2(300, 300), Vector2.Zero, null, Color.White).GameObject;
        box.SetActive(false);
        var chest = holder.AddComponent<ChestScript>();
        // Six separate sprite objects, so a check by reference can tell the first picture from the
        // others.
        chest.sprites = [.. Enumerable.Range(0, 6).Select(_ => Sprite.Create(new Texture2D(new HueVox.Platform.Rendering.Image(2, 2))))];
        chest.rotatingBackground = rays;
        chest.chestBox = box;
        chest.coinsCount = _counter;
        chest.coinTemplate = Coin(holder.Transform);
        chest.target = _target;
        chest.BackgroundPanel = background;
        chest.homePanel = home;
        return (chest, home, background);
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="seconds"/>.</summary>
    private static void Until(Func<bool> done, float seconds = 6f)
    {
        // Runs at most seconds × 60 frames, 360 by default, and tests the condition before each
        // one, so asserts placed inside it are checked frame by frame. Running out of time raises
        // nothing; the caller has to assert the end state.
        for (var i = 0; i < seconds * 60 && !done(); i++) Frames.Step(1);
    }

    /// <summary>
    /// The steps match the amount divided by 30 coins and rounded down: 75 gives 2, 98 gives 3 and
    /// 20 gives 0. The rest comes with the last coin: for 75 the counter reads 200 + 29 × 2 = 258
    /// after 29 arrivals, then ends on 275. For 20 it stays at 200 until it jumps to 220.
    /// </summary>
    [Theory]
    [InlineData(75, 2)]
    [InlineData(98, 3)]
    [InlineData(20, 0)]
    public void Chest_StoresTheWholeAmountAtOnceCountsUpByItsStepAndEndsOnTheBalance(int amount, int step)
    {
        Store.SetInt("coins", 200);
        var (chest, home, background) = MakeChest();
        _counter.Value = "200";
        chest.openChest(amount);
        // Read before any frame has run, so the full amount is stored ahead of the animation. The
        // same check at the end shows that the arriving coins do not pay a second time.
        Assert.Equal(200 + amount, Store.GetInt("coins", 0));
        Assert.Equal(step, chest.updateCoinText);
        Assert.Equal(30, chest.animCoins);

        // Until the 29th arrival the counter shows one step per coin that has arrived.
        Until(() =>
        {
            // animCoins counts down, so 30 minus it is the number that have arrived: with 98 coins
            // paid and 10 still out, 200 + 3 × 20 = 260. The last arrival is left out because it
            // writes the final balance.
            if (chest.animCoins > 1) Assert.Equal(200 + step * (30 - chest.animCoins), Shown(_counter));
            return home.ActiveSelf;
        });
        Assert.True(home.ActiveSelf);
        Assert.False(background.ActiveSelf);
        Assert.False(chest.chestBox!.ActiveSelf);
        Assert.False(chest.rotatingBackground!.ActiveSelf);
        // The box is back on its first picture, ready for another opening.
        Assert.Same(chest.sprites[0], chest.chestBox.GetComponent<Image>()!.Sprite);
        Assert.Equal(200 + amount, Shown(_counter));
        Assert.Equal(0, chest.animCoins);
        Assert.Equal(200 + amount, Store.GetInt("coins", 0));
    }

    [Fact]
    public void Chest_GrowsHopsOpensAndPoursThirtyCoinsWithinItsSpread()
    {
        var (chest, _, _) = MakeChest();
        chest.spread = new Vector2(0.075f, 0.025f);
        var box = chest.chestBox!.Transform;
        var rest = box.Position.Y;
        chest.openChest(98);
        Assert.True(box.GameObject.ActiveSelf);
        // Follows the opening at 60 frames a second: about half size after 15 frames, full size
        // and in mid-hop after 40, and back at rest with the rays showing after 63.
        Frames.Step(15);
        Assert.InRange(box.LocalScale.X, 0.4f, 0.6f);
        Frames.Step(25);
        Assert.Equal(1f, box.LocalScale.X, 3);
        Assert.True(box.Position.Y > rest + 25f);
        Frames.Step(23);
        Assert.Equal(rest, box.Position.Y, 1);
        Assert.True(chest.rotatingBackground!.ActiveSelf);

        var coins = new List<GameObject>();
        // Looks frame by frame for the first coins and stops as soon as some are active, so their
        // positions are read before the flight carries them out of the spread.
        for (var i = 0; i < 10 && coins.Count == 0; i++)
        {
            Frames.Step(1);
            coins = [.. chest.Transform.Children.Select(t => t.GameObject).Where(g => g.Name.StartsWith("Coin") && g.ActiveSelf)];
        }
        Assert.Equal(30, coins.Count);
        foreach (var c in coins)
        {
            var d = c.Transform.Position - chest.Transform.Position;
            Assert.InRange(MathF.Abs(d.X), 0f, 0.075f + 1e-4f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.025f + 1e-4f);
        }
        // The rays turn at 25 degrees a second.
        var before = chest.rotatingBackground.Transform.LocalEulerAngles.Z;
        Frames.Step(30);
        var turned = chest.rotatingBackground.Transform.LocalEulerAngles.Z - before;
        // 30 frames are half a second, so 25 degrees a second gives 12.5. Adding 360 before the
        // remainder covers a turn past zero: from 355 to 7.5 the difference is -347.5, which
        // becomes 12.5.
        Assert.Equal(12.5f, (turned + 360f) % 360f, 1);
    }

    private CoinManager MakeCoins()
    {
        var payer = Node(_canvas, "Payer", Centre, new Vector2(10, 10), Vector2.Zero);
        var m = payer.AddComponent<CoinManager>();
        m.coinsCount = _counter;
        m.coinTemplate = Coin(payer.Transform);
        m.target = _target;
        return m;
    }

    [Fact]
    public void FlyingCoins_StoreAtOnceStepBySeventhsAndWaitLongerEachPayment()
    {
        Store.SetInt("coins", 200);
        var m = MakeCoins();
        m.go(150);
        Assert.Equal("200", _counter.Value);
        Assert.Equal(350, Store.GetInt("coins", 0));
        // 150 shared among 20 coins is 7.5, and the step is the whole part, 7. After 19 arrivals
        // the counter stands at 200 + 133 = 333, and the last one brings it to 350.
        Assert.Equal(7, m.updateCoinText);
        Assert.Equal(m.target!.Position, m.targetPosition);
        Assert.Equal(0.5f, m.delay, 4);

        Until(() =>
        {
            if (m.animeCoins > 1) Assert.Equal(200 + 7 * (20 - m.animeCoins), Shown(_counter));
            return m.animeCoins <= 0;
        });
        Assert.Equal("350", _counter.Value);

        m.go(20);
        // The delay grows by half a second with each payment on the same component and does not
        // start over once the first has landed.
        Assert.Equal(1.0f, m.delay, 4);
        Assert.Equal(370, Store.GetInt("coins", 0));
        Until(() => m.animeCoins <= 0);
        Assert.Equal("370", _counter.Value);
    }

    /// <summary>
    /// The balances pass the limit at different moments. At 10 below the top, the chest's step of 3
    /// would cross it on the fourth coin; at 100 below, the flying step of 7 on the fifteenth. At
    /// 149 below, 19 steps reach only 133, so the final sum alone goes over, by one.
    /// </summary>
    [Theory]
    [InlineData("chest", int.MaxValue - 10, 98)]
    [InlineData("chest", int.MaxValue, 75)]
    [InlineData("flying", int.MaxValue - 100, 150)]
    [InlineData("flying", int.MaxValue - 149, 150)]
    public void Payments_StopAtTheTopOfTheIntRange_AndTheCounterNeverWraps(string payer, int balance, int amount)
    {
        Store.SetInt("coins", balance);
        _counter.Value = balance.ToString(CultureInfo.InvariantCulture);
        var lowest = long.MaxValue;
        // Notes the lowest counter value before asking whether the payout is done, so the last
        // state is included. A wrapped sum would show as a negative number, below the starting
        // balance.
        bool Watch(Func<bool> done)
        {
            lowest = Math.Min(lowest, long.Parse(_counter.Value, CultureInfo.InvariantCulture));
            return done();
        }
        if (payer == "chest")
        {
            var (chest, home, _) = MakeChest();
            chest.openChest(amount);
            Until(() => Watch(() => home.ActiveSelf));
        }
        else
        {
            var m = MakeCoins();
            m.go(amount);
            Until(() => Watch(() => m.animeCoins <= 0));
        }
        // Adds as long, because the same sum in int would itself wrap before Math.Min could hold
        // it.
        var expected = (int)Math.Min((long)balance + amount, int.MaxValue);
        Assert.Equal(expected, Store.GetInt("coins", 0));
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), _counter.Value);
        Assert.True(lowest >= balance, $"the counter fell to {lowest}");
    }

    /// <summary>
    /// Covers both ends of the range and two ordinary sums, one of them crossing zero. Each pair
    /// goes through the bare addition and through the stored balance, which must agree.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 3)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(int.MaxValue - 5, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-5, 10, 5)]
    public void CoinSums_AreHeldAtTheEndsOfTheIntRange(int a, int b, int sum)
    {
        Assert.Equal(sum, HueVox.State.Prefs.AddSaturating(a, b));
        Store.SetInt("coins", a);
        HueVox.State.Prefs.AddCoins(b);
        Assert.Equal(sum, Store.GetInt("coins", 0));
    }

    /// <summary>
    /// Stands in for the panel's real opener and records each request, so the test can check that
    /// exactly one panel was asked for.
    /// </summary>
    private sealed class Opener : Behaviour, IPanelOpener
    {
        public readonly List<GameObject> Opened = [];
        public void openepanel(GameObject panel) => Opened.Add(panel);
    }

    /// <summary>
    /// With nothing stored, today is written and counts as the same day. A stored day before today
    /// gives "Next Day"; today itself or a day in the future gives "Same Day". A stored day is left
    /// as it was, and the panel opens in all four cases.
    /// </summary>
    [Theory]
    [InlineData(null, "Same Day")]
    [InlineData("2026/12/24", "Next Day")]
    [InlineData("2026/12/25", "Same Day")]
    [InlineData("2027/01/01", "Same Day")]
    public void DailyReward_NotesTheFirstDaySaysWhetherTodayIsLaterAndOpensThePanelAnyway(string? stored, string said)
    {
        DailyReward.Today = () => new DateTime(2026, 12, 25, 9, 30, 0);
        if (stored is not null) Store.SetString("lastdate", stored);
        var panel = new GameObject("DailyPanel");
        var go = new GameObject("Daily");
        var opener = go.AddComponent<Opener>();
        var daily = go.AddComponent<DailyReward>();
        daily.DailyRewardPanel = panel;
        daily.home = opener;
        // Capture starts before the frame in which the component does its work. The messages must
        // then be exactly the verdict, the stored day and today, in that order.
        using var log = Log.Capture();
        Frames.Step(1);
        Assert.Equal(stored ?? "2026/12/25", Store.GetString("lastdate"));
        Assert.Equal([said, stored ?? "2026/12/25", "2026/12/25"], log.Messages);
        Assert.Equal([panel], opener.Opened);
    }

    [Fact]
    public void SoundSetting_MutesTheCoinAndChestSoundsToo()
    {
        var mm = AudioObjects.CreateMusicManager();
        Frames.Step(1);
        // The argument means muted, not audible: true silences the sources and false brings the
        // sound back.
        mm.sound(true);
        Assert.True(mm.CoinSource!.Mute);
        Assert.True(mm.ChestSource!.Mute);
        mm.sound(false);
        Assert.False(mm.CoinSource.Mute);
    }
}
