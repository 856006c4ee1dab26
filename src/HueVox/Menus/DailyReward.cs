// The daily-reward panel's start-up: notes the first day it ever started, says in the log whether today is a
// later day than that, and opens the panel whatever the dates. It writes no date afterwards: the home screen's
// own check decides whether a day has an offer, so no scene places this where a day without one would open it.
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Menus;

public sealed class DailyReward : Behaviour
{
    public GameObject? DailyRewardPanel;
    public string prefLastDate = "lastdate";

    /// <summary>The screen that opens the panel with its animation.</summary>
    public IPanelOpener? home;

    /// <summary>Today, as the clock says (tests set another day).</summary>
    public static Func<DateTime> Today { get; set; } = () => DateTime.Now;

    protected override void Start()
    {
        var today = Today().Date;
        var todayText = today.ToString(Home.DateFormat, CultureInfo.InvariantCulture);
        if (!Prefs.HasKey(prefLastDate)) Prefs.SetString(prefLastDate, todayText);
        var stored = Prefs.GetString(prefLastDate);
        // A stored date that does not read as one counts as long ago.
        var later = !DateTime.TryParseExact(stored, Home.DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last) || today > last;
        Log.Info(later ? "Next Day" : "Same Day");
        Log.Info(stored);
        Log.Info(todayText);
        if (DailyRewardPanel is not null) home?.openepanel(DailyRewardPanel);
    }
}
