namespace HueVox.Platform.Rendering;

internal static class RenderPipeline
{
    /// <summary>Cube instances drawn in the last frame.</summary>
    public static int LastInstanceCount { get; private set; }

    /// <summary>Draws every enabled camera's 3D pass, in camera depth order.</summary>
    public static void Render(IGraphicsDevice device) { }
}
