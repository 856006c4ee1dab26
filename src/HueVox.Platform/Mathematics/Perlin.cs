// Classic 2D gradient noise with a fixed permutation, so every run and machine sees the same values.
namespace HueVox.Platform.Mathematics;

internal static class Perlin
{
    private static readonly int[] s_perm = BuildPermutation();

    public static float Noise2(float x, float y)
    {
        // Floor, not a plain cast, keeps the fraction in the cell for negative input: -0.25 gives
        // cell -1 and fraction 0.75.
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var xf = x - xi;
        var yf = y - yi;
        // The pattern repeats every 256 units; the mask also maps cell -1 to 255.
        xi &= 255;
        yi &= 255;
        var u = Fade(xf);
        var v = Fade(yf);
        // Hashes the cell's four corners. The largest index is 255 + 255 + 1 = 511, which is why
        // the table has 512 entries.
        var aa = s_perm[s_perm[xi] + yi];
        var ab = s_perm[s_perm[xi] + yi + 1];
        var ba = s_perm[s_perm[xi + 1] + yi];
        var bb = s_perm[s_perm[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        var x2 = Lerp(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        // The raw value lies in about [-0.7, 0.7]; shift it to about [0, 1].
        return Math.Clamp(Lerp(x1, x2, v) * 0.7071f + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// Runs from 0 to 1 with zero slope at both ends, so neighbouring cells join without a crease.
    /// </summary>
    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    /// <summary>
    /// The low three hash bits pick one of eight gradients; the result is its dot product with the
    /// offset from that corner.
    /// </summary>
    private static float Grad(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static int[] BuildPermutation()
    {
        var p = new int[256];
        for (var i = 0; i < 256; i++) p[i] = i;
        var rng = new System.Random(1337);
        // Swapping each entry with one at or below it keeps p a permutation of 0 to 255.
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (p[i], p[j]) = (p[j], p[i]);
        }
        var perm = new int[512];
        for (var i = 0; i < 512; i++) perm[i] = p[i & 255];
        return perm;
    }
}
