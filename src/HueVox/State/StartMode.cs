// How this run was started. A player's start (through the splash and the menus) teaches before it plays: the
// first build-scene visit of an installation opens the interactive tutorial. A start straight into the build
// scene is a start for tools and tests, which open the model and store nothing about the tutorial, unless the
// command line asks to behave as a player's first visit.
namespace HueVox.State;

public static class StartMode
{
    /// <summary>The stored key that records that the first build-scene visit has sent the player to the tutorial.</summary>
    public const string LearningKey = "IsUserLearning";

    /// <summary>Whether the first build-scene visit opens the tutorial in this run.</summary>
    public static bool TeachesOnFirstVisit;

    /// <summary>Back to the value of a process that started straight into a scene.</summary>
    internal static void ResetForTests() => TeachesOnFirstVisit = false;
}
