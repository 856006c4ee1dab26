using HueVox.Platform.Core;

namespace HueVox.Platform.Rendering;

/// <summary>Placeholder until the particle module lands.</summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>Draws the live particles of every playing system seen by <paramref name="camera"/>, as one batch.</summary>
    internal static void DrawAll(IGraphicsDevice device, Camera camera) { }
}
