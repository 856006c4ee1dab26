// The ad object: the facade, the network wrapper and the house ad screen on one object that lives for the
// whole process. Scenes that may be the first of a run place an Ads component that creates it once.
using HueVox.Platform.Core;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Scenes;

public static class AdObjects
{
    /// <summary>Places the component that creates the ad object; the template is only built while none exists.</summary>
    public static Ads Place()
    {
        var go = new GameObject("AdsCreator");
        var ads = go.AddComponent<Ads>();
        if (!GlobalValues.adsActive) ads.myAds = Template(go.Transform);
        return ads;
    }

    private static GameObject Template(Transform holder)
    {
        var templates = new GameObject("Templates");
        templates.Transform.SetParent(holder, false);
        templates.SetActive(false);
        var ad = new GameObject("Ads");
        ad.Transform.SetParent(templates.Transform, false);
        var network = ad.AddComponent<AdNetworkScript>();
        ad.AddComponent<Ads_Script>().ads = network;
        return ad;
    }
}
