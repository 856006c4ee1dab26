namespace HueVox.Platform.Services;

public enum PermissionState { Granted, ShouldAsk, Denied }

/// <summary>Runtime permissions (on a desktop everything is granted).</summary>
public interface IPermissions
{
    PermissionState Check(string permission);

    /// <summary>Asks the player; the answer (granted or not) arrives on the main thread.</summary>
    void Request(string permission, Action<bool> answer);

    /// <summary>Opens the app's settings page, where a denied permission can be granted.</summary>
    void OpenAppSettings();
}
