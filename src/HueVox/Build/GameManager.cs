// The build scene's controller, on the main camera. Its duties are split over partial files:
// construction, layers, palette, the paint bucket, completion, progress, camera reset, looks and panels each
// have a file of their own (GameManager.<Duty>.cs).
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager : AdsCalling
{
    public GameObject? coinsPanel;
    public Text? coins;
    public GameObject? fireCrackers;
    public Font? fontAwesome;
    public Transform? buttonList;
    public GameObject? colorButton;
    public GameObject? topIcons, middleIcons, bottomIcons, zoomButton;
    public GameObject? colorPallete;
    public Transform? voxelEffectsParent;
    public ParticleSystem? longPressEffect;
    public Material? colorMaterial;
    public Image? defaultColorinColorPallete;
    public Image? currentColorinColorPallete;
    public Color CurColor;
    public Image? colorProgressBar;
    public Image? modelProgressBar;
    public GameObject? paintBucket;
    public Sprite?[] paintBucketSprites = new Sprite?[2];
    public GameObject? adsPanel;
    public GameObject? character;
    public int colorIdentifer = -1;
    public float imageSizeLimit = 280;
    public List<Color> colorList = [];
    public List<Color> greyColorList = [];
    public List<Material> greyMaterialList = [];
    public List<Material> colorMaterialList = [];
    public Vector3 initialRotation;
    public Vector3 initialPosition;
    public float initialZoom;
    public bool canReset = true;
    public bool isVideoComplete = true;
    public Texture2D? texture;
    public int totalCells;
    public bool isFirstTimeColorChange = true;
    public Rect rect;
    public GameObject? colorPalleteGameobject;
    public Text? numberofHint;
    public GameObject? voxelParentTemplate;
    public GameObject? voxelTemplate;
    public GameObject? videoPlayerObject;
    public Image? AdsBar;
    public Material? grayMaterial;
    public GameObject? chestbox, rewardPanel, ratePanel, starParent;
    public Sprite? filledStar;
    public GameObject? Magnet;
    public Vector3 magnetVoxelPos;
    public bool isFirstLayer = true;
    public List<List<string>> layersInfo = [];
    public List<int> colorsInLayer = [];
    public List<Transform> objects = [];
    public float delay;

    /// <summary>Shown instead of the model when its file cannot be read.</summary>
    public GameObject? ModelErrorPanel;

    /// <summary>The built model's holder: its groups, then the markers. Read only once the model is built.</summary>
    private Transform ModelRoot => character?.Transform ?? throw new InvalidOperationException("The model is not built yet.");

    /// <summary>The palette's colour buttons, which the scene gives before the model is built.</summary>
    private Transform PaletteButtons => buttonList ?? throw new InvalidOperationException("The scene gave no palette buttons.");

    protected override void Start() => initilization();

    protected override void Update()
    {
        GlobalValues.time += Time.DeltaTime;
        SaveProgressWhenDue();
        RefreshRemainingCounts();
        KeepFramedOnResize();
        ShowZoomHint();
        ShowZoomDirection();
    }

    public void unlockGesture()
    {
        GlobalValues.isGestureUnlock = true;
        GlobalValues.isPanelOpen = false;
    }

    public void click() => HueVox.Menus.MusicManager.controller?.click();
}
