namespace HueVox.Platform.Services;

/// <summary>The analytics service: the game only starts it.</summary>
public interface IAnalytics
{
    void Start();
}

/// <summary>A desktop build collects nothing: starting says so once in the log and sends nothing anywhere.</summary>
public sealed class DesktopAnalytics : IAnalytics
{
    public bool Started { get; private set; }

    public void Start()
    {
        if (Started) return;
        Started = true;
        Core.Log.Info("Analytics started; a desktop build records and sends nothing.");
    }
}
