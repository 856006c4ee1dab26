/*
 * Checks the home screen's title animation, daily reward, settings, back key and ways into the
 * other scenes. The constructor pins the replaceable clock Home.Today to one day, so whether the
 * reward is offered depends on the "lastdate" a test stores before loading Home. Tests then step
 * frames or tap, and read Store, GlobalValues and the active state of the panels. The store and
 * the static state outlive a scene load, and several tests load Home again to see what a later
 * visit makes of them.
 */
using System.Globalization;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Input;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Tests.Menus;

public class HomeTests : MenuSceneTest
{
    private static readonly DateTime s_today = new(2026, 12, 25);

    public HomeTests() => Home.Today = () => s_today;

    public override void Dispose()
    {
        // Home.Today is static, so the fixed day would otherwise carry over into tests of other
        // classes.
        Home.Today = () => DateTime.Now.Date;
        base.Dispose();
    }

    /// <summary>
    /// The invariant culture matters because "/" in a format stands for the culture's own date
    /// separator, and the text has to match the stored one exactly.
    /// </summary>
    private static string Day(DateTime d) => d.ToString("yyyy/MM/dd", CultureInfo.InvariantCulture);

    private GameObject DailyPanel => Find("DailyReward");

    [Fact]
    public void Title_GrowsThenTheBallDropsOntoIt()
    {
        Load("Home");
        var ball = Find("Ball");
        Assert.False(ball.ActiveSelf);
        // The ball stays hidden while the title grows, which is over within 65 frames; 70 more
        // bring it to rest at a local height of -65.
        Step(65);
        Assert.True(ball.ActiveSelf);
        Step(70);
        Assert.Equal(-65f, ball.Transform.LocalPosition.Y, 0.5f);
    }

    [Fact]
    public void FirstStartEver_OffersNothingAndStoresToday_SecondStartSameDay_SaysSo()
    {
        Load("Home");
        Step(30);
        Assert.False(DailyPanel.ActiveSelf);
        Assert.Equal(Day(s_today), Store.GetString("lastdate", ""));

        using var log = Log.Capture();
        Load("Home");
        Step(30);
        Assert.False(DailyPanel.ActiveSelf);
        Assert.Contains(log.Messages, m => m == "Same Day");
    }

    [Theory]
    [InlineData("2026/12/24", true, "2026/12/25")]   // yesterday
    [InlineData("2025/12/25", true, "2026/12/25")]   // a year ago
    [InlineData("25.12.2026", true, "2026/12/25")]   // unreadable: counts as an earlier day
    [InlineData("", true, "2026/12/25")]
    [InlineData("2026/12/25", false, "2026/12/25")]  // today
    [InlineData("2027/01/03", false, "2027/01/03")]  // the device clock went back: the same day, and the later day stays
    public void StoredDate_DecidesTheOffer_AndNeverMovesBackwards(string stored, bool offered, string storedAfter)
    {
        // An empty text is not the same as no key: here it counts as an unreadable earlier day and
        // brings the offer, while the first start of all, without the key, brings none.
        Store.SetString("lastdate", stored);
        Load("Home");
        Step(30);
        Assert.Equal(offered, DailyPanel.ActiveSelf);
        // The menu and the offer exclude each other, so exactly one of them is up in each case.
        Assert.False(Find("HomePanel").ActiveSelf == offered);
        Assert.Equal(storedAfter, Store.GetString("lastdate", ""));
    }

    /// <summary>
    /// Home visits on the days given (offsets from a first day, in visit order), and at which of them the offer
    /// opens: moving the clock back and forward again never offers a day twice.
    /// </summary>
    [Theory]
    [InlineData("0 -3 0", "- - -")]          // back three days, then forward to the day already had
    [InlineData("0 -1 1", "- - +")]          // back a day, then the real next day offers once
    [InlineData("0 5 0 5 6", "- + - - +")]   // forward five days, back, forward again: day 5 is paid once
    [InlineData("0 1 -10 1 2", "- + - - +")]
    [InlineData("0 0 1 1", "- - + -")]
    public void TheClockMovedBackAndForward_OffersEachDayOnce(string days, string offers)
    {
        var visits = days.Split(' ').Select(d => s_today.AddDays(int.Parse(d, CultureInfo.InvariantCulture))).ToArray();
        var expected = offers.Split(' ').Select(o => o == "+").ToArray();
        // Mirrors what the store should hold, the furthest day visited so far. For the offsets 0 5
        // 0 5 6 it runs 0, 5, 5, 5, 6, so only the first 5 and the 6 bring an offer; the opening 0
        // brings none because no date is stored yet.
        var latest = DateTime.MinValue;
        for (var i = 0; i < visits.Length; i++)
        {
            var day = visits[i];
            Home.Today = () => day;
            Load("Home");
            Step(30);
            Assert.True(expected[i] == DailyPanel.ActiveSelf, $"visit {i} on {Day(day)}: offered {DailyPanel.ActiveSelf}");
            if (day > latest) latest = day;
            Assert.Equal(Day(latest), Store.GetString("lastdate", ""));
        }
    }

    [Fact]
    public void TheOfferedCoin_Bounces150UnitsUpAndBack()
    {
        Store.SetString("lastdate", Day(s_today.AddDays(-1)));
        Load("Home");
        var coin = Find("Coin", DailyPanel).Transform;
        // Both extremes are tracked, so the check does not depend on where the coin rests. The 130
        // frames have to take in at least one whole rise.
        var highest = float.MinValue;
        var lowest = float.MaxValue;
        for (var i = 0; i < 130; i++)
        {
            Step();
            highest = MathF.Max(highest, coin.LocalPosition.Y);
            lowest = MathF.Min(lowest, coin.LocalPosition.Y);
        }
        Assert.Equal(150f, highest - lowest, 2f);
    }

    [Fact]
    public void ClaimingTheDailyReward_Pays75Once_AndTheMenuComesBack()
    {
        Store.SetString("lastdate", Day(s_today.AddDays(-1)));
        Load("Home");
        Step(40);
        Tap(Find("Claim", DailyPanel));
        Assert.False(DailyPanel.ActiveSelf);
        Assert.Equal(275, Store.GetInt("coins", 0));
        // The 75 coins are already in the store after the tap; these frames let the chest's show
        // run out, to prove that it adds nothing and brings the menu back.
        Step(400);
        Assert.Equal(275, Store.GetInt("coins", 0));
        Assert.True(Find("HomePanel").ActiveSelf);
        Assert.Equal("275", Find("Amount", Find("Coins")).GetComponent<Text>()!.Value);
    }

    [Fact]
    public void SymbolsAndNumberSize_AreStoredFromTheSettings_AndReadBackAsDefaultsWhenMissing()
    {
        Load("Home");
        Step(2);
        var symbols = Find("Symbols").GetComponent<Toggle>()!;
        // The settings panel is not opened in this test, so the lookups include inactive objects
        // and the button is invoked directly instead of tapped.
        var size = Find("NumberSize").GetComponentInChildren<Button>(includeInactive: true)!;
        Assert.False(symbols.IsOn);
        Assert.Equal("Normal", size.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        // Showing a default must not store it; the key appears only when the player changes the
        // setting.
        Assert.False(Store.HasKey("IsSymbols"));
        Assert.False(Store.HasKey("NumberSize"));

        symbols.IsOn = true;
        Assert.Equal(1, Store.GetInt("IsSymbols", 0));
        string[] shown = ["Large", "Largest", "Normal"];
        for (var i = 0; i < 3; i++)
        {
            size.OnClick.Invoke();
            // Each click goes one size on and wraps round: 1, 2, then 0, shown as Large, Largest
            // and Normal.
            Assert.Equal((i + 1) % 3, Store.GetInt("NumberSize", 0));
            Assert.Equal(shown[i], size.GetComponentInChildren<Text>(includeInactive: true)!.Value);
        }
    }

    [Fact]
    public void StoredToggles_AreShownWithoutWriting_AndSoundOffMutesAtOnceAndAfterARestart()
    {
        Store.SetInt("IsMusicOn", 0);
        Load("Home");
        Step(2);
        Assert.False(Find("Music").GetComponent<Toggle>()!.IsOn);
        Assert.True(Find("Sound").GetComponent<Toggle>()!.IsOn);
        Assert.False(Store.HasKey("IsSoundOn"));
        Assert.False(Store.HasKey("IsLongPress"));
        var mm = MusicManager.controller!;
        Assert.True(mm.backgroundSource!.Mute);

        Find("Sound").GetComponent<Toggle>()!.IsOn = false;
        Assert.Equal(0, Store.GetInt("IsSoundOn", 1));
        // No frame is stepped after the toggle changes, so the four effect sources must be muted
        // by the change itself. The background source is left out, as it follows the Music toggle.
        Assert.All(new[] { mm.clickSource, mm.colorSource, mm.colorButtonSource, mm.layerCompletionSource }, s => Assert.True(s!.Mute));
        Find("LongPress").GetComponent<Toggle>()!.IsOn = false;
        Assert.Equal(0, Store.GetInt("IsLongPress", 1));
        Find("Music").GetComponent<Toggle>()!.IsOn = true;
        Assert.False(mm.backgroundSource.Mute);

        // A new run reads the stored settings back.
        RestartStore();
        // Static state survives within the test process, so it is cleared by hand to act as a new
        // run. A controller kept from before would still be muted and prove nothing about the
        // stored setting.
        GlobalValues.ResetForTests();
        MusicManager.controller = null;
        Assert.Equal(0, Store.GetInt("IsSoundOn", 1));
        Load("Home");
        Step(2);
        Assert.False(Find("Sound").GetComponent<Toggle>()!.IsOn);
        Assert.True(MusicManager.controller!.clickSource!.Mute);
        Assert.True(MusicManager.controller.layerCompletionSource!.Mute);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void TheLongPressToggle_DecidesWhetherTheBuildSceneShowsTheBrush(bool longPress, bool brushShown)
    {
        Load("Home");
        Step(2);
        Tap(Find("Settings", Find("HomePanel")));
        Step(30);
        // Long press is on when nothing is stored, so only the other case needs a tap.
        if (!longPress) Tap(Find("LongPress"));
        Assert.Equal(longPress, Find("LongPress").GetComponent<Toggle>()!.IsOn);
        Assert.Equal(longPress ? 1 : 0, Store.GetInt("IsLongPress", 1));

        // Main needs a model to build, so a small one is written under the folder of category 0 as
        // model 0, which currentModel then selects.
        var dir = Path.Combine(PersistentDir, "Json Files", "0");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "0.json"),
            "{\"info\":[{\"Positions\":\"0,0,10|1,0,10\",\"Rotation\":\"0,0,0\",\"Color\":\"1,0,0\"}],\"Boundries\":\"1,0,0|-1,0,0|0,1,0|0,-1,0\",\"ParentValues\":\"1,1,1|0,0,0|0,0,0\"}");
        GlobalValues.currentModel = 0;
        Load("Main");
        Step(5);
        Assert.Equal(brushShown, Find("Brush").ActiveSelf);
    }

    [Fact]
    public void ComingBackHome_KeepsTheOneAudioControllerAndTheCache()
    {
        Load("Home");
        Step(2);
        var first = MusicManager.controller;
        var cache = GlobalValues.listofList;
        Assert.Equal(2, cache.Count);
        // The added entry marks the list, so a cache that was emptied in place would be noticed as
        // well as one that was replaced.
        cache[0].Add(null);
        Load("Gallery");
        Load("Home");
        Step(2);
        Assert.Same(first, MusicManager.controller);
        Assert.Same(cache, GlobalValues.listofList);
        Assert.Single(GlobalValues.listofList[0]);
        // Counts the root objects over all loaded scenes, since a second controller would live
        // outside the first one's scene or beside it.
        Assert.Single(SceneManager.LoadedScenes.SelectMany(s => s.Roots), r => r.Name == "Music");
    }

    [Fact]
    public void BackKey_OpensTheQuitQuestion_AnswersItNo_ClosesSettings_AndYesQuits()
    {
        Load("Home");
        Step(30);
        Pointer.TapKey(KeyCode.Escape);
        Step();
        Assert.True(Find("Exit").ActiveSelf);
        Assert.False(Find("HomePanel").ActiveSelf);
        Tap(Find("No", Find("Exit")));
        Step(30);
        Assert.False(Find("Exit").ActiveSelf);
        Assert.True(Find("HomePanel").ActiveSelf);

        // On the question itself the key means No.
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Assert.True(Find("Exit").ActiveSelf);
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Assert.False(Find("Exit").ActiveSelf);
        Assert.True(Find("HomePanel").ActiveSelf);
        Assert.False(Application.QuitRequested);

        Tap(Find("Settings", Find("HomePanel")));
        Step(30);
        // Two objects bear the name Settings: the button tapped under HomePanel and the panel
        // looked up here from the canvas.
        Assert.True(Find("Settings", Find("Canvas")).ActiveSelf);
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Assert.False(Find("Exit").ActiveSelf);
        Assert.True(Find("HomePanel").ActiveSelf);

        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Tap(Find("Yes", Find("Exit")));
        Assert.True(Application.QuitRequested);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void AnsweringTheQuitQuestionNo_LeavesTheDailyOfferOrTheRunningChestUp_WithoutTheMenuUnderThem(bool whileChestPays, bool byKey)
    {
        Store.SetString("lastdate", Day(s_today.AddDays(-1)));
        Load("Home");
        Step(40);
        Assert.True(DailyPanel.ActiveSelf);
        if (whileChestPays)
        {
            Tap(Find("Claim", DailyPanel));
            Step(30);
            Assert.True(Find("ChestBox").ActiveSelf);
        }
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        var exit = Find("Exit");
        Assert.True(exit.ActiveSelf);
        // The question stands above the chest, which may be paying under it.
        Assert.True(exit.Transform.GetSiblingIndex() > Find("Chest").Transform.GetSiblingIndex());
        if (byKey) Pointer.TapKey(KeyCode.Escape);
        else Tap(Find("No", exit));
        Step(30);
        Assert.False(exit.ActiveSelf);
        // Answering No must bring back only what was up before the question, and the menu was
        // already hidden then.
        Assert.False(Find("HomePanel").ActiveSelf);
        // Claiming closes the offer, so it can only still be up in the cases where the chest was
        // not started.
        Assert.Equal(!whileChestPays, DailyPanel.ActiveSelf);
        if (!whileChestPays) return;
        // The chest brings the menu back when its show ends.
        Step(400);
        Assert.False(Find("ChestBox").ActiveSelf);
        Assert.True(Find("HomePanel").ActiveSelf);
    }

    [Fact]
    public void BackKey_OverTheTutorialChoice_ClosesIt_InsteadOfAskingToQuitUnderIt()
    {
        Load("Home");
        Step(30);
        Tap(Find("Tutorial", Find("HomePanel")));
        Step(30);
        var choice = Find("TutorialSelection");
        Assert.True(choice.ActiveSelf);
        Pointer.TapKey(KeyCode.Escape);
        Step(30);
        Assert.False(choice.ActiveSelf);
        Assert.False(Find("Exit").ActiveSelf);
        Assert.True(Find("HomePanel").ActiveSelf);
    }

    [Fact]
    public void Play_OpensTheGalleryOnTheCategoryList()
    {
        Load("Home");
        Step(30);
        Tap(Find("Play"));
        Step(2);
        Assert.Equal("Gallery", SceneManager.ActiveScene!.Name);
        Assert.True(GlobalValues.isCategoryScene);
    }

    [Fact]
    public void TheTutorialChoice_OpensTheInteractiveTutorial_WhichComesBackHome()
    {
        Load("Home");
        Step(30);
        Tap(Find("Tutorial", Find("HomePanel")));
        Step(30);
        var choice = Find("TutorialSelection");
        Assert.True(choice.ActiveSelf);
        Tap(Find("Interactive", choice));
        Step(2);
        Assert.Equal("Tutorial", SceneManager.ActiveScene!.Name);
        // The tutorial can be entered from more than one place in principle, so the scene to
        // return to is recorded; closing the end panel below has to lead back to it.
        Assert.Equal("Home", GlobalValues.lastLoadedScene);

        // The end panel is closed from code, which tests the way back without playing the tutorial
        // through.
        HueVox.Tutorial.TutorialCamController.Main!.CloseEndPanel();
        Step(2);
        Assert.Equal("Home", SceneManager.ActiveScene!.Name);
    }
}
