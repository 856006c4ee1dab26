// Pictures of the model: the thumbnail taken on leaving (from the start pose, on white, about 280 pixels on
// its longer side), and the same capture handed to the device gallery.
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>The clock that names pictures saved to the gallery.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Pixels of white the thumbnail keeps on every side of the model.</summary>
    public const float ThumbnailMargin = 10f;

    /// <summary>
    /// Scales the model so the thumbnail's longer side is about <see cref="imageSizeLimit"/> pixels, the model's
    /// blocks inside it with <see cref="ThumbnailMargin"/> to spare, and sizes the capture to it.
    /// </summary>
    public void textureCreation()
    {
        var cam = OwnCamera;
        var root = ModelRoot;
        // NOTE: the file's boundary markers are a rough guess at the model's extent, and in perspective they cut
        // off a tall model's top; the blocks' own corners at rest are what the picture must hold.
        var corners = RestingCorners();
        var fit = imageSizeLimit - 2f * ThumbnailMargin;
        Func<Rect?> measure = corners.Length > 0 ? () => CornerExtent(cam, root, corners) : () => MarkerExtent(cam, _markers);
        if (corners.Length == 0)
        {
            if (_markers.Length < 4)
            {
                Log.Error("The model has no blocks and fewer than four boundary markers; no thumbnail is taken.");
                texture = null;
                return;
            }
            fit = imageSizeLimit;
        }
        // NOTE: in perspective the screen extent does not scale in proportion with the model (its parts lie at
        // other depths than the model's origin), so the factor is refined until the size is met.
        Rect? area = null;
        for (var pass = 0; pass < 5; pass++)
        {
            area = measure();
            var size = area is { } a ? MathF.Max(a.Width, a.Height) : float.NaN;
            if (!(size > 0f) || !float.IsFinite(size))
            {
                Log.Error(string.Create(CultureInfo.InvariantCulture, $"The model spans {area?.Width} x {area?.Height} pixels on screen; no thumbnail is taken."));
                texture = null;
                return;
            }
            if (MathF.Abs(size - fit) < 0.25f) break;
            root.LocalScale *= fit / size;
            area = measure();
        }
        var m = corners.Length > 0 ? ThumbnailMargin : 0f;
        var box = area!.Value;
        var left = MathF.Floor(box.X - m);
        var bottom = MathF.Floor(box.Y - m);
        var width = MathF.Ceiling(box.X + box.Width + m) - left;
        var height = MathF.Ceiling(box.Y + box.Height + m) - bottom;
        rect = new Rect(left, bottom, width, height);
        texture = new Texture2D(Math.Max(1, (int)width), Math.Max(1, (int)height)) { Name = "Thumbnail" };
    }

    /// <summary>
    /// The corners of every block of the model where it rests, in the model holder's frame; a corner shared by
    /// eight blocks lies inside the model and is left out, as it can never be the picture's edge.
    /// </summary>
    private Vector3[] RestingCorners()
    {
        var structure = Structure;
        if (structure is null) return [];
        var toHolder = ModelRoot.WorldToLocalMatrix;
        var seen = new Dictionary<(long, long, long), (Vector3 Point, int Count)>();
        for (var g = 0; g < structure.GroupCount && g < _groupNodes.Length; g++)
        {
            var rest = structure.Groups[g].LocalPositions;
            var voxels = _groupVoxels[g];
            if (rest.Length == 0 || voxels.Length == 0) continue;
            // Every block of a group shares its turn and size; only its place differs.
            var shape = voxels[0];
            var toHolderFromGroup = _groupNodes[g].LocalToWorldMatrix * toHolder;
            var local = Matrix4x4.CreateScale(shape.LocalScale) * Matrix4x4.CreateFromQuaternion(shape.LocalRotation);
            for (var v = 0; v < rest.Length; v++)
            {
                for (var c = 0; c < 8; c++)
                {
                    var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f);
                    var p = Vector3.Transform(Vector3.Transform(corner, local) + rest[v], toHolderFromGroup);
                    var key = ((long)MathF.Round(p.X * 1024f), (long)MathF.Round(p.Y * 1024f), (long)MathF.Round(p.Z * 1024f));
                    seen[key] = seen.TryGetValue(key, out var e) ? (e.Point, e.Count + 1) : (p, 1);
                }
            }
        }
        var result = new List<Vector3>(seen.Count);
        foreach (var (_, (point, count)) in seen)
            if (count < 8) result.Add(point);
        return [.. result];
    }

    /// <summary>The screen rectangle (bottom left origin) that holds every corner, through the holder's pose now.</summary>
    private static Rect? CornerExtent(Camera cam, Transform holder, Vector3[] corners)
    {
        var toWorld = holder.LocalToWorldMatrix;
        var (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var c in corners)
        {
            var s = cam.WorldToScreenPoint(Vector3.Transform(c, toWorld));
            if (s.Z <= 0f) return null;
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Blocks of a newly opened layer still on their way down are put where they rest.</summary>
    private void SettleDroppingVoxels()
    {
        var structure = Structure;
        if (structure is null) return;
        for (var g = 0; g < structure.GroupCount && g < _groupVoxels.Length; g++)
        {
            var rest = structure.Groups[g].LocalPositions;
            var voxels = _groupVoxels[g];
            for (var v = 0; v < voxels.Length && v < rest.Length; v++)
            {
                var t = voxels[v];
                if (t.LocalPosition == rest[v]) continue;
                Tween.Cancel(t.GameObject);
                t.LocalPosition = rest[v];
            }
        }
    }

    /// <summary>
    /// Captures <see cref="rect"/> at the end of the frame, then by <paramref name="identifer"/>: 0 stores the
    /// thumbnail (when <paramref name="percentage"/> is above 0) and leaves to "Gallery" (0) or "Home"
    /// (<paramref name="sceneIdentifier"/> otherwise); 1 shares it; 2 saves it to the device gallery.
    /// </summary>
    public IEnumerator saveCustomizeScreenshot(int identifer, int sceneIdentifier, float percentage)
    {
        // The thumbnail is the model alone: the controls and any panel over it stay out of the one frame it is
        // taken from, which is also the scene's last.
        if (identifer == 0) topIcons?.GetComponentInParent<Canvas>()?.GameObject.SetActive(false);

        yield return WaitForEndOfFrame.Instance;
        if (texture is not null) Capture(texture, rect);

        switch (identifer)
        {
            case 0:
                if (percentage > 0f && texture is not null)
                {
                    saveTextureToFile(texture, "List/" + CategoryIndex.ToString(CultureInfo.InvariantCulture), ModelIndex.ToString(CultureInfo.InvariantCulture));
                    UpdateThumbnailCache(texture);
                }
                SceneManager.LoadScene(sceneIdentifier != 0 ? "Home" : "Gallery");
                break;
            case 1:
                if (texture is not null) Sharing.sharing?.ShareScreenshotWithText(texture);
                break;
            case 2:
                savetoGallery();
                break;
        }
    }

    /// <summary>Writes <paramref name="texture"/> as PNG data to {persistent data}/{folderName}/{fileName}.jpg.</summary>
    public void saveTextureToFile(Texture2D texture, string folderName, string fileName)
    {
        try
        {
            var folder = Path.Combine(AppFolders.PersistentDataPath, folderName);
            Directory.CreateDirectory(folder);
            // NOTE: the name ends in ".jpg" but the data is PNG; readers decode by content.
            // A kill while it is written leaves the old thumbnail, never a part of the new one.
            SafeFile.WriteAllBytes(Path.Combine(folder, fileName + ".jpg"), ImageCodec.EncodePng(texture.Image));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The thumbnail {Log.Clip(folderName)}/{Log.Clip(fileName)}.jpg could not be written: {ex.Message}");
        }
    }

    /// <summary>Saves the last capture to the device gallery, asking for the storage permission as needed.</summary>
    public void savetoGallery() => GalleryPictures.SaveWithPermission(click, downloadToGallery);

    /// <summary>Saves the last capture to the device gallery, in the game's album, named by the local time.</summary>
    public void downloadToGallery() => GalleryPictures.Save(texture, Clock);

    private static Vector2 OnScreen(Camera cam, Transform[] markers, int k)
    {
        var s = cam.WorldToScreenPoint(markers[k].Position);
        return new Vector2(s.X, s.Y);
    }

    private static Rect? MarkerExtent(Camera cam, Transform[] markers)
    {
        var (left, bottom) = (OnScreen(cam, markers, 1).X, OnScreen(cam, markers, 3).Y);
        return new Rect(left, bottom, OnScreen(cam, markers, 0).X - left, OnScreen(cam, markers, 2).Y - bottom);
    }

    /// <summary>Copies the screen inside <paramref name="area"/> into the texture from its lower left corner, opaque.</summary>
    internal static void Capture(Texture2D target, Rect area)
    {
        var shot = ScreenCapture.ReadPixels(area);
        if (shot is null) return;
        var dst = target.Image;
        var w = Math.Min(shot.Width, dst.Width);
        var h = Math.Min(shot.Height, dst.Height);
        // Rows are stored top first; the capture's bottom row lands on the texture's bottom row.
        for (var row = 0; row < h; row++)
        {
            var from = ((shot.Height - 1 - row) * shot.Width) * 4;
            var to = ((dst.Height - 1 - row) * dst.Width) * 4;
            Buffer.BlockCopy(shot.Pixels, from, dst.Pixels, to, w * 4);
            for (var x = 0; x < w; x++) dst.Pixels[to + x * 4 + 3] = 255;
        }
        target.Apply();
    }

    /// <summary>The gallery's cached picture of this model becomes the new thumbnail, when the gallery has cached it.</summary>
    private void UpdateThumbnailCache(Texture2D thumbnail)
    {
        var lists = GlobalValues.listofList;
        // NOTE: a build scene opened before the gallery filled its cache (a start straight into "Main") has
        // no entry to replace; the gallery reads the new file when it fills the cache.
        if (CategoryIndex < 0 || CategoryIndex >= lists.Count || ModelIndex < 0 || ModelIndex >= lists[CategoryIndex].Count) return;
        lists[CategoryIndex][ModelIndex] = HueVox.Menus.ListManager.Thumbnail(thumbnail);
    }
}
