// The window's "Standard" look on the CPU, so built-in pictures light a model the way the game does.
using System.Numerics;

namespace HueVox.Forge.Pictures;

public static class StandardLook
{
    // NOTE: the window flips z on the light and on every normal alike, so the dot product, and with it the
    // shading, is the same in the game's own left-handed world; these are the device's numbers before its flip.
    public static readonly Vector3 LightTowards = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.7f));

    public const float Ambient = 0.42f;
    public const float Key = 0.58f;
    public const float Fill = 0.10f;

    /// <summary>The brightness a face with world normal <paramref name="normal"/> takes (at most 1).</summary>
    public static float Light(Vector3 normal)
    {
        var d = Vector3.Dot(Vector3.Normalize(normal), LightTowards);
        return Ambient + Key * MathF.Max(d, 0f) + Fill * MathF.Max(-d, 0f);
    }
}
