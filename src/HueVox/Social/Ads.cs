// Creates the process's one ad object the first time a scene holding it starts; later scenes find it through
// Ads_Script.current.
using HueVox.Platform.Core;
using HueVox.State;

namespace HueVox.Social;

public sealed class Ads : Behaviour
{
    public GameObject? myAds;

    protected override void Awake()
    {
        if (GlobalValues.adsActive || myAds is null) return;
        var ads = GameObject.Instantiate(myAds);
        ads.Name = "Ads";
        GameObject.DontDestroyOnLoad(ads);
        GlobalValues.adsActive = true;
    }
}
