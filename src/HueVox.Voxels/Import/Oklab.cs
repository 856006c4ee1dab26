// Oklab: a perceptual colour space in which straight distances match how different two colours look.
using HueVox.Platform.Mathematics;

namespace HueVox.Voxels.Import;

/// <summary>
/// Converts gamma-encoded colours to Oklab and back, so that colours can be compared by distance.
/// From undoes the gamma, mixes the channels into three responses, takes cube roots and mixes
/// again; ToColor runs the same steps in reverse.
/// </summary>
public readonly record struct Oklab(float L, float A, float B)
{
    /// <summary>
    /// Any axis other than 0 or 1 gives B; no index throws.
    /// </summary>
    public float this[int axis] => axis switch { 0 => L, 1 => A, _ => B };

    public static Oklab From(Rgb c) => From(new Color(c.R / 255f, c.G / 255f, c.B / 255f));

    public static Oklab From(Color c)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Each row's weights sum to 1, so a grey gives l = m = s, and A and B come out near 0.
        var l = MathF.Cbrt(0.4122214708f * r + 0.5363325363f * g + 0.0514459929f * b);
        var m = MathF.Cbrt(0.2119034982f * r + 0.6806995451f * g + 0.1073969566f * b);
        var s = MathF.Cbrt(0.0883024619f * r + 0.2817188376f * g + 0.6299787005f * b);
        return new Oklab(
            0.2104542553f * l + 0.7936177850f * m - 0.0040720468f * s,
            1.9779984951f * l - 2.4285922050f * m + 0.4505937099f * s,
            0.0259040371f * l + 0.7827717662f * m - 0.8086757660f * s);
    }

    public Color ToColor()
    {
        var l = L + 0.3963377774f * A + 0.2158037573f * B;
        var m = L - 0.1055613458f * A - 0.0638541728f * B;
        var s = L - 0.0894841775f * A - 1.2914855480f * B;
        // Cubing undoes the cube roots in From and keeps the sign.
        l = l * l * l; m = m * m * m; s = s * s * s;
        return new Color(
            Gamma(4.0767416621f * l - 3.3077115913f * m + 0.2309699292f * s),
            Gamma(-1.2684380046f * l + 2.6097574011f * m - 0.3413193965f * s),
            Gamma(-0.0041960863f * l - 0.7034186147f * m + 1.7076147010f * s));
    }

    /// <summary>
    /// Without the root the order of distances is unchanged, but a limit must be squared too: 0.06
    /// becomes 0.0036.
    /// </summary>
    public static float DistanceSquared(Oklab a, Oklab b) => (a.L - b.L) * (a.L - b.L) + (a.A - b.A) * (a.A - b.A) + (a.B - b.B) * (a.B - b.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static float Gamma(float v)
    {
        // Oklab values can land outside the displayable range; clamping makes the way back lossy
        // for them.
        v = Math.Clamp(v, 0f, 1f);
        var g = v <= 0.0031308f ? 12.92f * v : 1.055f * MathF.Pow(v, 1f / 2.4f) - 0.055f;
        // Whole 0 … 255 steps, so the file's colour is the one a picture of it shows.
        return MathF.Round(g * 255f) / 255f;
    }
}
