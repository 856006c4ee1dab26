namespace HueVox.Platform.Services;

/// <summary>
/// The start of a web page: the final HTTP status (0 when no answer came), up to the characters asked for of
/// its body, and why it failed, if it did.
/// </summary>
public readonly record struct HttpPeek(int Status, string Text, string? Error);

/// <summary>Plain web requests, off the main thread.</summary>
public interface IHttp
{
    /// <summary>
    /// Asks for <paramref name="url"/> (http or https) and reads at most <paramref name="maxChars"/> characters of
    /// its body; never throws, and gives up after <paramref name="timeout"/>. The task completes on another thread:
    /// a routine waits for it, so its answer is handled on the main thread.
    /// </summary>
    Task<HttpPeek> PeekAsync(string url, int maxChars, TimeSpan timeout);
}
