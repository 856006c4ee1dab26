// A model laid out for the build scene: its cells with their colour groups, the group colours, the opening pose
// and the model file text. The packaged models and the player's imported ones are laid out by this one code, so
// both open, layer, save and photograph alike: groups in palette order, world positions in the frame of the
// holder's pose, and the four boundary markers (right, left, top, bottom as the start camera sees them).
using System.Globalization;
using System.Numerics;
using System.Text;
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Models;

public sealed class VoxelModel
{
    private readonly HashSet<(int X, int Y, int Z)> _occupied;

    private VoxelModel(List<(int X, int Y, int Z, int Group)> cells, Color[] palette, Placement placement)
    {
        Cells = cells;
        Palette = palette;
        Placement = placement;
        _occupied = [.. cells.Select(c => (c.X, c.Y, c.Z))];
        Json = Write(cells, palette, placement);
    }

    /// <summary>Every cell in a fixed order (y, then x, then z).</summary>
    public IReadOnlyList<(int X, int Y, int Z, int Group)> Cells { get; }

    /// <summary>Colour of each group: palette index i is colour group i (button i + 1).</summary>
    public Color[] Palette { get; }

    public Placement Placement { get; }

    /// <summary>The model file text, as the game's reader takes it.</summary>
    public string Json { get; }

    public int VoxelCount => Cells.Count;
    public int GroupCount => Palette.Length;

    public bool Contains(int x, int y, int z) => _occupied.Contains((x, y, z));

    /// <summary>
    /// Lays out whole cells (one group each, every group used, each cell once) turned by <paramref name="pitch"/>
    /// and <paramref name="yaw"/> degrees for the opening view.
    /// </summary>
    public static VoxelModel Build(IEnumerable<(int X, int Y, int Z, int Group)> cells, Color[] palette, float pitch, float yaw)
    {
        // The fixed order makes the file and the picture independent of how the cells were gathered.
        var list = cells.OrderBy(c => c.Y).ThenBy(c => c.X).ThenBy(c => c.Z).ToList();
        if (list.Count == 0) throw new ArgumentException("A model needs at least one voxel.", nameof(cells));
        if (list.Any(c => c.Group < 0 || c.Group >= palette.Length))
            throw new ArgumentException("A cell uses a colour outside the palette.", nameof(cells));
        for (var i = 1; i < list.Count; i++)
            if ((list[i].X, list[i].Y, list[i].Z) == (list[i - 1].X, list[i - 1].Y, list[i - 1].Z))
                throw new ArgumentException($"The cell {list[i].X},{list[i].Y},{list[i].Z} appears twice.", nameof(cells));
        var used = list.Select(c => c.Group).ToHashSet();
        for (var g = 0; g < palette.Length; g++)
            if (!used.Contains(g)) throw new ArgumentException($"Colour {g} has no voxel.", nameof(palette));

        var placement = Placement.For(list.Select(c => (c.X, c.Y, c.Z)).ToList(), pitch, yaw);
        return new VoxelModel(list, palette, placement);
    }

    private static string Write(List<(int X, int Y, int Z, int Group)> cells, Color[] palette, Placement p)
    {
        var sb = new StringBuilder("{\"info\":[");
        var rotation = Triple(p.EulerDegrees);
        for (var g = 0; g < palette.Length; g++)
        {
            if (g > 0) sb.Append(',');
            sb.Append("{\"Positions\":\"");
            var first = true;
            foreach (var c in cells)
            {
                if (c.Group != g) continue;
                if (!first) sb.Append('|');
                first = false;
                sb.Append(Triple(p.World(new Vector3(c.X, c.Y, c.Z))));
            }
            var col = palette[g];
            sb.Append("\",\"Rotation\":\"").Append(rotation)
              .Append("\",\"Color\":\"").Append(Triple(new Vector3(col.R, col.G, col.B))).Append("\"}");
        }
        sb.Append("],\"Boundries\":\"").Append(string.Join('|', Markers(cells, p).Select(Triple)));
        sb.Append("\",\"ParentValues\":\"1,1,1|").Append(Triple(p.Position)).Append('|').Append(rotation).Append("\"}");
        return sb.ToString();
    }

    /// <summary>Right, left, top and bottom extremes of the model's projection, in the holder's own frame.</summary>
    public static Vector3[] Markers(IEnumerable<(int X, int Y, int Z, int Group)> cells, Placement p)
    {
        var corners = Placement.Corners(cells.Select(c => (c.X, c.Y, c.Z)));
        var projected = corners.Select(c => (Local: p.Local(c), Screen: Placement.Project(p.World(c)))).ToList();
        return
        [
            projected.MaxBy(c => c.Screen.X).Local,
            projected.MinBy(c => c.Screen.X).Local,
            projected.MaxBy(c => c.Screen.Y).Local,
            projected.MinBy(c => c.Screen.Y).Local,
        ];
    }

    /// <summary>"x,y,z" with each number the shortest text that reads back as the same 32-bit float.</summary>
    public static string Triple(Vector3 v) => $"{Number(v.X)},{Number(v.Y)},{Number(v.Z)}";

    public static string Number(float v)
    {
        // Rotations leave dust like 1E-07 where a value is zero; the file format wants plain decimals.
        if (MathF.Abs(v) < 5e-5f) return "0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        if (s.Contains('E', StringComparison.Ordinal)) s = ((decimal)v).ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
