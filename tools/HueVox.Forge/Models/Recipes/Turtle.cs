using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A friendly turtle on four stubby legs, its domed shell marked in plates with an orange rim.</summary>
public sealed class Turtle : ModelRecipe
{
    private const int Eye = 0, Seam = 1, Shell = 2, Rim = 3, Skin = 4, Plastron = 5, Shine = 6;

    public override int Number => 22;
    public override string Name => "Turtle";

    public override Color[] Palette { get; } =
    [
        Hex("#1E2433"), // eyes
        Hex("#1F6B3A"), // seams between plates
        Hex("#3FA34D"), // shell plates
        Hex("#E08A2E"), // shell rim
        Hex("#9BE15D"), // skin
        Hex("#F6E7A1"), // under-shell
        Hex("#FFFFFF"), // eye shine
    ];

    public override float Yaw => 36f;
    public override float Pitch => -26f;

    private static readonly Vector2[] s_plates =
    [
        new(0, 0), new(0, 4.2f), new(0, -4.2f), new(3.6f, 2.1f), new(-3.6f, 2.1f), new(3.6f, -2.1f), new(-3.6f, -2.1f),
    ];

    public override void Build(VoxelGrid grid)
    {
        // Legs, then the flat under-shell, the rim and the dome.
        foreach (var sx in new[] { -1, 1 })
            foreach (var sz in new[] { -1, 1 })
                grid.Box(sx * 3, 0, sz * 3, sx * 5, 2, sz * 5, Skin);
        grid.Fill(p => Sq(p.X / 5.8f) + Sq(p.Z / 6.8f) <= 1f, (-7, 2, -8), (7, 2, 8), Plastron);
        grid.Fill(p => Sq(p.X / 6.3f) + Sq(p.Z / 7.3f) <= 1f, (-7, 3, -8), (7, 3, 8), Rim);
        grid.Fill(p => p.Y >= 4 && Sq(p.X / 5.7f) + Sq((p.Y - 3) / 4.8f) + Sq(p.Z / 6.7f) <= 1f, (-7, 4, -8), (7, 8, 8), Shell);
        grid.Repaint((x, y, z, g) =>
        {
            if (g != Shell || grid.Contains(x, y + 1, z) && grid.Contains(x + 1, y, z) && grid.Contains(x - 1, y, z) && grid.Contains(x, y, z + 1) && grid.Contains(x, y, z - 1)) return null;
            var q = new Vector2(x, z);
            var d = s_plates.Select(c => Vector2.Distance(q, c)).OrderBy(v => v).ToArray();
            return d[1] - d[0] < 1.1f ? Seam : null;
        });
        grid.Repaint((x, y, z, g) => g == Shell && y == 4 && (x * x + z * z) > 30 ? Seam : null);

        // Head on a short neck at the front, with a smile; a pointed tail at the back.
        grid.Box(-1, 3, -9, 1, 4, -7, Skin);
        grid.Ellipsoid(new Vector3(0, 5, -10.5f), new Vector3(2.6f, 2.4f, 2.4f), Skin);
        foreach (var sx in new[] { -1, 1 })
        {
            grid.Set(sx * 2, 5, grid.FrontZ(sx * 2, 5), Eye);
            grid.Set(sx * 1, 6, grid.FrontZ(sx * 1, 6), Eye);
            grid.Set(sx * 2, 6, grid.FrontZ(sx * 2, 6), Shine);
        }
        grid.Box(0, 3, 8, 0, 3, 9, Skin);
        grid.Set(0, 2, 10, Skin);
        grid.Set(0, 3, 10, Skin);
    }

    private static float Sq(float v) => v * v;
}
