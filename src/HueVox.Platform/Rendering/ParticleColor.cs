using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>A start colour: one colour, or a random blend between two for each particle.</summary>
public readonly record struct ParticleColor(Color A, Color B)
{
    public static implicit operator ParticleColor(Color color) => new(color, color);

    internal Color Pick() => A == B ? A : Color.Lerp(A, B, Rng.Value);
}
