// Pictures of the model: the thumbnail taken on leaving (from the start pose, on white, about 280 pixels on
// its longer side), and the same capture handed to the device gallery.
using System.Collections;
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Storage;
using HueVox.Platform.UI;
using HueVox.Social;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>The clock that names pictures saved to the gallery.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Scales the model so its longer side is about <see cref="imageSizeLimit"/> pixels, and sizes the capture to it.</summary>
    public void textureCreation()
    {
        var cam = OwnCamera;
        var root = ModelRoot;
        var markers = _markers;
        if (markers.Length < 4)
        {
            Log.Error("The model has fewer than four boundary markers; no thumbnail is taken.");
            texture = null;
            return;
        }
        var (width0, height0) = MarkerExtent(cam, markers);
        var larger = MathF.Max(width0, height0);
        if (!(larger > 0f) || !float.IsFinite(larger))
        {
            Log.Error(string.Create(CultureInfo.InvariantCulture, $"The model's boundary markers span {width0} x {height0} pixels on screen; no thumbnail is taken."));
            texture = null;
            return;
        }
        root.LocalScale *= imageSizeLimit / larger;
        // NOTE: in perspective the markers' screen extent does not scale in proportion with the model (they lie
        // at other depths than the model's origin), so the factor is refined until the size is met.
        for (var pass = 0; pass < 4; pass++)
        {
            var (w, h) = MarkerExtent(cam, markers);
            var size = MathF.Max(w, h);
            if (!(size > 0f) || !float.IsFinite(size) || MathF.Abs(size - imageSizeLimit) < 0.25f) break;
            root.LocalScale *= imageSizeLimit / size;
        }

        var left = OnScreen(cam, markers, 1);
        var bottom = OnScreen(cam, markers, 3);
        var width = MathF.Ceiling(OnScreen(cam, markers, 0).X - left.X);
        var height = MathF.Ceiling(OnScreen(cam, markers, 2).Y - bottom.Y);
        rect = new Rect(left.X, bottom.Y, width, height);
        texture = new Texture2D(Math.Max(1, (int)width), Math.Max(1, (int)height)) { Name = "Thumbnail" };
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

    private static (float Width, float Height) MarkerExtent(Camera cam, Transform[] markers) =>
        (OnScreen(cam, markers, 0).X - OnScreen(cam, markers, 1).X, OnScreen(cam, markers, 2).Y - OnScreen(cam, markers, 3).Y);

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
