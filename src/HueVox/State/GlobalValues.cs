// Cross-scene state of one run of the game. It starts from these values when the process starts and is
// never saved; what must outlive the process lives in the settings store (see StoredKeys).
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.State;

public static class GlobalValues
{
    public static bool giveCoins;
    public static bool isAmazon = ProductSettings.Current.isAmazon;
    public static string lastLoadedScene = HueVox.Scenes.HomeScene.Name;
    public static bool isGrayScale = true;
    public static int[]? magnetInLayer;
    // "My Models" is always listed, even empty; its count is read from the data folder at start.
    public static string[] categories = ["Voxel Art", MyModels.Name];
    public static int[] totalModels = [54, 0];
    public static int[] selectedModelsIndex = [0, 0];
    public static int currentCategory;
    public static int totalCells;
    public static int currentModel;
    public static bool isScriptTemplateInstantiated;
    public static Vector3 pointAround;
    public static Transform? voxelEffectsParent;
    public static int voxelEffectIdentifier;
    public static int magnetIdentifier;
    public static float time;
    public static float animationTime = 0.5f;
    public static ParticleSystem? longPressEffect;
    public static bool isGestureUnlock = true;
    public static bool isDone;
    public static bool isPanelOpen;
    public static Image? colorProgressBar;
    public static Image? modelProgressBar;
    public static List<List<Sprite?>> listofList = [];
    public static int currentLayer;
    public static int totalIcons;
    public static bool isCategoryScene = true;
    public static bool adsActive;
    public static string rewardedInterstitialID = ProductSettings.Current.rewardedInterstitialID;
    public static string videoID = ProductSettings.Current.videoID;

    /// <summary>One empty thumbnail list per category; the home screen calls it once per process.</summary>
    public static void initializeListOfList()
    {
        foreach (var _ in totalModels) listofList.Add([]);
    }

    /// <summary>Counts the cells of the gallery list and returns its rows of two cells.</summary>
    public static int requiredDataBlocks() => requiredDataBlocks(2);

    /// <summary>Counts the cells of the gallery list and returns its rows of <paramref name="columns"/> cells (a wide window has more).</summary>
    public static int requiredDataBlocks(int columns)
    {
        // The player's own category ends with the "+" cell that imports another model.
        var n = isCategoryScene ? categories.Length : totalModels[currentCategory] + (currentCategory == MyModels.Category ? 1 : 0);
        totalCells = n;
        totalIcons = n;
        return (n + Math.Max(1, columns) - 1) / Math.Max(1, columns);
    }

    /// <summary>The particle effect of the next colouring effect slot.</summary>
    public static ParticleSystem? requiredVoxelEffect() =>
        voxelEffectsParent?.GetChild(voxelEffectIdentifier).GameObject.GetComponent<ParticleSystem>();

    /// <summary>Back to the values of a fresh process (tests run many "processes" in one).</summary>
    internal static void ResetForTests()
    {
        giveCoins = false;
        isAmazon = ProductSettings.Current.isAmazon;
        lastLoadedScene = HueVox.Scenes.HomeScene.Name;
        isGrayScale = true;
        magnetInLayer = null;
        categories = ["Voxel Art", MyModels.Name];
        totalModels = [54, 0];
        selectedModelsIndex = [0, 0];
        currentCategory = 0;
        totalCells = 0;
        currentModel = 0;
        isScriptTemplateInstantiated = false;
        pointAround = Vector3.Zero;
        voxelEffectsParent = null;
        voxelEffectIdentifier = 0;
        magnetIdentifier = 0;
        time = 0;
        animationTime = 0.5f;
        longPressEffect = null;
        isGestureUnlock = true;
        isDone = false;
        isPanelOpen = false;
        colorProgressBar = null;
        modelProgressBar = null;
        listofList = [];
        currentLayer = 0;
        totalIcons = 0;
        isCategoryScene = true;
        adsActive = false;
        rewardedInterstitialID = ProductSettings.Current.rewardedInterstitialID;
        videoID = ProductSettings.Current.videoID;
        // The process-wide objects of the other subsystems start over too.
        Social.Ads_Script.current = null;
        Social.AdNetworkScript.ResetForTests();
        Social.MostUsedMethod.current = null;
        Menus.DailyReward.Today = () => DateTime.Now;
        Menus.ModelDrop.ResetForTests();
        MyModels.AfterDeleteStep = null;
        Scenes.GameMaterials.ResetForTests();
    }
}
