// JSON in the shape the game's data files use: members matched by their exact name, public fields included,
// unknown members ignored and missing ones left at their default, so callers check what they need.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace HueVox.Platform.Storage;

/// <summary>Reads and writes objects as JSON.</summary>
public static class Json
{
    private static readonly JsonSerializerOptions s_compact = Options(pretty: false);
    private static readonly JsonSerializerOptions s_pretty = Options(pretty: true);

    /// <summary>The object <paramref name="text"/> describes (null for the JSON literal null).</summary>
    /// <exception cref="JsonFormatException">The text is not JSON, or a value does not fit its member.</exception>
    public static T? FromJson<T>(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // NOTE: files written by some editors start with a byte-order mark, which the reader refuses.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        try
        {
            return JsonSerializer.Deserialize<T>(text, s_compact);
        }
        catch (JsonException ex)
        {
            throw new JsonFormatException(ex.Message, ex.LineNumber, ex.BytePositionInLine, ex.Path, ex);
        }
    }

    /// <summary>The JSON text of <paramref name="value"/>, as its run-time type; indented when <paramref name="pretty"/>.</summary>
    public static string ToJson(object value, bool pretty = false)
    {
        ArgumentNullException.ThrowIfNull(value);
        return JsonSerializer.Serialize(value, value.GetType(), pretty ? s_pretty : s_compact);
    }

    private static JsonSerializerOptions Options(bool pretty)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // A NaN in a saved value must not make the whole save fail.
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            WriteIndented = pretty,
        };
        options.MakeReadOnly(populateMissingResolver: true);
        return options;
    }
}
