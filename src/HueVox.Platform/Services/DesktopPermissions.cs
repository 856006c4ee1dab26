/*
 * Treats every permission as already granted; Request runs its callback before it returns.
 */
namespace HueVox.Platform.Services;

public sealed class DesktopPermissions : IPermissions
{
    public PermissionState Check(string permission) => PermissionState.Granted;
    public void Request(string permission, Action<bool> answer) => answer(true);
    public void OpenAppSettings() { }
}
