namespace HueVox.Platform.Storage;

/// <summary>The text given to <see cref="Json.FromJson{T}"/> is not JSON, or does not fit the type asked for.</summary>
public sealed class JsonFormatException : Exception
{
    public JsonFormatException(string message, long? lineNumber, long? bytePositionInLine, string? path, Exception? inner = null)
        : base(message, inner)
    {
        LineNumber = lineNumber;
        BytePositionInLine = bytePositionInLine;
        Path = path;
    }

    /// <summary>The line (counted from 0) where reading stopped, when known.</summary>
    public long? LineNumber { get; }

    /// <summary>The byte in that line (counted from 0) where reading stopped, when known.</summary>
    public long? BytePositionInLine { get; }

    /// <summary>The member path where reading stopped ("$.Boundries[2]"), when known.</summary>
    public string? Path { get; }
}
