// Until the rewards and sharing work lands: the home screen's reward chest, rewarded video, store links and
// share control answer "not available" here, so every control already has its place.
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Menus;

internal static class RewardedVideos
{
    public static bool TryShow(Action<bool> onDone) => false;
}

internal static class RewardChest
{
    public static bool Pay(GameObject? chest, int amount) => false;
}

internal static class Links
{
    public static void OpenLikeUs() => Log.Info("The social page link is not available yet.");
    public static void OpenRateUs() => Log.Info("The store rating link is not available yet.");
    public static void Share(Texture2D? picture) => Log.Info("Sharing is not available yet.");
}
