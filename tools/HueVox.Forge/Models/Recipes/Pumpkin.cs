using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A ribbed pumpkin with a painted grin, a curly stem and a leaf.</summary>
public sealed class Pumpkin : ModelRecipe
{
    public override int Number => 14;
    public override string Name => "Pumpkin";
    public override Color[] Palette { get; } =
        [Hex("#FF8A1E"), Hex("#D9620E"), Hex("#FFB35C"), Hex("#6B4226"), Hex("#2E7D3A"), Hex("#FFE34D")];
    public override float Yaw => 28f;
    public override float Pitch => -12f;

    private static readonly string[] s_face =
    [
        ".X.....X.",
        "XYX...XYX",
        "....X....",
        "X.......X",
        ".XYXXXYX.",
        "..XXXXX..",
    ];

    public override void Build(VoxelGrid grid)
    {
        grid.Fill(p =>
        {
            // Eight lobes: the radius dips between them.
            var a = MathF.Atan2(p.Z, p.X);
            var lobe = 1f - 0.03f * MathF.Abs(MathF.Sin(a * 4f));
            var d = (p - new Vector3(0, 4.6f, 0)) / new Vector3(6.1f * lobe, 4.8f, 6.1f * lobe);
            return p.Y >= 0 && d.LengthSquared() <= 1f;
        }, (-7, 0, -7), (7, 9, 7), 0);
        grid.Repaint((x, y, z, g) =>
        {
            var a = MathF.Atan2(z, x);
            return MathF.Abs(MathF.Sin(a * 4f)) > 0.93f && x * x + z * z > 4 ? 1 : null;
        });
        grid.Repaint((x, y, z, g) => g == 0 && !grid.Contains(x, y + 1, z) && x is >= -4 and <= -2 && z is >= -4 and <= -2 ? 2 : null);
        // The face is painted on a flattened front so it reads as one picture.
        grid.Carve(p => p.Z < -4);
        // A painted face on the front surface, looked up in a picture.
        for (var r = 0; r < s_face.Length; r++)
            for (var c = 0; c < s_face[r].Length; c++)
            {
                if (s_face[r][c] is not ('X' or 'Y')) continue;
                var (x, y) = (c - 4, 7 - r);
                for (var z = -7; z <= 0; z++)
                    if (grid.Contains(x, y, z)) { grid.Set(x, y, z, s_face[r][c] == 'X' ? 3 : 5); break; }
            }
        grid.Box(0, 9, 0, 1, 11, 1, 3);
        grid.Box(2, 11, 0, 2, 11, 0, 3);
        grid.Set(3, 12, 0, 3);
        grid.Set(3, 11, 0, 3);
        string[] leaf =
        [
            "..XX.",
            ".XXXX",
            "XXXX.",
            ".XX..",
        ];
        grid.Layer(leaf, new Dictionary<char, int> { ['X'] = 4 }, -4, 9, 1);
        grid.Box(-1, 9, -1, -1, 9, 0, 4);
    }
}
