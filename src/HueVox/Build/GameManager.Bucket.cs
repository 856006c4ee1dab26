// The paint bucket: colours every remaining placeholder of the selected colour, a few uses at a time.
using System.Collections;
using System.Globalization;
using HueVox.Menus;
using HueVox.Platform.Rendering;
using HueVox.State;
using Image = HueVox.Platform.UI.Image;

namespace HueVox.Build;

public sealed partial class GameManager
{
    public const string BucketUsesKey = "numberofBucketPaint";

    /// <summary>Bucket uses a player has before any is spent or bought.</summary>
    public const int BucketUsesAtStart = 5;

    /// <summary>Click handler of the bucket control.</summary>
    public void paintBucketSelection()
    {
        MusicManager.controller?.colorButtonSound();
        if (paintBucket is null || !paintBucket.CompareTag("unselected")) return;
        if (Prefs.GetInt(BucketUsesKey, BucketUsesAtStart) > 0)
        {
            StartCoroutine(coloringBlockAnimation());
            return;
        }
        GlobalValues.isPanelOpen = true;
        if (adsPanel is not null) openepanel(adsPanel);
    }

    /// <summary>The bucket routine: ten voxels a frame, counted by the colour, model and layer counters.</summary>
    public IEnumerator coloringBlockAnimation()
    {
        var g = colorIdentifer;
        if (g < 0 || g >= GroupCount) yield break;
        var group = _groupNodes[g];
        var n = int.Parse(group.Name, CultureInfo.InvariantCulture);
        if (n == 0)
        {
            Toast.current?.Show("Cells already colored", 1.5f);
            yield break;
        }

        (paintBucket ?? throw new InvalidOperationException("The bucket routine ran without the bucket control.")).Tag = "selected";
        SetBucketSprite(1);
        var uses = Prefs.GetInt(BucketUsesKey, BucketUsesAtStart) - 1;
        Prefs.SetInt(BucketUsesKey, uses);
        if (numberofHint is not null) numberofHint.Value = uses.ToString(CultureInfo.InvariantCulture);

        var pace = n / (n / 10f);
        var k = 0f;
        var completion = group.GameObject.GetComponent<ColorCompletion>() ?? throw new InvalidOperationException($"Group {g} has no completion counter.");
        var layers = ModelRoot.Parent?.GameObject.GetComponent<LayerCompletion>();
        var material = colorMaterialList[g];
        var voxels = _groupVoxels[g];
        for (var v = 0; v < voxels.Length; v++)
        {
            var voxel = voxels[v].GameObject;
            if (!voxel.CompareTag("grey")) continue;
            k += 1f;
            voxel.Tag = "color";
            if (voxel.GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = material;
            completion.complete();
            // The layer being built counts its own voxels down; later layers count theirs when they open.
            if (LayerOf(g, v) == GlobalValues.currentLayer) layers?.complete(g);
            if (k > pace)
            {
                yield return null;
                k -= pace;
            }
        }

        SetBucketSprite(0);
        paintBucket.Tag = "unselected";
        // Moves made while the bucket worked were refused; the colour it finished gives way now.
        if (!GlobalValues.isDone && GlobalValues.magnetInLayer is { } left && g < left.Length && left[g] <= 0) selectNextColorButton(g);
    }

    private void SetBucketSprite(int index)
    {
        if (paintBucket?.GetComponent<Image>() is { } img && index < paintBucketSprites.Length && paintBucketSprites[index] is { } sprite)
            img.Sprite = sprite;
    }
}
