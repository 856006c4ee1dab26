namespace HueVox.Platform.Audio;

/// <summary>One start of a sound: which clip, from which object, whether muted, at what volume and game time.</summary>
public readonly record struct AudioPlayRecord(string ClipName, string SourceName, bool Muted, float Volume, float Time);
