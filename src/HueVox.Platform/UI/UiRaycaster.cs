// Finds the UI graphics under a screen point, topmost first. Topmost is the reverse of drawing order: later
// canvases over earlier ones, children over their parents, later siblings over earlier ones.
using System.Numerics;
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

internal static class UiRaycaster
{
    /// <summary>Fills <paramref name="hits"/> with the raycast targets under a point (window pixels, bottom-left origin).</summary>
    public static void RaycastAll(Vector2 screenPoint, List<Graphic> hits)
    {
        hits.Clear();
        var canvases = Canvas.Sorted;
        for (var i = canvases.Length - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas) continue;
            var world = canvas.Transform.TransformPoint(new Vector3(canvas.ScreenToCanvasPoint(screenPoint), 0f));
            var first = hits.Count;
            Walk(canvas.Transform, world, hits);
            hits.Reverse(first, hits.Count - first);
        }
    }

    private static void Walk(Transform t, Vector3 world, List<Graphic> hits)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;

        var components = go.Components;
        Vector2? local = null;
        foreach (var c in components)
        {
            switch (c)
            {
                // Nothing below a group that lets presses through can take one.
                case CanvasGroup { Enabled: true, BlocksRaycasts: false }:
                    return;
                case RectMask { Enabled: true } mask:
                    local ??= ToLocal(t, world);
                    if (mask.FindRectTransform() is { } maskRect && !maskRect.Rect.Contains(local.Value)) return;
                    break;
            }
        }
        foreach (var c in components)
        {
            if (c is not Graphic { Enabled: true, RaycastTarget: true, IsDestroyed: false } g) continue;
            local ??= ToLocal(t, world);
            if (g.Raycast(local.Value)) hits.Add(g);
        }
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), world, hits);
    }

    private static Vector2 ToLocal(Transform t, Vector3 world)
    {
        // A collapsed element (scale 0, as a pop-in tween starts) has no inverse and can't be hit.
        if (!Matrix4x4.Invert(t.LocalToWorldMatrix, out var inv)) return new Vector2(float.NaN, float.NaN);
        var p = Vector3.Transform(world, inv);
        return new Vector2(p.X, p.Y);
    }
}
