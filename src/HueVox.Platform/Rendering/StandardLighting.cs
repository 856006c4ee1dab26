// The light of the "Standard" look: a soft key light from the upper left front, ambient, and a faint fill from
// the opposite side so faces turned away still read. The window's shader is built from these numbers, and the
// content generator lights its pictures with them, so a built-in picture looks like the model in the game.
using System.Globalization;
using System.Numerics;

namespace HueVox.Platform.Rendering;

public static class StandardLighting
{
    // NOTE: the window flips z on the light and on every normal alike, so the dot product, and with it the
    // shading, is the same in the game's own left-handed world; this is the direction before that flip.
    /// <summary>Towards the light, in the engine's left-handed world.</summary>
    public static readonly Vector3 LightTowards = Vector3.Normalize(new Vector3(-0.5f, 1f, -0.7f));

    // NOTE: a face square to the light gets ambient plus key of 1.16; the top of a block, tilted from it, gets
    // just 1, so a white block's top is white rather than the light grey a sum of 1 gave it, and the darker
    // faces keep the same proportion to it.
    public const float Ambient = 0.5f;
    public const float Key = 0.66f;
    public const float Fill = 0.10f;

    /// <summary>The brightness a face with world normal <paramref name="normal"/> takes (at most 1).</summary>
    public static float Light(Vector3 normal)
    {
        var d = Vector3.Dot(Vector3.Normalize(normal), LightTowards);
        return MathF.Min(1f, Ambient + Key * MathF.Max(d, 0f) + Fill * MathF.Max(-d, 0f));
    }

    /// <summary>A number as a GLSL float literal.</summary>
    internal static string Glsl(float value) => value.ToString("0.0###", CultureInfo.InvariantCulture);
}
