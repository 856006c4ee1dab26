// Start-up and construction: the model file becomes its structure (groups, layers, markers), grey placeholders
// grouped by colour, one numbered button per group, and the per-group lists that every other duty indexes by
// group number. The objects made here are kept by name (per group its node and voxels, per button its parts),
// so no duty finds them again by counting children.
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
    /// <summary>Name of the model root's child that holds the boundary markers.</summary>
    public const string BoundariesName = "Boundaries";

    /// <summary>The model read at start-up, or null when its file could not be read.</summary>
    public ModelData? Model { get; private set; }

    /// <summary>The structure of the model read at start-up (groups, layers, markers), or null before it is built.</summary>
    public ModelStructure? Structure { get; private set; }

    /// <summary>What construction throws when the scene left out a part it builds from: a fault in the scene, not in the model.</summary>
    private static InvalidOperationException NotWired(string part) => new($"The build scene was made without {part}.");

    private ModelStructure BuiltStructure => Structure ?? throw new InvalidOperationException("The model is not built yet.");

    /// <summary>How many colour groups the built model has.</summary>
    public int GroupCount => _groupNodes.Length;

    /// <summary>The node of colour group <paramref name="g"/>, which holds its voxels.</summary>
    public Transform GroupNode(int g) => _groupNodes[g];

    /// <summary>The voxels of colour group <paramref name="g"/>, in the file's order.</summary>
    public IReadOnlyList<Transform> GroupVoxels(int g) => _groupVoxels[g];

    /// <summary>The colour button of group <paramref name="g"/>.</summary>
    public GameObject ColourButton(int g) => _buttonParts[g].GameObject;

    // Named at construction: per group its node and its voxels, per colour button its parts, and the markers.
    private Transform[] _groupNodes = [];
    private Transform[][] _groupVoxels = [];
    private ColourButtonParts[] _buttonParts = [];
    private Transform[] _markers = [];
    // The magnets of the store, parked while they do not fly.
    private Transform[] _magnets = [];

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

        var cam = OwnCamera;
        initialZoom = cam.FieldOfView;
        initialRotation = Transform.EulerAngles;
        initialPosition = Transform.Position;

        GlobalValues.giveCoins = true;

        var progressKey = Prefs.ProgressKey(GlobalValues.currentCategory, GlobalValues.currentModel);
        var progress = StoredProgress();
        var restore = progress != 0f;
        var problem = "";
        var fits = !restore || TryReadStoredProgress(out problem);
        HueVox.Platform.Hosting.StartupTimeline.Mark("progress_read");
        if (!fits)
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
            HueVox.Platform.Hosting.StartupTimeline.Mark("restore_first");
            if (progress == 100f)
            {
                // A finished model celebrates again; it pays only a reward its completion stored as still owed.
                _openedFinished = true;
                GlobalValues.giveCoins = RewardPending;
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

        _magnets = Magnet is null ? [] : [.. Magnet.Transform.Children];
        if (_magnets.Length > 0) magnetVoxelPos = _magnets[0].Position;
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

        var root = holder.GetComponentInChildren<LevelCompletion>(includeInactive: true)?.Transform
            ?? throw new InvalidOperationException("The model holder has no model root.");
        character = root.GameObject;
        // The group nodes are copies of a template at rest in the root, so they share the root's frame.
        Structure = ModelStructure.From(model, root.WorldToLocalMatrix);

        var boundaryHolder = root.Find(BoundariesName) ?? throw new InvalidOperationException("The model root has no boundary markers.");
        var markers = new List<Transform>(boundaryHolder.Children);
        for (var k = markers.Count; k < Structure.Markers.Count; k++)
        {
            // The scene has four markers; a file may name more, which then get markers of their own.
            var marker = new GameObject($"Marker {k}").Transform;
            marker.SetParent(boundaryHolder, false);
            markers.Add(marker);
        }
        for (var k = 0; k < Structure.Markers.Count; k++) markers[k].LocalPosition = Structure.Markers[k];
        _markers = [.. markers];

        _groupNodes = new Transform[Structure.GroupCount];
        _groupVoxels = new Transform[Structure.GroupCount][];
        _buttonParts = new ColourButtonParts[Structure.GroupCount];
        for (var i = 0; i < model.Groups.Length; i++)
        {
            var group = model.Groups[i];
            var shape = Structure.Groups[i];
            var node = GameObject.Instantiate(voxelParentTemplate ?? throw NotWired("a group template"), root);
            // The groups come first in the root, in group order, so a voxel's group is its parent's place there.
            node.Transform.SetSiblingIndex(i);
            _groupNodes[i] = node.Transform;

            var grey = new Material(grayMaterial ?? throw NotWired("the placeholder material")) { MainTexture = null, Color = new Color(0.3f, 0.3f, 0.3f, 1f) };
            greyMaterialList.Add(grey);

            var rotation = Euler.ToQuaternion(group.Rotation);
            var name = i.ToString(CultureInfo.InvariantCulture);
            // The world pose of every voxel of a group is taken through the group node's frame, worked out once
            // per group; and copies made while the template carries the group's material join its batch at once.
            var toLocal = node.Transform.WorldToLocalMatrix;
            var localRotation = Quaternion.Normalize(Quaternion.Inverse(node.Transform.Rotation) * rotation);
            var templateRenderer = (voxelTemplate ?? throw NotWired("a voxel template")).GetComponent<MeshRenderer>() ?? throw NotWired("a renderer on its voxel template");
            var templateMaterial = templateRenderer.SharedMaterial;
            templateRenderer.SharedMaterial = grey;
            // NOTE: copies are made switched off, as the layers keep them until theirs opens: a copy made on
            // would join the render batches, the culling grid and the physics world only to leave them again.
            var templateActive = voxelTemplate.ActiveSelf;
            voxelTemplate.SetActive(false);
            // The copier keeps the template as it is now (this group's material) for the parts a voxel makes
            // only when its layer opens.
            var copier = new TemplateCopier(voxelTemplate);
            foreach (var p in group.Positions)
            {
                var voxel = copier.Instantiate(node.Transform);
                voxel.Name = name;
                voxel.Transform.LocalPosition = Vector3.Transform(p, toLocal);
                voxel.Transform.LocalRotation = localRotation;
                totalCells++;
            }
            voxelTemplate.SetActive(templateActive);
            templateRenderer.SharedMaterial = templateMaterial;
            _groupVoxels[i] = [.. node.Transform.Children];

            colorList.Add(shape.Color);
            greyColorList.Add(shape.Grey);
            grey.Color = shape.Grey;

            node.Name = shape.Size.ToString(CultureInfo.InvariantCulture);

            var button = GameObject.Instantiate(colorButton ?? throw NotWired("a colour button template"), buttonList ?? throw NotWired("a palette"));
            button.Name = name;
            button.GetComponent<Button>()?.OnClick.AddListener(selectColor);
            (button.GetComponent<Image>() ?? throw NotWired("a face on its colour button template")).Color = shape.Color;
            var parts = button.GetComponent<ColourButtonParts>() ?? throw new InvalidOperationException("The colour button template names no parts.");
            _buttonParts[i] = parts;
            foreach (var img in parts.Tinted) img.Color = shape.Color;
            parts.Number?.Value = (i + 1).ToString(CultureInfo.InvariantCulture);

            var colored = new Material(colorMaterial ?? throw NotWired("the colour material"));
            colored.SetColor(Material.BaseColorProperty, shape.Color);
            (node.GetComponent<ColorCompletion>() ?? throw NotWired("a completion counter on its group template")).initilization(colored);
            colorMaterialList.Add(colored);
        }

        character.Name = totalCells.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Deletes the stored custom colour of every group of this model.</summary>
    public void defaultColors()
    {
        for (var g = 0; g < GroupCount; g++)
            Prefs.DeleteKey(Prefs.CustomColorKey(GlobalValues.currentCategory, GlobalValues.currentModel, g));
    }

    /// <summary>Makes every colour button and the paint bucket interactable.</summary>
    public void setButtonsActive()
    {
        foreach (var parts in _buttonParts)
            if (parts.GameObject.GetComponent<Button>() is { } button) button.Interactable = true;
        if (paintBucket?.GetComponent<Button>() is { } bucket) bucket.Interactable = true;
    }

    private void ShowModelError()
    {
        ModelErrorPanel?.SetActive(true);
        if (buttonList is not null) buttonList.GameObject.SetActive(false);
    }
}
