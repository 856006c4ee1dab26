// A sprite (or a plain colour rectangle when there is none) drawn in the rect: stretched, 9-sliced, or filled.
// One sprite pixel is one canvas unit, which is what slice borders are measured in.
using System.Numerics;
using HueVox.Platform.Mathematics;
using HueVox.Platform.Rendering;

namespace HueVox.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Fill origins of <see cref="FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Fill origins of <see cref="FillMethod.Vertical"/>.</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Fill origins of <see cref="FillMethod.Radial360"/>.</summary>
public enum Origin360 { Bottom, Right, Top, Left }

public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;
    private bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; SetVerticesDirty(); } }
    }

    public ImageType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; SetVerticesDirty(); } }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set { if (_fillMethod != value) { _fillMethod = value; SetVerticesDirty(); } }
    }

    /// <summary>Where filling starts: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value, by method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set { if (_fillOrigin != value) { _fillOrigin = value; SetVerticesDirty(); } }
    }

    /// <summary>Radial fills sweep clockwise on screen when true.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set { if (_fillClockwise != value) { _fillClockwise = value; SetVerticesDirty(); } }
    }

    /// <summary>How much of a filled image shows, 0 … 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (_fillAmount != v) { _fillAmount = v; SetVerticesDirty(); }
        }
    }

    /// <summary>Simple and filled images keep the sprite's shape, centred in the rect.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set { if (_preserveAspect != value) { _preserveAspect = value; SetVerticesDirty(); } }
    }

    public override Texture2D? MainTexture => _sprite?.Texture;

    /// <summary>Sizes the rect to the sprite's size in UI units (its pixels over its pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (_sprite is null) return;
        var rt = RectTransform;
        var ppu = _sprite.PixelsPerUnit > 0f ? _sprite.PixelsPerUnit : 1f;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, _sprite.Rect.Width / ppu);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, _sprite.Rect.Height / ppu);
    }

    protected override void PopulateMesh(List<UiVertex> into, Rect rect)
    {
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var (uvMin, uvMax) = SpriteUv();
        switch (_type)
        {
            case ImageType.Sliced when _sprite is { } sliced && sliced.Border != Vector4.Zero:
                AddSliced(into, rect, sliced);
                break;
            case ImageType.Filled:
                AddFilled(into, Fit(rect), uvMin, uvMax);
                break;
            case ImageType.Simple:
                var r = Fit(rect);
                AddQuad(into, new Vector2(r.XMin, r.YMin), new Vector2(r.XMax, r.YMax), uvMin, uvMax);
                break;
            default:
                AddQuad(into, new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMax), uvMin, uvMax);
                break;
        }
    }

    /// <summary>Texture coordinates of the sprite's lower-left and upper-right corners.</summary>
    private (Vector2 Min, Vector2 Max) SpriteUv()
    {
        if (_sprite is null) return (Vector2.Zero, Vector2.Zero);
        float w = Math.Max(1, _sprite.Texture.Width), h = Math.Max(1, _sprite.Texture.Height);
        var r = _sprite.Rect;
        return (new Vector2(r.X / w, (r.Y + r.Height) / h), new Vector2((r.X + r.Width) / w, r.Y / h));
    }

    private Rect Fit(Rect rect)
    {
        if (!_preserveAspect || _sprite is null || _sprite.Rect.Width <= 0 || _sprite.Rect.Height <= 0) return rect;
        var aspect = _sprite.Rect.Width / _sprite.Rect.Height;
        var w = rect.Width;
        var h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        var c = rect.Center;
        return new Rect(c.X - w / 2f, c.Y - h / 2f, w, h);
    }

    private void AddSliced(List<UiVertex> into, Rect rect, Sprite sprite)
    {
        var b = sprite.Border; // left, bottom, right, top (sprite pixels)
        var ppu = sprite.PixelsPerUnit > 0f ? sprite.PixelsPerUnit : 1f;
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        // A rect thinner than its borders shrinks them in proportion rather than folding them over.
        if (left + right > rect.Width && left + right > 0f)
        {
            var k = rect.Width / (left + right);
            left *= k; right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            var k = rect.Height / (bottom + top);
            bottom *= k; top *= k;
        }

        float tw = Math.Max(1, sprite.Texture.Width), th = Math.Max(1, sprite.Texture.Height);
        var sr = sprite.Rect;
        float[] xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        float[] ys = [rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax];
        float[] us = [sr.X / tw, (sr.X + b.X) / tw, (sr.X + sr.Width - b.Z) / tw, (sr.X + sr.Width) / tw];
        // Texture rows run top-down: the rect's bottom edge samples the sprite's last row.
        float[] vs = [(sr.Y + sr.Height) / th, (sr.Y + sr.Height - b.Y) / th, (sr.Y + b.W) / th, sr.Y / th];
        for (var iy = 0; iy < 3; iy++)
            for (var ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0f || ys[iy + 1] - ys[iy] <= 0f) continue;
                AddQuad(into, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]),
                    new Vector2(us[ix], vs[iy]), new Vector2(us[ix + 1], vs[iy + 1]));
            }
    }

    /// <summary>
    /// The filled part of a bar. A sprite with borders (a rounded bar) keeps its ends: it is drawn sliced over the
    /// filled part, instead of cutting a stretched copy of the sprite, whose ends would taper and blur.
    /// </summary>
    private void AddCut(List<UiVertex> into, Rect rect, Vector2 lo, Vector2 hi, Vector2 uvMin, Vector2 uvMax)
    {
        if (_sprite is { } sliced && sliced.Border != Vector4.Zero) AddSliced(into, new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), sliced);
        else AddQuad(into, lo, hi, Lerp(rect, lo, uvMin, uvMax), Lerp(rect, hi, uvMin, uvMax));
    }

    private void AddFilled(List<UiVertex> into, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        if (_fillAmount <= 0f) return;
        var min = new Vector2(rect.XMin, rect.YMin);
        var max = new Vector2(rect.XMax, rect.YMax);
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                var cut = rect.Width * _fillAmount;
                var lo = _fillOrigin == (int)OriginHorizontal.Right ? new Vector2(rect.XMax - cut, rect.YMin) : min;
                var hi = _fillOrigin == (int)OriginHorizontal.Right ? max : new Vector2(rect.XMin + cut, rect.YMax);
                AddCut(into, rect, lo, hi, uvMin, uvMax);
                break;
            }
            case FillMethod.Vertical:
            {
                var cut = rect.Height * _fillAmount;
                var lo = _fillOrigin == (int)OriginVertical.Top ? new Vector2(rect.XMin, rect.YMax - cut) : min;
                var hi = _fillOrigin == (int)OriginVertical.Top ? max : new Vector2(rect.XMax, rect.YMin + cut);
                AddCut(into, rect, lo, hi, uvMin, uvMax);
                break;
            }
            default:
                if (_fillAmount >= 1f) AddQuad(into, min, max, uvMin, uvMax);
                else AddRadial(into, rect, uvMin, uvMax);
                break;
        }
    }

    /// <summary>A triangle fan from the centre, through the rect corners the sweep passes, to the sweep's end on the border.</summary>
    private void AddRadial(List<UiVertex> into, Rect rect, Vector2 uvMin, Vector2 uvMax)
    {
        var c = rect.Center;
        var half = rect.Size / 2f;
        var start = (Origin360)Math.Clamp(_fillOrigin, 0, 3) switch
        {
            Origin360.Bottom => -MathF.PI / 2f,
            Origin360.Right => 0f,
            Origin360.Top => MathF.PI / 2f,
            _ => MathF.PI,
        };
        // Angles grow anticlockwise on a y-up canvas, so a clockwise sweep runs them down.
        var dir = _fillClockwise ? -1f : 1f;
        var sweep = _fillAmount * MathF.Tau;

        var offsets = new float[4];
        Vector2[] corners = [new(half.X, half.Y), new(-half.X, half.Y), new(-half.X, -half.Y), new(half.X, -half.Y)];
        for (var i = 0; i < 4; i++)
        {
            var a = MathF.Atan2(corners[i].Y, corners[i].X);
            var off = dir * (a - start) % MathF.Tau;
            if (off < 0f) off += MathF.Tau;
            offsets[i] = off;
        }

        var points = new List<Vector2>(6) { c + Border(start, half) };
        int[] order = [0, 1, 2, 3];
        Array.Sort(order, (x, y) => offsets[x].CompareTo(offsets[y]));
        foreach (var i in order)
            if (offsets[i] > 0f && offsets[i] < sweep) points.Add(c + corners[i]);
        points.Add(c + Border(start + dir * sweep, half));

        var centre = new UiVertex(c, Lerp(rect, c, uvMin, uvMax), Color.White);
        for (var i = 0; i + 1 < points.Count; i++)
        {
            into.Add(centre);
            into.Add(new UiVertex(points[i], Lerp(rect, points[i], uvMin, uvMax), Color.White));
            into.Add(new UiVertex(points[i + 1], Lerp(rect, points[i + 1], uvMin, uvMax), Color.White));
        }
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves a rect of half size <paramref name="half"/>.</summary>
    private static Vector2 Border(float angle, Vector2 half)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static Vector2 Lerp(Rect rect, Vector2 p, Vector2 uvMin, Vector2 uvMax)
    {
        var t = new Vector2(rect.Width > 0 ? (p.X - rect.XMin) / rect.Width : 0f, rect.Height > 0 ? (p.Y - rect.YMin) / rect.Height : 0f);
        return uvMin + (uvMax - uvMin) * t;
    }
}
