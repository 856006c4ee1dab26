namespace HueVox.Platform.Physics;

public static class PhysicsWorld
{
    /// <summary>Moves bodies and reports new trigger contacts (the frame's second step).</summary>
    internal static void Step(float deltaTime) { }
}
