using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Forge.Models.Recipes;

/// <summary>A plump heart with a shine on its upper left lobe.</summary>
public sealed class Heart : ModelRecipe
{
    public override int Number => 0;
    public override string Name => "Heart";
    public override Color[] Palette { get; } = [Hex("#E8364F"), Hex("#FF9DB0"), Hex("#9E1432")];
    public override float Yaw => 28f;

    public override void Build(VoxelGrid grid)
    {
        // Two spheres for the lobes and a cone-like point, a few cells deep.
        grid.Fill(p =>
        {
            var q = new Vector2(p.X / 4.6f, p.Y / 4.6f);
            var depth = MathF.Abs(p.Z) / 2.2f;
            var x = MathF.Abs(q.X);
            var y = q.Y;
            var heart = MathF.Pow(x * x + y * y - 1f, 3f) - x * x * y * y * y;
            return heart <= 0f && depth <= 1f - 0.25f * (x * x + y * y);
        }, (-6, -6, -3), (6, 6, 3), 0);
        grid.Paint(p => p.Z <= -2 || (p.Y <= -3 && MathF.Abs(p.Z) >= 1), 2);
        grid.Paint(p => p.X is <= -2 and >= -3.5f && p.Y is >= 1 and <= 3 && p.Z < 0, 1);
    }
}
