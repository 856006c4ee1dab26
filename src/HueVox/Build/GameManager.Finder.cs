// The find control: the last few placeholders of a colour hide behind and inside a big model. It turns the
// camera, with an ease, to look straight at the nearest placeholder of the selected colour that a ray from
// outside can reach, zooms in until it is large enough to tap and makes it pulse; pressed again it goes to the
// next one. A colour whose placeholders are all buried says so and points at the paint bucket.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Physics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    public const string BuriedColourMessage = "The rest of this colour is hidden inside: use the bucket";
    public const string NothingToFindMessage = "Nothing of this colour left in this layer";

    /// <summary>Seconds of the camera's turn to a found placeholder: a short glide for a small turn, up to the longest for a half turn.</summary>
    public const float FindTurnTimeShortest = 0.12f, FindTurnTimeLongest = 0.35f;

    /// <summary>Seconds a found placeholder pulses.</summary>
    public const float FindPulseTime = 2f;

    /// <summary>Share of the window's height a found placeholder covers at least, so that a finger can hit it.</summary>
    public const float FindScreenShare = 1f / 32f;

    // It breathes inwards: a cube grown over its neighbours would hide their faces from a tap.
    private const float PulseScale = 0.7f;
    private const int PulseSwings = 4;

    /// <summary>Looks from which a placeholder may be reached: the 26 directions of a cube's faces, edges and corners.</summary>
    private static readonly Vector3[] s_lookDirections = BuildLookDirections();

    private readonly HashSet<GameObject> _foundSeries = [];
    private int _foundSeriesGroup = -1;

    /// <summary>The placeholder the last find turned to, or null.</summary>
    public GameObject? FoundPlaceholder { get; private set; }

    /// <summary>What the last press of the find control did.</summary>
    public FindResult LastFind { get; private set; }

    /// <summary>The find control (set by the scene).</summary>
    public GameObject? FindControl;

    private static Vector3[] BuildLookDirections()
    {
        var list = new List<Vector3>();
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                    if (x != 0 || y != 0 || z != 0) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        // Faces first: a look square onto a face is the clearest.
        return [.. list.OrderBy(d => MathF.Abs(d.X) + MathF.Abs(d.Y) + MathF.Abs(d.Z))];
    }

    /// <summary>Click handler of the find control (and the F key).</summary>
    public void FindNextPlaceholder()
    {
        MusicManager.controller?.click();
        LastFind = FindResult.None;
        if (GlobalValues.isPanelOpen || GlobalValues.isDone || character is null) return;
        // A layer being framed gives way to the find; the find's own turn and the zoom control's do not.
        CancelFraming();
        if (Tween.IsTweening(GameObject)) return;
        var g = colorIdentifer;
        if (g < 0 || g >= GroupCount) return;
        if (g != _foundSeriesGroup)
        {
            _foundSeries.Clear();
            _foundSeriesGroup = g;
        }

        var cam = GetComponent<Camera>();
        if (cam is null) return;
        var shown = false;
        (GameObject Voxel, Vector3 Look, float Score)? best = null, bestAny = null;
        foreach (var v in _groupVoxels[g])
        {
            if (!v.GameObject.ActiveInHierarchy || !v.GameObject.CompareTag("grey")) continue;
            shown = true;
            if (!TryReach(v, cam.Transform.Position, out var look, out var score)) continue;
            if (bestAny is null || score < bestAny.Value.Score) bestAny = (v.GameObject, look, score);
            if (_foundSeries.Contains(v.GameObject)) continue;
            if (best is null || score < best.Value.Score) best = (v.GameObject, look, score);
        }

        if (!shown)
        {
            Toast.current?.Show(NothingToFindMessage, 1.5f);
            LastFind = FindResult.NothingLeft;
            return;
        }
        if (bestAny is null)
        {
            Toast.current?.Show(BuriedColourMessage, 2f);
            if (paintBucket is not null && !Tween.IsTweening(paintBucket))
                Tween.PunchScale(paintBucket, new Vector3(0.3f), 1f);
            LastFind = FindResult.Buried;
            return;
        }
        if (best is null)
        {
            // Every reachable one was shown in this series: start it again from the nearest.
            _foundSeries.Clear();
            best = bestAny;
        }
        var (voxel, direction, _) = best.Value;
        _foundSeries.Add(voxel);
        FoundPlaceholder = voxel;
        LastFind = FindResult.Found;
        TurnTo(cam, voxel.Transform, direction);
        Pulse(voxel);
    }

    /// <summary>
    /// A look from which a ray from outside the model meets <paramref name="v"/> first; of several, the one the
    /// camera needs the least turn for (<paramref name="score"/>: the angle in radians).
    /// </summary>
    private static bool TryReach(Transform v, Vector3 cameraPosition, out Vector3 look, out float score)
    {
        look = default;
        score = float.MaxValue;
        var toCamera = cameraPosition - v.Position;
        var view = toCamera.LengthSquared() > 1e-8f ? Vector3.Normalize(toCamera) : -Vector3.UnitZ;
        var far = 1000f * MathF.Max(1f, v.LossyScale.X);
        foreach (var local in s_lookDirections)
        {
            var d = Vector3.Normalize(v.TransformDirection(local));
            var angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, view), -1f, 1f));
            if (angle >= score) continue;
            var ray = new Ray(v.Position + d * far, -d);
            if (!PhysicsWorld.Raycast(ray, far * 2f, out var hit) || hit.Collider.GameObject != v.GameObject) continue;
            look = d;
            score = angle;
        }
        return score < float.MaxValue;
    }

    /// <summary>Eases the camera onto the line from the placeholder along <paramref name="look"/>, zoomed in so it is large enough to tap.</summary>
    private void TurnTo(Camera cam, Transform voxel, Vector3 look)
    {
        var pan = GetComponent<CameraPan>();
        var minFov = pan?.cameraZoomBounds[0] ?? 25f;
        var target = voxel.Position;
        var distance = Vector3.Distance(cam.Transform.Position, target);
        var size = MathF.Max(voxel.LossyScale.Y, 1e-3f);
        // The field of view at which the cube covers its share of the window, at the current distance.
        var fov = 2f * MathF.Atan(size / (2f * distance * FindScreenShare)) * Mathf.Rad2Deg;
        fov = MathF.Min(fov, cam.FieldOfView);
        if (fov < minFov)
        {
            fov = minFov;
            distance = size / (2f * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * FindScreenShare);
        }
        else
        {
            // Where the placeholder stays large enough anyway, step back until the opened model is all in view,
            // so the player keeps the picture round it (and sees the rest of the colour).
            var tapDistance = size / (2f * MathF.Tan(fov * 0.5f * Mathf.Deg2Rad) * FindScreenShare);
            var fit = (Vector3.Distance(target, GlobalValues.pointAround) + OpenedRadius()) / MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
            distance = Math.Clamp(fit, distance, MathF.Max(distance, tapDistance));
        }

        var fromPosition = cam.Transform.Position;
        var fromRotation = cam.Transform.Rotation;
        var fromFov = cam.FieldOfView;
        var toPosition = target + look * distance;
        var up = cam.Transform.Up;
        var toRotation = Euler.LookRotation(-look, MathF.Abs(Vector3.Dot(up, look)) > 0.98f ? cam.Transform.Forward : up);
        var toFov = fov;
        var turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(cam.Transform.Forward), -look), -1f, 1f)) / MathF.PI;
        var time = float.Lerp(FindTurnTimeShortest, FindTurnTimeLongest, Math.Clamp(MathF.Max(turn, MathF.Abs(toFov - fromFov) / CameraPan.UnzoomedFieldOfView), 0f, 1f));
        // The numbered look comes on as the zoom crosses into it, as a pinch would switch it.
        if (GlobalValues.isGrayScale && toFov <= CameraPan.LookSwitchFieldOfView) convertRGB();
        canReset = false;
        Tween.Value(GameObject, t =>
        {
            // The camera swings round the placeholder, keeping its distance change smooth.
            var fromOffset = fromPosition - target;
            var toOffset = toPosition - target;
            var radius = float.Lerp(fromOffset.Length(), toOffset.Length(), t);
            var dir = SlerpDirection(fromOffset, toOffset, t);
            Transform.SetPositionAndRotation(target + dir * radius, Quaternion.Slerp(fromRotation, toRotation, t));
            cam.FieldOfView = float.Lerp(fromFov, toFov, t);
        }, 0f, 1f, time).SetEase(EaseType.EaseInOutCubic).SetOnComplete(movetoInitialSize);
    }

    private static Vector3 SlerpDirection(Vector3 from, Vector3 to, float t)
    {
        if (from.LengthSquared() < 1e-10f || to.LengthSquared() < 1e-10f) return Vector3.Normalize(Vector3.Lerp(from, to, t) + new Vector3(0, 0, 1e-6f));
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        var dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        var theta = MathF.Acos(dot);
        if (theta < 1e-4f) return b;
        if (MathF.PI - theta < 1e-3f)
        {
            // Straight across: go round any axis at right angles.
            var axis = Vector3.Cross(a, MathF.Abs(a.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            return Vector3.Transform(a, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), theta * t));
        }
        var s = MathF.Sin(theta);
        return a * (MathF.Sin((1f - t) * theta) / s) + b * (MathF.Sin(t * theta) / s);
    }

    private readonly List<RemainingCount> _remainingCounts = [];

    /// <summary>The counts on the colour buttons follow what is left of each colour in the layer.</summary>
    private void RefreshRemainingCounts()
    {
        if (buttonList is null) return;
        if (_remainingCounts.Count != _buttonParts.Length)
        {
            _remainingCounts.Clear();
            foreach (var button in _buttonParts)
                if (button.GameObject.GetComponentInChildren<RemainingCount>(includeInactive: true) is { } count) _remainingCounts.Add(count);
        }
        foreach (var count in _remainingCounts) count.Refresh();
    }

    /// <summary>How far the opened voxels reach from the orbit pivot.</summary>
    private float OpenedRadius()
    {
        var pivot = GlobalValues.pointAround;
        var r = 0f;
        foreach (var t in objects) r = MathF.Max(r, Vector3.Distance(t.Position, pivot));
        return r;
    }

    /// <summary>The found placeholder shrinks and grows back, again and again for two seconds, then is back at its size.</summary>
    private static void Pulse(GameObject voxel)
    {
        if (Tween.IsTweening(voxel, TweenKind.Scale)) return;
        var swing = FindPulseTime / (2f * PulseSwings);
        var size = voxel.Transform.LocalScale;
        Tween.Scale(voxel, size * PulseScale, swing)
            .SetEase(EaseType.EaseInOutSine)
            .SetLoopPingPong(PulseSwings)
            .SetOnComplete(() => voxel.Transform.LocalScale = size);
        // It glows too, on a copy of its group's material, which it gets back unless it was coloured meanwhile.
        if (voxel.GetComponent<MeshRenderer>() is not { SharedMaterial: { } shared } renderer) return;
        var glow = new Material(shared);
        renderer.SharedMaterial = glow;
        Tween.Value(voxel, c => glow.Color = c, shared.Color, s_pulseGlow, swing)
            .SetEase(EaseType.EaseInOutSine)
            .SetLoopPingPong(PulseSwings)
            .SetOnComplete(() =>
            {
                if (renderer.SharedMaterial == glow) renderer.SharedMaterial = shared;
            });
    }

    /// <summary>The colour a found placeholder glows towards.</summary>
    private static readonly Color s_pulseGlow = new(1f, 0.82f, 0.25f, 1f);
}
