// Progress that survives leaving, a crash and a kill: while the model is played, every voxel's colouring, the
// layers, the model's percentage and each group's percentage are stored together at most a second of play
// after they change (by the frames' own time, whatever the frame rate), so the store commits them in one
// transaction and they never disagree; a completion is stored at once. Leaving the scene, or quitting the game,
// stores them the same way, then takes the thumbnail.
// The next visit applies the custom colours and replays the stored colouring over about 110 frames.
using System.Collections;
using System.Globalization;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Frames over which a restore spreads its recolouring, whatever the model's size.</summary>
    public const float RestoreFrames = 110f;

    /// <summary>Seconds of play a change of the colouring may wait before it is stored.</summary>
    public const double SaveEverySeconds = 1.0;

    // The stored colouring and layers read (and checked against the model) at start-up, for the restore.
    private GroupColouring[]? _storedColouring;
    private StoredLayer[]? _storedLayers;
    private bool _leaving;
    private bool _progressChanged;
    // Seconds of play since the last save, summed from the frames' own times.
    private double _playSinceSave;
    private int _lastSaveFrame = -1;
    private int _savedLayer = -1;

    private int CategoryIndex => GlobalValues.currentCategory;
    private int ModelIndex => GlobalValues.currentModel;

    /// <summary>Saves the model and its thumbnail, then leaves: to "Gallery" for 0, to "Home" for any other value.</summary>
    public void setValues(int sceneIdentifier)
    {
        if (!isVideoComplete)
        {
            // Half restored, the scene does not show what is stored: keep the stored values as they are.
            SceneManager.LoadScene("Gallery");
            return;
        }
        if (_leaving || character is null || Model is null)
        {
            if (!_leaving) SceneManager.LoadScene(sceneIdentifier == 0 ? "Gallery" : "Home");
            return;
        }
        _leaving = true;
        GlobalValues.isDone = false;

        reset();
        var percentage = SaveProgress();
        fireCrackers?.SetActive(false);
        textureCreation();
        StartCoroutine(saveCustomizeScreenshot(0, sceneIdentifier, percentage));
    }

    /// <summary>
    /// Stores the open model's colouring (S), layers (L), percentage (P) and every group's remaining percentage
    /// (P-g) in the same frame, so the store's end-of-frame commit writes them in one transaction; answers the
    /// percentage. Nothing is stored while a restore runs: the scene does not show what is stored yet.
    /// </summary>
    public float SaveProgress()
    {
        if (character is null || Model is null || !int.TryParse(character.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var left)) return 0f;
        var percentage = totalCells == 0 ? 0f : (float)(totalCells - left) / totalCells * 100f;
        if (!isVideoComplete) return percentage;

        Prefs.SetString(Prefs.StateKey(CategoryIndex, ModelIndex), ProgressCodec.EncodeColouring(CurrentColouring()));
        layerInformationSaving();
        Prefs.SetFloat(Prefs.ProgressKey(CategoryIndex, ModelIndex), percentage);
        for (var g = 0; g < GroupCount; g++)
        {
            var node = _groupNodes[g];
            var size = _groupVoxels[g].Length;
            var uncoloured = int.TryParse(node.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : size;
            var fill = size == 0 ? 1f : (float)(size - uncoloured) / size;
            Prefs.SetFloat(Prefs.GroupProgressKey(CategoryIndex, ModelIndex, g), 100f - fill * 100f);
        }
        _progressChanged = false;
        _playSinceSave = 0;
        _lastSaveFrame = Time.FrameCount;
        _savedLayer = GlobalValues.currentLayer;
        return percentage;
    }

    /// <summary>
    /// Stores the progress when it changed and <see cref="SaveEverySeconds"/> of play have passed since the last
    /// save; the first change of a visit is stored at once. Runs every frame, and saves at most once in one.
    /// </summary>
    internal void SaveProgressWhenDue()
    {
        // NOTE: the decimal keeps the float step the host meant (0.02f is a hair under 0.02, and fifty of those
        // would fall short of the second), as the engine's clock does.
        var dt = Time.DeltaTime;
        _playSinceSave += dt is > 0f and < 1e6f ? (double)(decimal)dt : 0;
        if (_leaving || !isVideoComplete || Model is null) return;
        if (_lastSaveFrame == Time.FrameCount) return;
        if (!_progressChanged && GlobalValues.currentLayer == _savedLayer) return;
        if (_savedLayer >= 0 && _playSinceSave < SaveEverySeconds) return;
        if (_savedLayer < 0 && !_progressChanged) return;
        SaveProgress();
    }

    /// <summary>
    /// The game is quitting (window closed, a stop signal, the end of --frames): the open model is stored as
    /// leaving stores it, without a scene change, and in a window its thumbnail is taken in one last frame.
    /// </summary>
    private void OnClosing()
    {
        if (_leaving || !isVideoComplete || Model is null || character is null) return;
        _leaving = true;
        GlobalValues.isDone = false;
        var percentage = SaveProgress();
        if (percentage <= 0f || !Screen.HasWindow) return;
        reset();
        fireCrackers?.SetActive(false);
        textureCreation();
        if (texture is null) return;
        topIcons?.GetComponentInParent<Canvas>()?.GameObject.SetActive(false);
        StartCoroutine(CaptureThumbnailOnClosing());
        Application.RequestClosingFrame();
    }

    private IEnumerator CaptureThumbnailOnClosing()
    {
        yield return WaitForEndOfFrame.Instance;
        if (texture is null) yield break;
        Capture(texture, rect);
        saveTextureToFile(texture, "List/" + CategoryIndex.ToString(CultureInfo.InvariantCulture), ModelIndex.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the camera and the background back to how the scene started, for the thumbnail.</summary>
    public void reset()
    {
        // NOTE: a centring or zoom tween still running would move the camera again before the frame is drawn.
        Tween.Cancel(GameObject);
        Transform.Position = System.Numerics.Vector3.Zero;
        Transform.EulerAngles = initialRotation;
        var cam = OwnCamera;
        cam.FieldOfView = initialZoom;
        cam.BackgroundColor = Color.White;
        AdsBar?.Color = Color.White;
        convertGrayScale();
        ShowSilhouette();

        // The thumbnail shows the model as stored: a voxel whose magnet is still on its way is shown coloured,
        // and no magnet or colouring puff hangs in the picture.
        for (var g = 0; g < GroupCount && g < colorMaterialList.Count; g++)
            foreach (var v in _groupVoxels[g])
                if (v.GameObject.CompareTag("color") && v.GameObject.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = colorMaterialList[g];
        if (Magnet is not null)
            foreach (var m in Magnet.Transform.Children) m.GameObject.SetActive(false);
        SettleDroppingVoxels();
        if (voxelEffectsParent is not null)
            foreach (var fx in voxelEffectsParent.Children) StopEffect(fx.GameObject.GetComponent<ParticleSystem>());
        StopEffect(longPressEffect);
    }

    /// <summary>Stores the state of every layer (L{c}-{m}).</summary>
    public void layerInformationSaving()
    {
        var k = GlobalValues.currentLayer;
        var current = new List<LayerVoxel>();
        var layers = BuiltStructure.Layers;
        if (k >= 0 && k < layers.Count)
            foreach (var (g, v) in layers[k])
                current.Add(new LayerVoxel(g, v, _groupVoxels[g][v].GameObject.CompareTag("color")));
        Prefs.SetString(Prefs.LayersKey(CategoryIndex, ModelIndex), ProgressCodec.EncodeLayers(layersInfo.Count, k, current));
    }

    /// <summary>The selected colour's group has <paramref name="fillamount"/> (0 to 1) of its voxels coloured.</summary>
    public void UpdateProgress(float fillamount)
    {
        var g = colorIdentifer;
        if (g < 0) return;
        var value = 100f - fillamount * 100f;
        // NOTE: stored with the colouring it belongs to by the next save, so the two never disagree.
        _progressChanged = true;
        if (g < _buttonParts.Length) UpdateBucket(value, _buttonParts[g].Transform);
        // A colour finished now looks as it will when the model is reopened.
        if (fillamount >= 1f) checkButton(g);
    }

    /// <summary>Applies the stored per-group percentages and custom colours (start-up of a started model).</summary>
    public void userSelectedColors()
    {
        for (var g = 0; g < GroupCount; g++)
        {
            UpdateBucket(RestoredGroupProgress(g), _buttonParts[g].Transform);

            var key = Prefs.CustomColorKey(CategoryIndex, ModelIndex, g);
            var text = Prefs.GetString(key, "");
            if (text.Length == 0) continue;
            if (!ProgressCodec.TryDecodeColor(text, out var custom))
            {
                Log.Info($"The stored custom colour {key} reads \"{Log.Clip(text, 40)}\"; the group keeps its own colour.");
                continue;
            }
            TintButton(g, custom);
            colorMaterialList[g].SetColor(Material.BaseColorProperty, custom);
            greyColorList[g] = ModelStructure.GreyShade(custom);
            greyMaterialList[g].Color = greyColorList[g];
        }
    }

    /// <summary>
    /// A group's remaining percentage as the restored colouring has it, whatever P{c}-{m}-{g} holds: the two
    /// can only disagree in a store written by an older version or damaged, and the voxels are what the player sees.
    /// </summary>
    private float RestoredGroupProgress(int g)
    {
        if (_storedColouring is { } stored && g < stored.Length && stored[g].Coloured.Length > 0)
        {
            var size = stored[g].Coloured.Length;
            return 100f - (float)(size - stored[g].Uncoloured) / size * 100f;
        }
        return Prefs.GetFloat(Prefs.GroupProgressKey(CategoryIndex, ModelIndex, g), 100f);
    }

    /// <summary>The restore: replays the stored colouring, a share of the model per frame, then reopens the layers.</summary>
    public IEnumerator getValues()
    {
        isVideoComplete = false;
        var firstSelection = true;
        var speed = int.Parse(ModelRoot.Name, CultureInfo.InvariantCulture) / RestoreFrames;
        var counter = 0f;

        getLowestAndTopestVoxel();
        HueVox.Platform.Hosting.StartupTimeline.Mark("restore_layers");

        var stored = _storedColouring ?? ReadStoredColouring();
        // Coloured voxels of layers that stay closed (the paint bucket reaches them) keep hidden until theirs opens.
        var openUpTo = OpenLayerCount() - 1;
        var uncoloured = 0;
        for (var g = 0; g < GroupCount; g++)
        {
            var voxels = _groupVoxels[g];
            var record = g < stored.Length ? stored[g] : new GroupColouring(voxels.Length, new bool[voxels.Length]);
            _groupNodes[g].GameObject.GetComponent<ColorCompletion>()?.setName(record.Uncoloured.ToString(CultureInfo.InvariantCulture));
            uncoloured += record.Uncoloured;
            for (var v = 0; v < record.Coloured.Length && v < voxels.Length; v++)
            {
                if (!record.Coloured[v]) continue;
                var voxel = voxels[v].GameObject;
                voxel.Tag = "color";
                if (LayerOf(g, v) <= openUpTo) voxel.SetActive(true);
                if (voxel.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = colorMaterialList[g];
                counter += 1f;
                if (counter > speed)
                {
                    counter -= speed;
                    yield return null;
                }
            }
            if (record.Uncoloured == 0) checkButton(g);
            else if (firstSelection)
            {
                selectCurrentColors(g);
                firstSelection = false;
            }
        }

        ModelRoot.GetComponent<LevelCompletion>()?.setName(uncoloured.ToString(CultureInfo.InvariantCulture));
        GettingLayerInformation();
        setButtonsActive();
        isVideoComplete = true;

        // NOTE: the group chosen above may not be the one the opened layers start with; it is let go first,
        // or two groups would carry "grey" and a tap could colour the one that is not selected.
        var first = firstColorSelection();
        if (first != colorIdentifer) deselectPerviousColors();
        selectCurrentColors(first);
        // Coloured voxels stop catching the pointer, as after a layer drop, so taps reach what lies behind.
        StartCoroutine(RemoveColliders());

        GlobalValues.isGestureUnlock = true;
        GlobalValues.isPanelOpen = false;
    }

    /// <summary>
    /// Reads the stored colouring and layers of a started model and checks them against the model; false, with
    /// the reason, when they do not describe it (the model then starts fresh).
    /// </summary>
    private bool TryReadStoredProgress(out string problem)
    {
        var structure = BuiltStructure;
        var sKey = Prefs.StateKey(CategoryIndex, ModelIndex);
        if (!ProgressCodec.TryDecodeColouring(Prefs.GetString(sKey, "0"), structure.GroupSizes, out var colouring, out var why))
        {
            problem = $"{sKey}: {why}";
            return false;
        }
        var layers = structure.Layers;
        var lKey = Prefs.LayersKey(CategoryIndex, ModelIndex);
        if (!ProgressCodec.TryDecodeLayers(Prefs.GetString(lKey, ""), layers, out var records, out why))
            return KeepColouringWithoutLayers(colouring, lKey, why, out problem);
        for (var i = 0; i < records.Length; i++)
        {
            foreach (var (g, v) in layers[i])
                if (records[i].State == 'T' && !colouring[g].Coloured[v])
                    return KeepColouringWithoutLayers(colouring, lKey, $"layer {i} is finished but voxel {g}_{v} is not coloured in {sKey}", out problem);
            foreach (var item in records[i].Voxels)
                if (item.Coloured != colouring[item.Group].Coloured[item.Voxel])
                    return KeepColouringWithoutLayers(colouring, lKey, $"voxel {item.Group}_{item.Voxel} of layer {i} disagrees with {sKey}", out problem);
        }
        _storedColouring = colouring;
        _storedLayers = records;
        problem = "";
        return true;
    }

    /// <summary>
    /// A layer record that does not fit is dropped on its own: the colouring, which fits, is restored and the
    /// layers open from it (a valid S is never lost to a bad L).
    /// </summary>
    private bool KeepColouringWithoutLayers(GroupColouring[] colouring, string lKey, string why, out string problem)
    {
        Log.Info($"The stored layer record {lKey} does not match the model ({why}); the layers open from the stored colouring.");
        Prefs.DeleteKey(lKey);
        _storedColouring = colouring;
        _storedLayers = null;
        problem = "";
        return true;
    }

    /// <summary>
    /// The model's coloured percentage as stored, or, when P{c}-{m} is missing or cannot be read while the stored
    /// colouring fits the model and has voxels coloured, the percentage that colouring gives (logged).
    /// </summary>
    private float StoredProgress()
    {
        var key = Prefs.ProgressKey(CategoryIndex, ModelIndex);
        var value = Prefs.GetFloat(key, float.NaN);
        var readable = float.IsFinite(value) && value is >= 0f and <= 100f;
        if (readable) return value;
        if (!Prefs.HasKey(key) && !Prefs.HasKey(Prefs.StateKey(CategoryIndex, ModelIndex))) return 0f;

        var structure = BuiltStructure;
        var total = structure.VoxelCount;
        if (total == 0 || !ProgressCodec.TryDecodeColouring(Prefs.GetString(Prefs.StateKey(CategoryIndex, ModelIndex), "0"), structure.GroupSizes, out var colouring, out _))
        {
            if (Prefs.HasKey(key)) Log.Info($"The stored percentage {key} cannot be read and there is no colouring to take it from; the model starts fresh.");
            return 0f;
        }
        var coloured = total - colouring.Sum(c => c.Uncoloured);
        if (coloured == 0) return 0f;
        var percentage = (float)coloured / total * 100f;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"The stored percentage {key} is missing or cannot be read; the stored colouring gives {percentage}."));
        return percentage;
    }

    private GroupColouring[] ReadStoredColouring()
    {
        return ProgressCodec.TryDecodeColouring(Prefs.GetString(Prefs.StateKey(CategoryIndex, ModelIndex), "0"), BuiltStructure.GroupSizes, out var colouring, out _)
            ? colouring
            : [];
    }

    /// <summary>How many layers the stored layer state opens: the finished ones and the one in progress.</summary>
    private int OpenLayerCount()
    {
        if (_storedLayers is null) return layersInfo.Count;
        var open = 0;
        foreach (var r in _storedLayers)
        {
            open++;
            if (r.State != 'T') break;
        }
        return open;
    }

    private IEnumerable<GroupColouring> CurrentColouring()
    {
        for (var g = 0; g < GroupCount; g++)
        {
            var voxels = _groupVoxels[g];
            var flags = new bool[voxels.Length];
            for (var v = 0; v < flags.Length; v++) flags[v] = voxels[v].GameObject.CompareTag("color");
            yield return new GroupColouring(int.Parse(_groupNodes[g].Name, CultureInfo.InvariantCulture), flags);
        }
    }

    private static void StopEffect(ParticleSystem? effect)
    {
        effect?.Stop();
        effect?.Clear();
    }

    /// <summary>Deletes the stored remaining percentage of every group, so a fresh start shows no old quarter marks.</summary>
    private void ForgetGroupProgress()
    {
        for (var g = 0; g < GroupCount; g++) Prefs.DeleteKey(Prefs.GroupProgressKey(CategoryIndex, ModelIndex, g));
    }
}
