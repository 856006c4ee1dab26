namespace HueVox.Platform.Services;

/// <summary>Opens web addresses in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http(s) address; false (and logged) for anything else or when no opener exists.</summary>
    bool Open(string url);
}
