using System.Numerics;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.Rendering;

/// <summary>
/// One live particle, as <see cref="ParticleSystem.GetParticles"/> hands it out: position and velocity in the
/// system's simulation space, seconds left and at birth, and its start colour and size (the system fades and
/// shrinks them over its life when drawing).
/// </summary>
public struct Particle
{
    public Vector3 Position { get; set; }
    public Vector3 Velocity { get; set; }
    public float RemainingLifetime { get; set; }
    public float StartLifetime { get; set; }
    public Color Color { get; set; }
    public float Size { get; set; }

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime <= 0f ? 1f : Math.Clamp(1f - RemainingLifetime / StartLifetime, 0f, 1f);
}
