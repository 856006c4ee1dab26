// The ad object: the facade, the network wrapper and the house ad screen on one object that lives for the
// whole process. Scenes that may be the first of a run place an Ads component that creates it once.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;
using static HueVox.Scenes.UiKit;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Scenes;

public static class AdObjects
{
    /// <summary>Above every scene's own canvases.</summary>
    public const int HouseAdSortOrder = 1000;

    /// <summary>The models the house ad shows off.</summary>
    private static readonly int[] s_showcase = [5, 24, 40, 12];

    private static readonly Color s_night = new(0.2f, 0.17f, 0.42f, 1f);
    private static readonly Color s_green = new(0.3f, 0.78f, 0.42f, 1f);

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
        BuildHouseAd(ad);
        return ad;
    }

    /// <summary>The house ad: the game's logo, four of its models, a call to action, the countdown and a close control.</summary>
    private static void BuildHouseAd(GameObject ad)
    {
        var house = ad.AddComponent<HouseAd>();
        var canvas = Canvas("HouseAd", HouseAdSortOrder);
        canvas.Transform.SetParent(ad.Transform, false);
        var root = canvas.Transform;
        // Takes every press, so nothing below the ad can be reached.
        AddImage(Fill(root, "Backdrop"), null, s_night, raycast: true);
        var rays = Image(root, "Rays", Centre, new Vector2(1900, 1900), new Vector2(0, 240), GameSprites.Get("Rays"), new Color(1f, 1f, 1f, 0.35f)).GameObject;
        house.Rays = rays;

        Image(root, "Logo", Top, new Vector2(860, 296), new Vector2(0, -150), GameSprites.Get("Logo"), Color.White);
        Label(root, "Tagline", Top, new Vector2(980, 90), new Vector2(0, -490), "Colour 3D voxel models by number", 54, Paper, TextAnchor.MiddleCenter, BlackFont);

        var grid = Node(root, "Models", Centre, new Vector2(900, 760), new Vector2(0, -40));
        for (var i = 0; i < s_showcase.Length; i++)
        {
            var x = i % 2 == 0 ? -225f : 225f;
            var y = i < 2 ? 190f : -190f;
            var card = Image(grid.Transform, $"Card {i}", Centre, new Vector2(400, 360), new Vector2(x, y), GameSprites.Get("Panel"), Color.White);
            card.Transform.LocalEulerAngles = new Vector3(0, 0, i % 3 == 0 ? 3f : -3f);
            var picture = Resources.Load<Texture2D>($"Images/0/{s_showcase[i]}");
            if (picture is not null)
                Image(card.Transform, "Model", Centre, new Vector2(picture.Width, picture.Height) * (300f / MathF.Max(picture.Width, picture.Height)), Vector2.Zero, Sprite.Create(picture), Color.White);
        }
        Label(root, "Count", Centre, new Vector2(980, 70), new Vector2(0, -440), "54 models · free · no sign-up", 44, new Color(0.85f, 0.86f, 1f, 1f));

        // Wired when the copy wakes: a listener added here would call the template.
        var cta = TextButton(root, "Play", Bottom, new Vector2(640, 170), new Vector2(0, 250), "Play free", s_green, () => { }, 72f);
        house.PlayButton = cta;
        if (cta.GetComponent<Image>() is { } face && GameSprites.Get("ButtonPill") is { } pill) face.Sprite = pill;
        Label(root, "Publisher", Bottom, new Vector2(980, 60), new Vector2(0, 180), "HueVox Studio", 40, new Color(0.85f, 0.86f, 1f, 1f));

        // The countdown: a pill at the top left with a bar that fills, and the close control at the top right.
        var countdown = Node(root, "Countdown", TopLeft, new Vector2(420, 100), new Vector2(40, -50));
        AddImage(countdown, SpriteArt.RoundedRect(48), new Color(0f, 0f, 0f, 0.45f));
        var bar = AddImage(Fill(countdown.Transform, "Fill", 6, 6, 6, 6), SpriteArt.RoundedRect(44), new Color(1f, 0.78f, 0.22f, 0.55f));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        house.CountdownFill = bar;
        house.CountdownText = AddText(Fill(countdown.Transform, "Text"), "Reward in 6 s", 44, Paper, TextAnchor.MiddleCenter, BlackFont);
        var adBadge = Node(root, "AdBadge", TopLeft, new Vector2(90, 56), new Vector2(476, -72));
        AddImage(adBadge, SpriteArt.RoundedRect(24), Gold);
        AddText(Fill(adBadge.Transform, "Text"), "AD", 36, Ink, TextAnchor.MiddleCenter, BlackFont);

        var close = Node(root, "Close", TopRight, new Vector2(120, 120), new Vector2(-40, -40));
        AddImage(close, GameSprites.Get("Close"), Color.White, raycast: true);
        house.CloseButton = close.AddComponent<Button>();

        canvas.SetActive(false);
        house.Overlay = canvas;
    }
}
