using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>A value picked at random in [Min, Max] for each particle; a single number converts to a fixed value.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static implicit operator ParticleRange(float value) => new(value, value);

    internal float Pick() => Min == Max ? Min : Rng.Range(Min, Max);
}
