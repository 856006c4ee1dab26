// Start-up and construction: the model file becomes grey placeholders grouped by colour, one numbered
// button per group, and the per-group lists that every other duty indexes by group number.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using Image = HueVox.Platform.UI.Image;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>The model read at start-up, or null when its file could not be read.</summary>
    public ModelData? Model { get; private set; }

    /// <summary>The build scene's start-up sequence.</summary>
    public void initilization()
    {
        GlobalValues.isGestureUnlock = false;
        GlobalValues.isPanelOpen = true;

        colorList = [];
        greyColorList = [];
        colorMaterialList = [];
        greyMaterialList = [];
        GlobalValues.currentLayer = 0;

        if (numberofHint is not null) numberofHint.Value = Prefs.GetInt(BucketUsesKey, BucketUsesAtStart).ToString(CultureInfo.InvariantCulture);

        GlobalValues.colorProgressBar = colorProgressBar;
        GlobalValues.modelProgressBar = modelProgressBar;
        GlobalValues.voxelEffectsParent = voxelEffectsParent;
        GlobalValues.longPressEffect = longPressEffect;

        if (!modelCreationFromJSON())
        {
            ShowModelError();
            return;
        }

        var cam = GetComponent<Camera>()!;
        initialZoom = cam.FieldOfView;
        initialRotation = Transform.EulerAngles;
        initialPosition = Transform.Position;

        GlobalValues.giveCoins = true;

        var progressKey = Prefs.ProgressKey(GlobalValues.currentCategory, GlobalValues.currentModel);
        var progress = StoredProgress();
        var restore = progress != 0f;
        if (restore && !TryReadStoredProgress(out var problem))
        {
            Log.Info($"The stored progress of {progressKey} does not match the model ({problem}); the model starts fresh.");
            restore = false;
            Prefs.DeleteKey(progressKey);
            Prefs.DeleteKey(Prefs.StateKey(GlobalValues.currentCategory, GlobalValues.currentModel));
            Prefs.DeleteKey(Prefs.LayersKey(GlobalValues.currentCategory, GlobalValues.currentModel));
        }
        if (restore)
        {
            userSelectedColors();
            StartCoroutine(getValues());
            if (progress == 100f)
            {
                GlobalValues.giveCoins = false;
                onComplete(true);
            }
        }
        else
        {
            defaultColors();
            // Quarter marks left from an earlier run would show on the next restore of a fresh model.
            ForgetGroupProgress();
            setButtonsActive();
            getLowestAndTopestVoxel();
            selectCurrentColors(firstColorSelection());
        }

        if (StartMode.TeachesOnFirstVisit && Prefs.GetInt(StartMode.LearningKey, 0) == 0) SendToTutorial();

        if (Magnet is not null && Magnet.Transform.ChildCount > 0) magnetVoxelPos = Magnet.Transform.GetChild(0).Position;
        Application.Closing += OnClosing;
        Invoke(nameof(unlockGesture), 1f);
        HueVox.Platform.Hosting.StartupTimeline.Mark("model_started");
    }

    /// <summary>
    /// The first visit teaches before it plays: the tutorial opens and returns to this model when it ends. The key
    /// is stored first, so this happens once per installation.
    /// </summary>
    private void SendToTutorial()
    {
        GlobalValues.isGestureUnlock = true;
        GlobalValues.isPanelOpen = false;
        Prefs.SetInt(StartMode.LearningKey, 1);
        GlobalValues.lastLoadedScene = HueVox.Scenes.MainScene.Name;
        SceneManager.LoadScene(HueVox.Tutorial.TutorialCamController.SceneName);
    }

    /// <summary>Builds the model from its installed file; false (logged) when the file is missing or malformed.</summary>
    public bool modelCreationFromJSON()
    {
        var path = Path.Combine(AppFolders.PersistentDataPath, ModelFile.RelativePath(GlobalValues.currentCategory, GlobalValues.currentModel));
        ModelData model;
        try
        {
            model = ModelFile.Load(path);
        }
        catch (ModelFormatException ex)
        {
            Log.Error($"Model file {path} could not be opened: {ex.Message}");
            return false;
        }
        Model = model;
        Build(model);
        HueVox.Platform.Hosting.StartupTimeline.Mark("model_built");
        NoteModelBuilt();
        return true;
    }

    private void Build(ModelData model)
    {
        var holder = ModelRoot;
        Magnet?.Transform.LocalScale = model.Scale;
        holder.LocalScale = model.Scale;
        holder.Position = model.Position;
        holder.EulerAngles = model.Rotation;

        var root = holder.GetChild(0);
        character = root.GameObject;

        var boundaryHolder = root.GetChild(0);
        for (var k = 0; k < model.Boundaries.Length; k++)
        {
            // The scene has four markers; a file may name more, which then get markers of their own.
            while (boundaryHolder.ChildCount <= k) new GameObject($"Marker {boundaryHolder.ChildCount}").Transform.SetParent(boundaryHolder, false);
            boundaryHolder.GetChild(k).LocalPosition = model.Boundaries[k];
        }

        for (var i = 0; i < model.Groups.Length; i++)
        {
            var group = model.Groups[i];
            var node = GameObject.Instantiate(voxelParentTemplate!, root);
            node.Transform.SetSiblingIndex(root.ChildCount - 2);

            var grey = new Material(grayMaterial!) { MainTexture = null, Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
            greyMaterialList.Add(grey);

            var rotation = Euler.ToQuaternion(group.Rotation);
            var name = i.ToString(CultureInfo.InvariantCulture);
            // The world pose of every voxel of a group is taken through the group node's frame, worked out once
            // per group; and copies made while the template carries the group's material join its batch at once.
            var toLocal = node.Transform.WorldToLocalMatrix;
            var localRotation = Quaternion.Normalize(Quaternion.Inverse(node.Transform.Rotation) * rotation);
            var templateRenderer = voxelTemplate!.GetComponent<MeshRenderer>()!;
            var templateMaterial = templateRenderer.SharedMaterial;
            templateRenderer.SharedMaterial = grey;
            foreach (var p in group.Positions)
            {
                var voxel = GameObject.Instantiate(voxelTemplate, node.Transform);
                voxel.Name = name;
                voxel.Transform.LocalPosition = Vector3.Transform(p, toLocal);
                voxel.Transform.LocalRotation = localRotation;
                totalCells++;
            }
            templateRenderer.SharedMaterial = templateMaterial;

            colorList.Add(group.Color);
            var y = group.Color.Grayscale;
            var shade = new Color(y, y, y, 1f);
            greyColorList.Add(shade);
            grey.Color = shade;

            node.Name = node.Transform.ChildCount.ToString(CultureInfo.InvariantCulture);

            var button = GameObject.Instantiate(colorButton!, buttonList!);
            button.Name = name;
            button.GetComponent<Button>()?.OnClick.AddListener(selectColor);
            button.GetComponent<Image>()!.Color = group.Color;
            var bt = button.Transform;
            for (var c = 0; c < bt.ChildCount - 3; c++)
                if (bt.GetChild(c).GameObject.GetComponent<Image>() is { } img) img.Color = group.Color;
            bt.GetChild(7).GetChild(0).GameObject.GetComponent<Text>()!.Value = (i + 1).ToString(CultureInfo.InvariantCulture);

            var colored = new Material(colorMaterial!);
            colored.SetColor(Material.BaseColorProperty, group.Color);
            node.GetComponent<ColorCompletion>()!.initilization(colored);
            colorMaterialList.Add(colored);
        }

        character.Name = totalCells.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Deletes the stored custom colour of every group of this model.</summary>
    public void defaultColors()
    {
        var groups = ModelRoot.ChildCount - 1;
        for (var g = 0; g < groups; g++)
            Prefs.DeleteKey(Prefs.CustomColorKey(GlobalValues.currentCategory, GlobalValues.currentModel, g));
    }

    /// <summary>Makes every colour button and the paint bucket interactable.</summary>
    public void setButtonsActive()
    {
        foreach (var b in PaletteButtons.Children)
            if (b.GameObject.GetComponent<Button>() is { } button) button.Interactable = true;
        if (paintBucket?.GetComponent<Button>() is { } bucket) bucket.Interactable = true;
    }

    private void ShowModelError()
    {
        ModelErrorPanel?.SetActive(true);
        if (buttonList is not null) buttonList.GameObject.SetActive(false);
    }
}
