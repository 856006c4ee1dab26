using System.Numerics;
using HueVox.Forge.Models;
using HueVox.Platform.Mathematics;

namespace HueVox.Tests.Content;

/// <summary>Small models the picture tests know by heart; they live here, outside the generator's catalogue.</summary>
internal static class TestRecipes
{
    /// <summary>One white cube: every pixel of it is a lit face.</summary>
    public sealed class WhiteCube : ModelRecipe
    {
        public override int Number => 900;
        public override string Name => "White cube";
        public override Color[] Palette { get; } = [Color.White];
        public override void Build(VoxelGrid grid) => grid.Set(0, 0, 0, 0);
    }

    /// <summary>A tall thin tower: the picture's longer side is its height.</summary>
    public sealed class Tower : ModelRecipe
    {
        public override int Number => 901;
        public override string Name => "Tower";
        public override Color[] Palette { get; } = [Rgb(70, 130, 220), Rgb(250, 200, 60)];
        public override void Build(VoxelGrid grid)
        {
            grid.Box(0, 0, 0, 1, 9, 1, 0);
            grid.Box(0, 10, 0, 1, 10, 1, 1);
        }
    }

    /// <summary>A wide flat slab with many colours: more colours than the minimum of numbered faces.</summary>
    public sealed class Slab : ModelRecipe
    {
        public override int Number => 902;
        public override string Name => "Slab";
        public override Color[] Palette { get; } = Enumerable.Range(0, 25).Select(i => Color.FromBytes((byte)(i * 10), (byte)(250 - i * 9), 120)).ToArray();
        public override void Build(VoxelGrid grid)
        {
            for (var x = 0; x < 25; x++) grid.Box(x, 0, 0, x, 1, 3, x);
        }
    }

    /// <summary>A ball, for round silhouettes and hidden faces.</summary>
    public sealed class Ball : ModelRecipe
    {
        public override int Number => 903;
        public override string Name => "Ball";
        public override Color[] Palette { get; } = [Rgb(230, 80, 90), Rgb(255, 240, 240)];
        public override void Build(VoxelGrid grid)
        {
            grid.Sphere(Vector3.Zero, 5.5f, 0);
            grid.Paint(p => p.Y >= 3, 1);
        }
    }

    public static ModelRecipe[] All => [new WhiteCube(), new Tower(), new Slab(), new Ball()];
}
