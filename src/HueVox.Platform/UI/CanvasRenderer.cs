// Draws the canvases over the 3D pass: canvases by sort order, and in each the hierarchy in order (a parent
// before its children, siblings first to last), skipping inactive objects and disabled graphics.
// Canvas units (bottom-left origin, y up) become window pixels with a top-left origin at the very last step.
// Only reads UI state; nothing here changes a layout or calls user code.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

internal static class CanvasRenderer
{
    private static readonly UiBatch s_batch = new();

    /// <summary>Draws every canvas over the 3D pass.</summary>
    public static void Draw(IGraphicsDevice device)
    {
        Canvas.RefreshAll();
        var canvases = Canvas.Sorted;
        if (canvases.Length == 0) return;

        device.Begin2D();
        s_batch.Begin(device);
        foreach (var canvas in canvases)
        {
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var s = canvas.ScaleFactor;
            var toPixels = canvas.Transform.WorldToLocalMatrix
                * Matrix4x4.CreateScale(s, -s, 1f)
                * Matrix4x4.CreateTranslation(0f, Screen.Height, 0f);
            DrawNode(canvas.Transform, 1f, toPixels);
        }
        s_batch.End();
        device.End2D();
    }

    private static void DrawNode(Transform t, float alpha, in Matrix4x4 canvasToPixels)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;

        var components = go.Components;
        RectMask? mask = null;
        foreach (var c in components)
        {
            if (c is CanvasGroup { Enabled: true } group) alpha *= group.Alpha;
            else if (c is RectMask { Enabled: true } m) mask = m;
        }
        if (alpha <= 0f) return;

        var toPixels = t.LocalToWorldMatrix * canvasToPixels;
        var multiplier = new Color(1f, 1f, 1f, alpha);
        foreach (var c in components)
        {
            if (c is not Graphic { Enabled: true, IsDestroyed: false } g || g.FindRectTransform() is not { } rt) continue;
            if (s_batch.Clip is { } clip && !Overlaps(clip, PixelBounds(rt.Rect, toPixels))) continue;
            g.Render(s_batch, toPixels, multiplier);
        }

        Rect? restore = null;
        var maskRect = mask?.FindRectTransform();
        if (maskRect is not null) restore = s_batch.PushClip(PixelBounds(maskRect.Rect, toPixels));
        for (var i = 0; i < t.ChildCount; i++) DrawNode(t.GetChild(i), alpha, canvasToPixels);
        if (maskRect is not null) s_batch.PopClip(restore);
    }

    /// <summary>The window-aligned pixel box (top-left origin) around a rect drawn with <paramref name="toPixels"/>.</summary>
    internal static Rect PixelBounds(Rect rect, in Matrix4x4 toPixels)
    {
        var a = Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0f), toPixels);
        var b = Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0f), toPixels);
        var c = Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0f), toPixels);
        var d = Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0f), toPixels);
        return Rect.MinMax(
            MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    private static bool Overlaps(Rect a, Rect b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;
}
