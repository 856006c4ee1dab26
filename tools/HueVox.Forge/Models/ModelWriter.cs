// Turns a recipe into the model file the game reads: groups in palette order, world positions in the frame of
// the holder's pose, and the four boundary markers (right, left, top, bottom as the start camera sees them).
using System.Globalization;
using System.Numerics;
using System.Text;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models;

public sealed record BuiltModel(ModelRecipe Recipe, VoxelGrid Grid, Placement Placement, string Json)
{
    public int VoxelCount => Grid.Count;
    public int GroupCount => Recipe.Palette.Length;
}

public static class ModelWriter
{
    public static BuiltModel Build(ModelRecipe recipe)
    {
        var grid = new VoxelGrid();
        recipe.Build(grid);
        if (grid.Count == 0) throw new InvalidOperationException($"Model {recipe.Number} ({recipe.Name}) has no voxels.");
        var cells = grid.Cells.ToList();
        for (var g = 0; g < recipe.Palette.Length; g++)
            if (!cells.Any(c => c.Group == g)) throw new InvalidOperationException($"Model {recipe.Number} ({recipe.Name}): colour {g} has no voxel.");
        if (cells.Any(c => c.Group < 0 || c.Group >= recipe.Palette.Length))
            throw new InvalidOperationException($"Model {recipe.Number} ({recipe.Name}) uses a colour outside its palette.");

        var placement = Placement.For(cells.Select(c => (c.X, c.Y, c.Z)).ToList(), recipe.Pitch, recipe.Yaw);
        return new BuiltModel(recipe, grid, placement, Write(recipe, cells, placement));
    }

    private static string Write(ModelRecipe recipe, List<(int X, int Y, int Z, int Group)> cells, Placement p)
    {
        var sb = new StringBuilder("{\"info\":[");
        var rotation = Triple(p.EulerDegrees);
        for (var g = 0; g < recipe.Palette.Length; g++)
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
            var col = recipe.Palette[g];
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
