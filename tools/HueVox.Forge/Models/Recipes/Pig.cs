using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A chubby pink pig on four short legs: flat snout, floppy ears, a curly tail and a few mud splashes.</summary>
public sealed class Pig : ModelRecipe
{
    private const int Body = 0, Belly = 1, Snout = 2, Rose = 3, Eye = 4, Shine = 5, Mud = 6;

    public override int Number => 19;
    public override string Name => "Pig";

    public override Color[] Palette { get; } =
    [
        Hex("#FFA3B8"), // body
        Hex("#FFD6E0"), // belly
        Hex("#F27293"), // snout and ears
        Hex("#9B2F4F"), // nostrils and hooves
        Hex("#1E2433"), // eyes
        Hex("#FFFFFF"), // eye shine
        Hex("#A8744F"), // mud
    ];

    public override float Yaw => 38f;
    public override float Pitch => -20f;

    public override void Build(VoxelGrid grid)
    {
        grid.Ellipsoid(new Vector3(0, 5, 0.5f), new Vector3(4.3f, 3.5f, 5f), Body);
        grid.Ellipsoid(new Vector3(0, 6, -4.5f), new Vector3(3.8f, 3.4f, 3.2f), Body);
        // Four stubby legs with dark hooves.
        foreach (var sx in new[] { -1, 1 })
            foreach (var z in new[] { -3, 3 })
            {
                grid.Box(sx * 2, 0, z, sx * 3, 2, z + 1, Body);
                grid.Box(sx * 2, 0, z, sx * 3, 0, z + 1, Rose);
            }
        grid.Paint(p => p.Y <= 2 && MathF.Abs(p.X) <= 2 && p.Z is >= -2 and <= 3, Belly);

        // The snout: a flat disc pushed out of the face, with two nostrils.
        grid.Fill(p => (p.X / 2.3f) * (p.X / 2.3f) + ((p.Y - 5) / 1.7f) * ((p.Y - 5) / 1.7f) <= 1f, (-3, 3, -9), (3, 7, -8), Snout);
        grid.Box(-1, 5, -9, -1, 5, -9, Rose);
        grid.Box(1, 5, -9, 1, 5, -9, Rose);
        foreach (var sx in new[] { -1, 1 })
        {
            // Eyes above the snout, each with a shine.
            grid.Box(sx * 2, 7, -8, sx * 2, 8, -8, Eye);
            grid.Set(sx * 2, 8, -8, Shine);
            // Ears flop forward from the top of the head.
            grid.Box(sx * 2, 9, -5, sx * 3, 9, -4, Snout);
            grid.Box(sx * 3, 9, -6, sx * 4, 9, -6, Snout);
            grid.Box(sx * 4, 8, -7, sx * 4, 8, -6, Snout);
        }
        // A curly tail at the back.
        grid.Set(0, 6, 6, Snout);
        grid.Set(0, 7, 6, Snout);
        grid.Set(0, 7, 7, Snout);
        grid.Set(1, 7, 7, Snout);
        grid.Set(1, 6, 7, Snout);
        // Mud splashes on the side and the back.
        grid.Repaint((x, y, z, g) => g == Body && ((x >= 4 && y is >= 3 and <= 5 && z is >= 1 and <= 3) || (x <= -4 && y is 5 or 6 && z is >= 2 and <= 3) || (y >= 8 && x is >= 0 and <= 2 && z is 2 or 3) || (y is 1 && x == 3 && z == -3)) ? Mud : null);
    }
}
