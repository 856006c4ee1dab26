namespace HueVox.Platform.Services;

/// <summary>The system share sheet: one picture, a subject and a text.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Offers the picture at <paramref name="filePath"/> with <paramref name="subject"/> and <paramref name="text"/>;
    /// <paramref name="closed"/> runs on the main thread when the sheet goes away.
    /// </summary>
    void Share(string filePath, string subject, string text, Action? closed = null);
}
