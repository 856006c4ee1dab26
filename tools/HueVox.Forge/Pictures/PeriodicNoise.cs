// Value noise on a lattice that wraps, so a texture made of it tiles without a seam.
namespace HueVox.Forge.Pictures;

public sealed class PeriodicNoise
{
    private readonly int _period;
    private readonly float[] _values;

    /// <summary>Noise repeating every <paramref name="period"/> lattice cells in x and y, from a fixed seed.</summary>
    public PeriodicNoise(int period, int seed)
    {
        _period = period;
        var random = new Random(seed);
        _values = new float[period * period];
        for (var i = 0; i < _values.Length; i++) _values[i] = (float)random.NextDouble();
    }

    /// <summary>Smoothly interpolated noise in 0 … 1 at lattice coordinates (x, y).</summary>
    public float At(float x, float y)
    {
        var x0 = (int)MathF.Floor(x); var y0 = (int)MathF.Floor(y);
        var fx = Smooth(x - x0); var fy = Smooth(y - y0);
        var a = Value(x0, y0); var b = Value(x0 + 1, y0);
        var c = Value(x0, y0 + 1); var d = Value(x0 + 1, y0 + 1);
        return Lerp(Lerp(a, b, fx), Lerp(c, d, fx), fy);
    }

    /// <summary>
    /// Several octaves of noise over a picture of <paramref name="size"/> pixels, each octave doubling the
    /// lattice, so all of them wrap at the picture's edge; answers 0 … 1.
    /// </summary>
    public static float Fractal(IReadOnlyList<PeriodicNoise> octaves, float px, float py, int size, float gain = 0.5f)
    {
        float sum = 0f, weight = 0f, amp = 1f;
        foreach (var o in octaves)
        {
            sum += o.At(px / size * o._period, py / size * o._period) * amp;
            weight += amp;
            amp *= gain;
        }
        return sum / weight;
    }

    private float Value(int x, int y) => _values[Mod(y, _period) * _period + Mod(x, _period)];

    private static int Mod(int a, int m) => ((a % m) + m) % m;
    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
