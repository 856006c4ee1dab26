namespace HueVox.Tests;

/// <summary>Steps the engine's per-frame logic on a fixed clock, without drawing.</summary>
internal static class Frames
{
    public static void Step(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) HueVox.Platform.Hosting.FrameLoop.StepLogic(dt);
    }
}
