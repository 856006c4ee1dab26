// Keeping the model in view: the free area is the part of the window between the top bar and the colour bar;
// whenever a layer opens (and when the window changes size) the camera is placed so that the whole model so far
// lies inside it, seen from where the player is looking, and the home view frames it the same way. The zoom
// bounds follow the model: at the tightest zoom a front cube is at least MinCubePixels tall, more for a player who
// chose larger numbers.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Least on-screen height of a front cube at the tightest zoom, so its number can be read.</summary>
    public const float MinCubePixels = 48f;

    /// <summary>
    /// Least on-screen height of a front cube at the tightest zoom for the chosen "NumberSize": the normal size's
    /// <see cref="MinCubePixels"/> grown by the same step as the numbers, so the player who asked for larger numbers
    /// can also come closer (a two-digit number cannot grow much on its face, the cube can).
    /// </summary>
    public static float TightestCubePixels => MinCubePixels * ColourSymbol.NumberScales[ColourSymbol.NumberSize];

    /// <summary>The tightest zoom bound never goes above this (small models) nor below <see cref="NarrowestZoomBound"/>.</summary>
    public const int WidestZoomBound = 25;

    public const int NarrowestZoomBound = 3;

    /// <summary>Share of the free area's height kept clear around the model on every side.</summary>
    public const float FrameMargin = 0.03f;

    /// <summary>Seconds the camera takes to frame a newly opened layer.</summary>
    public const float FrameSeconds = 0.5f;

    /// <summary>The zoom hint under the top bar, shown until the player's first zoom on this model.</summary>
    public GameObject? ZoomHint;

    // Where every opened voxel comes to rest (a dropping layer is still on its way when it is framed).
    private readonly List<Vector3> _openedRest = [];
    private readonly List<Vector3> _modelRest = [];

    /// <summary>Share of the free area the whole model fills in the home view.</summary>
    public const float HomeFill = 0.8f;
    private Vector2 _framedForScreen;
    private bool _zoomedOnce;

    /// <summary>The part of the window between the top bar and the colour bar, in screen pixels (bottom-left origin).</summary>
    public Rect FreeArea()
    {
        float top = Screen.Height, bottom = 0f;
        if (topIcons?.GetComponent<RectTransform>() is { } bar && ScreenEdge(bar, lower: true) is { } y0) top = y0;
        if (colorProgressBar?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } colour && ScreenEdge(colour, lower: false) is { } y1) bottom = y1;
        if (top <= bottom) (top, bottom) = (Screen.Height, 0f);
        return new Rect(0f, bottom, Screen.Width, top - bottom);
    }

    private static float? ScreenEdge(RectTransform rt, bool lower)
    {
        if (!rt.GameObject.ActiveInHierarchy || rt.GameObject.GetComponentInParent<Canvas>() is not { } canvas) return null;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var local = canvas.Transform.InverseTransformPoint(lower ? corners[0] : corners[1]);
        return canvas.CanvasToScreenPoint(new Vector2(local.X, local.Y)).Y;
    }

    /// <summary>Remembers where a voxel of an opened layer comes to rest (world space).</summary>
    private void NoteOpened(Vector3 restWorld) => _openedRest.Add(restWorld);

    /// <summary>World positions where the opened voxels rest.</summary>
    public IReadOnlyList<Vector3> OpenedRestPositions => _openedRest;

    /// <summary>The mean of the opened voxels' resting positions (world space): the model's centre once they land.</summary>
    public Vector3 OpenedCentre()
    {
        if (_openedRest.Count == 0) return GlobalValues.pointAround;
        var sum = Vector3.Zero;
        foreach (var p in _openedRest) sum += p;
        return sum / _openedRest.Count;
    }

    /// <summary>The eight corner offsets of one voxel cube in world space.</summary>
    private Vector3[] CubeCorners()
    {
        var q = FirstVoxel()?.Rotation ?? Quaternion.Identity;
        var s = VoxelSize * 0.5f;
        var corners = new Vector3[8];
        for (var i = 0; i < corners.Length; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? -s : s, (i & 2) == 0 ? -s : s, (i & 4) == 0 ? -s : s), q);
        return corners;
    }

    /// <summary>World size of one voxel (the model's scale).</summary>
    public float VoxelSize => FirstVoxel() is { } v ? MathF.Abs(v.LossyScale.X) : 1f;

    // Every voxel of a model has the same size; groups may turn theirs, which the corners follow only roughly.
    private Transform? FirstVoxel() => _groupVoxels.Length > 0 && _groupVoxels[0].Length > 0 ? _groupVoxels[0][0] : null;

    /// <summary>
    /// The camera position from which, looking with <paramref name="rotation"/> and vertical field of view
    /// <paramref name="fov"/>, the opened part of the model lies inside the free area with its centre at the free
    /// area's centre, and no nearer to that centre (along the view) than <paramref name="minDistance"/>.
    /// </summary>
    public Vector3 FramedPosition(Quaternion rotation, float fov, float minDistance, out float distance) =>
        FramedPosition(_openedRest, OpenedCentre(), rotation, fov, minDistance, 1f, out distance);

    /// <summary>
    /// The camera position that shows <paramref name="points"/> (voxel centres) inside the share
    /// <paramref name="fill"/> of the free area, with <paramref name="centre"/> at the free area's centre.
    /// </summary>
    private Vector3 FramedPosition(IReadOnlyList<Vector3> points, Vector3 centre, Quaternion rotation, float fov, float minDistance, float fill, out float distance)
    {
        var screen = new Vector2(MathF.Max(1f, Screen.Width), MathF.Max(1f, Screen.Height));
        var free = FreeArea();
        var inset = free.Height * FrameMargin;
        // The free area in normalised device coordinates (-1 … 1 across the window).
        var cx = (free.X + free.Width * 0.5f) / screen.X * 2f - 1f;
        var cy = (free.Y + free.Height * 0.5f) / screen.Y * 2f - 1f;
        var hx = MathF.Max(0.05f, (free.Width * 0.5f - inset) * fill / screen.X * 2f);
        var hy = MathF.Max(0.05f, (free.Height * 0.5f - inset) * fill / screen.Y * 2f);
        var tanV = MathF.Tan(fov * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * screen.X / screen.Y;
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation), up = Vector3.Transform(Vector3.UnitY, rotation), forward = Vector3.Transform(Vector3.UnitZ, rotation);

        // A corner at (a, b, e) from the centre in camera axes projects inside when
        // |a / tanH - cx e| <= hx (e + D) and |b / tanV - cy e| <= hy (e + D).
        distance = minDistance;
        var corners = CubeCorners();
        foreach (var p in points)
            foreach (var k in corners)
            {
                var d = p + k - centre;
                float a = Vector3.Dot(right, d), b = Vector3.Dot(up, d), e = Vector3.Dot(forward, d);
                distance = MathF.Max(distance, MathF.Abs(a / tanH - cx * e) / hx - e);
                distance = MathF.Max(distance, MathF.Abs(b / tanV - cy * e) / hy - e);
                distance = MathF.Max(distance, 0.5f - e);
            }
        return centre - forward * distance - right * (cx * tanH * distance) - up * (cy * tanV * distance);
    }

    /// <summary>
    /// Frames the model so far: the home view (no turn, starting zoom, no nearer than the model file placed it)
    /// and the view the player has now, moved over <paramref name="seconds"/> (at once when 0).
    /// </summary>
    public void FrameModel(float seconds) => FrameModel(seconds, home: false);

    /// <summary>Frames the model so far; with <paramref name="home"/> the camera goes to the home view itself.</summary>
    public void FrameModel(float seconds, bool home)
    {
        // NOTE: leaving measures the thumbnail's area on the reset camera and captures at the frame's end; a
        // framing in between (the view of a finished model has none, so the first frame after it asks for one)
        // would cut the picture off.
        if (_openedRest.Count == 0 || _leaving) return;
        var cam = OwnCamera;
        _framedForScreen = new Vector2(Screen.Width, Screen.Height);
        var centre = OpenedCentre();
        var homeRotation = Euler.ToQuaternion(initialRotation);
        // The home view keeps one distance for the whole model (framed as a share of the free area, leaving room
        // to turn it), so layers do not zoom the view in and out; and the fit of the part opened so far only ever moves it back.
        var whole = WholeModelDistance(homeRotation);
        initialPosition = FramedPosition(homeRotation, initialZoom, whole, out _);

        var now = Vector3.Dot(Transform.Forward, centre - Transform.Position);
        var target = home ? initialPosition : FramedPosition(Transform.Rotation, cam.FieldOfView, now, out _);
        MoveCamera(target, centre, seconds);
    }

    /// <summary>
    /// Follows a layer that has just opened. A player who has come closer than the home view keeps that zoom and
    /// turn: the camera only slides across the view, the least that puts the new layer (and, where both fit, the
    /// pivot) inside the free area; the whole model so far is centred only when it fits at that zoom. Otherwise
    /// the model so far is framed as <see cref="FrameModel(float)"/> does.
    /// </summary>
    public void FollowNewLayer(float seconds)
    {
        if (_openedRest.Count == 0) return;
        var cam = OwnCamera;
        var centre = OpenedCentre();
        var now = Vector3.Dot(Transform.Forward, centre - Transform.Position);
        FramedPosition(Transform.Rotation, cam.FieldOfView, now, out var fit);
        // NOTE: framing the whole model at a narrow field of view means stepping far back: the overview again, at
        // every layer, for a player who had zoomed in to reach the blocks.
        if (fit <= now * 1.001f || !ZoomedIn(cam, now))
        {
            FrameModel(seconds);
            return;
        }
        _framedForScreen = new Vector2(Screen.Width, Screen.Height);
        var layer = CurrentLayerSize();
        MoveCamera(Transform.Position + AcrossToFreeArea(cam, _openedRest.Count - layer, centre), centre, seconds);
    }

    /// <summary>Whether the view shows the model larger than the home view does (the player zoomed or the finder came in).</summary>
    private bool ZoomedIn(Camera cam, float now)
    {
        var homeRotation = Euler.ToQuaternion(initialRotation);
        FramedPosition(homeRotation, initialZoom, WholeModelDistance(homeRotation), out var homeDistance);
        // The width of the view at the model's depth: smaller is closer.
        var seen = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad) * now;
        var home = MathF.Tan(initialZoom * 0.5f * Mathf.Deg2Rad) * homeDistance;
        return seen < home * 0.97f;
    }

    /// <summary>How many opened voxels the current layer has: the last ones noted.</summary>
    private int CurrentLayerSize()
    {
        var k = GlobalValues.currentLayer;
        var layers = BuiltStructure.Layers;
        var n = k >= 0 && k < layers.Count ? layers[k].Count : 0;
        return Math.Clamp(n, 0, _openedRest.Count);
    }

    /// <summary>
    /// The slide across the view (camera axes right and up, the distance along the view unchanged) that brings
    /// the opened voxels from <paramref name="first"/> on inside the free area with the least movement; where
    /// they are larger than it on an axis they are centred on that axis. <paramref name="pivot"/> is kept inside
    /// too where the voxels leave room for it.
    /// </summary>
    private Vector3 AcrossToFreeArea(Camera cam, int first, Vector3 pivot)
    {
        var screen = new Vector2(MathF.Max(1f, Screen.Width), MathF.Max(1f, Screen.Height));
        var free = FreeArea();
        var inset = free.Height * FrameMargin;
        // The free area less its margin, in normalised device coordinates (-1 … 1 across the window).
        var x0 = (free.X + inset) / screen.X * 2f - 1f;
        var x1 = (free.X + free.Width - inset) / screen.X * 2f - 1f;
        var y0 = (free.Y + inset) / screen.Y * 2f - 1f;
        var y1 = (free.Y + free.Height - inset) / screen.Y * 2f - 1f;
        if (x1 <= x0) (x0, x1) = (-1f, 1f);
        if (y1 <= y0) (y0, y1) = (-1f, 1f);
        var tanV = MathF.Tan(cam.FieldOfView * 0.5f * Mathf.Deg2Rad);
        var tanH = tanV * screen.X / screen.Y;
        var position = Transform.Position;
        Vector3 right = Transform.Right, up = Transform.Up, forward = Transform.Forward;

        // A point at (a, b, e) in camera axes lands at a / (tanH e) across after the camera slides by s along
        // right: inside when a - x1 tanH e <= s <= a - x0 tanH e. Each point bounds the slide; the same upwards.
        var across = (Lo: float.NegativeInfinity, Hi: float.PositiveInfinity);
        var upward = across;
        void Bound(Vector3 p, ref (float Lo, float Hi) h, ref (float Lo, float Hi) v)
        {
            var d = p - position;
            float a = Vector3.Dot(right, d), b = Vector3.Dot(up, d), e = Vector3.Dot(forward, d);
            // Behind the camera no slide across helps.
            if (e <= cam.NearClipPlane) return;
            h = (MathF.Max(h.Lo, a - x1 * tanH * e), MathF.Min(h.Hi, a - x0 * tanH * e));
            v = (MathF.Max(v.Lo, b - y1 * tanV * e), MathF.Min(v.Hi, b - y0 * tanV * e));
        }
        var corners = CubeCorners();
        for (var i = Math.Max(0, first); i < _openedRest.Count; i++)
            foreach (var k in corners) Bound(_openedRest[i] + k, ref across, ref upward);
        var pivotAcross = (Lo: float.NegativeInfinity, Hi: float.PositiveInfinity);
        var pivotUp = pivotAcross;
        Bound(pivot, ref pivotAcross, ref pivotUp);
        return right * Slide(across, pivotAcross) + up * Slide(upward, pivotUp);
    }

    /// <summary>The least slide inside <paramref name="layer"/>'s bounds, inside the pivot's too where they meet.</summary>
    private static float Slide((float Lo, float Hi) layer, (float Lo, float Hi) pivot)
    {
        if (float.IsInfinity(layer.Lo) || float.IsInfinity(layer.Hi)) return 0f;
        if (layer.Lo > layer.Hi) return (layer.Lo + layer.Hi) * 0.5f;
        var (lo, hi) = (MathF.Max(layer.Lo, pivot.Lo), MathF.Min(layer.Hi, pivot.Hi));
        return lo <= hi ? Math.Clamp(0f, lo, hi) : Math.Clamp(0f, layer.Lo, layer.Hi);
    }

    /// <summary>Moves the camera to <paramref name="target"/> over <paramref name="seconds"/> (at once when 0) and fits the zoom bounds there.</summary>
    private void MoveCamera(Vector3 target, Vector3 centre, float seconds)
    {
        var distance = Vector3.Dot(Transform.Forward, centre - target);
        CancelFraming();
        if (seconds <= 0f) Transform.Position = target;
        else
        {
            // NOTE: the move is kept in the camera's own frame about the model's centre, so a turn made while it
            // runs turns the whole framing with it instead of pulling the camera off the model.
            var toLocal = Quaternion.Inverse(Transform.Rotation);
            _frameFrom = Vector3.Transform(Transform.Position - centre, toLocal);
            _frameTo = Vector3.Transform(target - centre, toLocal);
            _frameCentre = centre;
            _framing = Tween.Value(GameObject, ApplyFraming, 0f, 1f, seconds);
        }
        FitZoomBounds(distance);
    }

    private Vector3 _frameFrom, _frameTo, _frameCentre;
    private TweenHandle? _framing;

    /// <summary>One step of the framing move (<paramref name="k"/> from 0 to 1).</summary>
    public void ApplyFraming(float k) => Transform.Position = _frameCentre + Vector3.Transform(Vector3.Lerp(_frameFrom, _frameTo, k), Transform.Rotation);

    /// <summary>Stops a framing move (the player pans, or the view is reset).</summary>
    public void CancelFraming()
    {
        if (_framing is { IsDone: false } f) Tween.Cancel(f.Id);
        _framing = null;
    }

    // The whole model's home distance depends only on the view and the window: worked out again when either changes.
    private (Quaternion Rotation, float Fov, Rect Free, Vector2 Screen, int Voxels) _wholeFor;
    private float _wholeDistance;

    private float WholeModelDistance(Quaternion homeRotation)
    {
        if (_modelRest.Count == 0) return 0f;
        var key = (homeRotation, initialZoom, FreeArea(), new Vector2(Screen.Width, Screen.Height), _modelRest.Count);
        if (key != _wholeFor)
        {
            _wholeDistance = FramedDistance(_modelRest, homeRotation, initialZoom, HomeFill);
            _wholeFor = key;
        }
        return _wholeDistance;
    }

    private float FramedDistance(IReadOnlyList<Vector3> points, Quaternion rotation, float fov, float fill)
    {
        var sum = Vector3.Zero;
        foreach (var p in points) sum += p;
        FramedPosition(points, sum / points.Count, rotation, fov, 0f, fill, out var distance);
        return distance;
    }

    /// <summary>Remembers where every voxel of the model rests, once it is built (before any layer drops).</summary>
    private void NoteModelBuilt()
    {
        _modelRest.Clear();
        _wholeFor = default;
        // NOTE: through each group node's frame, taken once per group, as a layer's voxels are noted when it
        // opens: asked of every voxel, its world position cost a 100,000-voxel model 80 ms before its first frame.
        for (var g = 0; g < _groupVoxels.Length; g++)
        {
            var toWorld = _groupNodes[g].LocalToWorldMatrix;
            foreach (var v in _groupVoxels[g]) _modelRest.Add(Vector3.Transform(v.LocalPosition, toWorld));
        }
    }

    /// <summary>Sets the tightest zoom so that a cube nearer than the model's centre is at least <see cref="TightestCubePixels"/> tall.</summary>
    public void FitZoomBounds(float distance)
    {
        if (GetComponent<CameraPan>() is not { } pan || distance <= 0f) return;
        var tan = Screen.Height * VoxelSize / (2f * TightestCubePixels * distance);
        var widest = 2f * MathF.Atan(tan) * Mathf.Rad2Deg;
        pan.cameraZoomBounds[0] = Math.Clamp((int)MathF.Floor(widest), NarrowestZoomBound, WidestZoomBound);
    }

    /// <summary>Called by every zoom step: the hint has done its job.</summary>
    public void NoteZoomed()
    {
        _zoomedOnce = true;
        ZoomHint?.SetActive(false);
    }

    /// <summary>Shows the zoom hint while the player has not zoomed on this model and it is still being coloured.</summary>
    private void ShowZoomHint() => ZoomHint?.SetActive(!_zoomedOnce && !GlobalValues.isDone && !GlobalValues.isPanelOpen);

    /// <summary>A window that changed size gets the model framed again at once.</summary>
    private void KeepFramedOnResize()
    {
        if (_openedRest.Count == 0 || GlobalValues.isDone || _leaving) return;
        if (_framedForScreen != new Vector2(Screen.Width, Screen.Height)) FrameModel(0f);
    }
}
