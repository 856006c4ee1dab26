namespace HueVox.Platform.Core;

/// <summary>
/// What the running product is called and which version it is: the window title, the album folder, the user agent.
/// The game hands its own to <see cref="Application.Configure"/> at start; the engine has none of its own.
/// </summary>
/// <param name="Name">The display name.</param>
/// <param name="Identifier">The reverse-domain application identifier.</param>
/// <param name="Publisher">Who publishes it.</param>
/// <param name="Version">The build's version.</param>
public sealed record ProductFacts(string Name, string Identifier, string Publisher, string Version)
{
    /// <summary>What an engine run that was never told (an engine test, a tool) calls itself.</summary>
    public static ProductFacts Unnamed { get; } = new("Application", "app", "", "0");
}
