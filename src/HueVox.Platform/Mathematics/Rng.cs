// One seeded random source for the whole engine, so headless runs repeat exactly when seeded.
using System.Numerics;

namespace HueVox.Platform.Mathematics;

public static class Rng
{
    private const int StartSeed = 12345;
    private static System.Random s_random = new(StartSeed);

    static Rng() => Core.Engine.RegisterReset(() => Seed(StartSeed));

    public static void Seed(int seed) => s_random = new System.Random(seed);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)s_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    public static float Value => (float)s_random.NextDouble();

    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }
}
