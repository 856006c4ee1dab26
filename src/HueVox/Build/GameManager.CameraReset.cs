// The animated camera reset: back to the home view and starting zoom, or, from the starting zoom, in to 40°.
using System.Numerics;
using HueVox.Platform.Rendering;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Field of view the zoom control zooms in to from the starting view.</summary>
    public const float ZoomedFieldOfView = 40f;

    public void resetWithAnimation(float time)
    {
        if (!canReset) return;
        var cam = GetComponent<Camera>()!;
        float target;
        if (cam.FieldOfView != CameraPan.UnzoomedFieldOfView || GlobalValues.isDone)
        {
            convertGrayScale();
            Transform.SetPositionAndRotation(initialPosition, Quaternion.Identity);
            target = initialZoom;
        }
        else
        {
            convertRGB();
            target = ZoomedFieldOfView;
        }
        Tween.Value(GameObject, changeFieldOfView, cam.FieldOfView, target, time).SetEase(EaseType.Linear).SetOnComplete(movetoInitialSize);
        canReset = false;
    }

    public void changeFieldOfView(float value) => GetComponent<Camera>()!.FieldOfView = value;

    public void movetoInitialSize() => canReset = true;
}
