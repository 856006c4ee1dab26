// Glyph outlines read straight from a TrueType font (the "glyf" kind), so a picture can carry the very shape a
// font draws on screen. Only what outlines need is read: the character map, the glyph locations and the simple
// glyphs' quadratic contours; curves are flattened into short straight pieces.
using System.Buffers.Binary;
using System.Numerics;

namespace HueVox.Forge.Drawing;

public sealed class FontOutlines
{
    private readonly byte[] _data;
    private readonly Dictionary<string, int> _tables = [];
    private readonly bool _longOffsets;
    private readonly int _glyphCount;

    public FontOutlines(byte[] data)
    {
        _data = data;
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + 16 * i;
            _tables[System.Text.Encoding.ASCII.GetString(data, at, 4)] = (int)U32(at + 8);
        }
        foreach (var name in new[] { "cmap", "glyf", "head", "loca", "maxp" })
            if (!_tables.ContainsKey(name)) throw new InvalidDataException($"the font has no '{name}' table");
        _longOffsets = S16(_tables["head"] + 50) == 1;
        _glyphCount = U16(_tables["maxp"] + 4);
    }

    /// <summary>The font shipped with the game for its icons, built into the generator.</summary>
    public static FontOutlines Icons { get; } = Load("FontAwesome-Solid.ttf");

    private static FontOutlines Load(string name)
    {
        using var stream = typeof(FontOutlines).Assembly.GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the generator was built without the font {name}");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new FontOutlines(copy.ToArray());
    }

    /// <summary>
    /// The closed contours of the glyph for <paramref name="codepoint"/>, in font units with y up; a character the
    /// font lacks is an error, not a blank, so a wrong code never ships as an empty face.
    /// </summary>
    public IReadOnlyList<Vector2[]> Contours(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0) throw new ArgumentException($"the font has no glyph for U+{codepoint:X4}", nameof(codepoint));
        return GlyphContours(glyph);
    }

    private int GlyphIndex(int codepoint)
    {
        var cmap = _tables["cmap"];
        int best = -1, bestFormat = 0;
        for (var i = 0; i < U16(cmap + 2); i++)
        {
            var at = cmap + 4 + 8 * i;
            var sub = cmap + (int)U32(at + 4);
            var format = U16(sub);
            if (format is 4 or 12 && format > bestFormat) (best, bestFormat) = (sub, format);
        }
        if (best < 0) throw new InvalidDataException("the font has no Unicode character map");
        if (bestFormat == 12)
        {
            var groups = (int)U32(best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + 12 * g;
                var (start, end) = (U32(at), U32(at + 4));
                if (codepoint >= start && codepoint <= end) return (int)(U32(at + 8) + (codepoint - start));
            }
            return 0;
        }
        var segments = U16(best + 6) / 2;
        var ends = best + 14;
        var starts = ends + 2 * segments + 2;
        var deltas = starts + 2 * segments;
        var ranges = deltas + 2 * segments;
        for (var s = 0; s < segments; s++)
        {
            if (codepoint > U16(ends + 2 * s)) continue;
            var first = U16(starts + 2 * s);
            if (codepoint < first) return 0;
            var delta = S16(deltas + 2 * s);
            var range = U16(ranges + 2 * s);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            var index = U16(ranges + 2 * s + range + 2 * (codepoint - first));
            return index == 0 ? 0 : (index + delta) & 0xFFFF;
        }
        return 0;
    }

    private List<Vector2[]> GlyphContours(int glyph)
    {
        if (glyph >= _glyphCount) throw new InvalidDataException($"glyph {glyph} is past the font's {_glyphCount}");
        var loca = _tables["loca"];
        var (from, to) = _longOffsets
            ? ((int)U32(loca + 4 * glyph), (int)U32(loca + 4 * glyph + 4))
            : (2 * U16(loca + 2 * glyph), 2 * U16(loca + 2 * glyph + 2));
        var contours = new List<Vector2[]>();
        if (to <= from) return contours;
        var at = _tables["glyf"] + from;
        var count = S16(at);
        if (count < 0) throw new InvalidDataException($"glyph {glyph} is built of other glyphs, which these icons never are");
        var endPoints = new int[count];
        for (var i = 0; i < count; i++) endPoints[i] = U16(at + 10 + 2 * i);
        var points = count == 0 ? 0 : endPoints[^1] + 1;
        var p = at + 10 + 2 * count;
        p += 2 + U16(p);

        var flags = new byte[points];
        for (var i = 0; i < points;)
        {
            var f = _data[p++];
            flags[i++] = f;
            if ((f & 8) == 0) continue;
            for (var r = _data[p++]; r > 0 && i < points; r--) flags[i++] = f;
        }
        var xs = Coordinates(flags, ref p, shortBit: 2, sameBit: 16);
        var ys = Coordinates(flags, ref p, shortBit: 4, sameBit: 32);

        var start = 0;
        foreach (var end in endPoints)
        {
            contours.Add(Flatten(xs, ys, flags, start, end));
            start = end + 1;
        }
        return contours;
    }

    private int[] Coordinates(byte[] flags, ref int p, int shortBit, int sameBit)
    {
        var values = new int[flags.Length];
        var v = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            var f = flags[i];
            if ((f & shortBit) != 0) v += (f & sameBit) != 0 ? _data[p++] : -_data[p++];
            else if ((f & sameBit) == 0) { v += S16(p); p += 2; }
            values[i] = v;
        }
        return values;
    }

    // A contour of on- and off-curve points as a polyline: two off-curve points in a row imply an on-curve point
    // half-way, and each curve becomes a few straight pieces.
    private static Vector2[] Flatten(int[] xs, int[] ys, byte[] flags, int start, int end)
    {
        const int steps = 6;
        var n = end - start + 1;
        Vector2 At(int i) => new(xs[start + i % n], ys[start + i % n]);
        bool On(int i) => (flags[start + i % n] & 1) != 0;
        var first = Enumerable.Range(0, n).FirstOrDefault(On, -1);
        var line = new List<Vector2>();
        Vector2 current;
        if (first < 0) { current = (At(0) + At(1)) / 2f; first = 0; }
        else current = At(first);
        line.Add(current);
        for (var k = 1; k <= n; k++)
        {
            var i = first + k;
            if (On(i)) { current = At(i); line.Add(current); continue; }
            var control = At(i);
            var next = On(i + 1) ? At(i + 1) : (control + At(i + 1)) / 2f;
            for (var s = 1; s <= steps; s++)
            {
                var t = s / (float)steps;
                line.Add((1 - t) * (1 - t) * current + 2 * (1 - t) * t * control + t * t * next);
            }
            current = next;
            if (On(i + 1)) k++;
        }
        return [.. line];
    }

    /// <summary>
    /// The glyph for <paramref name="codepoint"/> as a shape in picture space (y down): centred on
    /// <paramref name="centre"/> and scaled so its larger side is <paramref name="size"/> pixels. Inside is where the
    /// contours wind around the point (the non-zero rule, as fonts fill).
    /// </summary>
    public Shape Glyph(int codepoint, Vector2 centre, float size)
    {
        var contours = Contours(codepoint);
        var all = contours.SelectMany(c => c).ToArray();
        var min = new Vector2(all.Min(v => v.X), all.Min(v => v.Y));
        var max = new Vector2(all.Max(v => v.X), all.Max(v => v.Y));
        var scale = size / MathF.Max(max.X - min.X, max.Y - min.Y);
        var mid = (min + max) / 2f;
        var edges = new List<(Vector2 A, Vector2 B)>();
        foreach (var c in contours)
            for (var i = 0; i < c.Length; i++)
            {
                Vector2 Map(Vector2 v) => centre + new Vector2(v.X - mid.X, mid.Y - v.Y) * scale;
                edges.Add((Map(c[i]), Map(c[(i + 1) % c.Length])));
            }
        var segs = edges.ToArray();
        return p =>
        {
            var best = float.MaxValue;
            var winding = 0;
            foreach (var (a, b) in segs)
            {
                var pa = p - a; var ba = b - a;
                var h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-9f), 0f, 1f);
                best = MathF.Min(best, (pa - ba * h).LengthSquared());
                var cross = ba.X * pa.Y - ba.Y * pa.X;
                if (a.Y <= p.Y) { if (b.Y > p.Y && cross > 0) winding++; }
                else if (b.Y <= p.Y && cross < 0) winding--;
            }
            var d = MathF.Sqrt(best);
            return winding != 0 ? -d : d;
        };
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));
    private short S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
}
