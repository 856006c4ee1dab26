// The JSON line the content generator writes beside a clip's sheet.
using System.Text.Json.Serialization;

namespace HueVox.Platform.Media;

internal sealed class VideoClipDescription
{
    [JsonPropertyName("fps")] public float Fps { get; set; }
    [JsonPropertyName("frames")] public int Frames { get; set; }
    [JsonPropertyName("frameWidth")] public int FrameWidth { get; set; }
    [JsonPropertyName("frameHeight")] public int FrameHeight { get; set; }
    [JsonPropertyName("columns")] public int Columns { get; set; }
    [JsonPropertyName("loop")] public bool Loop { get; set; }
}
