// The animated camera reset: back to the home view and starting zoom, or, from the starting zoom, in to 40°.
using System.Numerics;
using HueVox.Platform.Rendering;
using Image = HueVox.Platform.UI.Image;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Field of view the zoom control zooms in to from the starting view.</summary>
    public const float ZoomedFieldOfView = 40f;

    /// <summary>The build camera: the scene puts the manager on the camera's own object.</summary>
    private Camera OwnCamera => GetComponent<Camera>() ?? throw new InvalidOperationException($"The build manager on '{Name}' has no camera beside it.");

    public void resetWithAnimation(float time)
    {
        if (!canReset) return;
        var cam = OwnCamera;
        float target;
        if (cam.FieldOfView != CameraPan.UnzoomedFieldOfView || GlobalValues.isDone)
        {
            convertGrayScale();
            CancelFraming();
            Transform.SetPositionAndRotation(initialPosition, Quaternion.Identity);
            target = initialZoom;
        }
        else
        {
            convertRGB();
            NoteZoomed();
            target = ZoomedFieldOfView;
        }
        Tween.Value(GameObject, changeFieldOfView, cam.FieldOfView, target, time).SetEase(EaseType.Linear).SetOnComplete(movetoInitialSize);
        canReset = false;
    }

    /// <summary>The zoom control's look: [0] a magnifier with a plus (it will zoom in), [1] with a minus (it will zoom back out).</summary>
    public Sprite?[] ZoomSprites = new Sprite?[2];

    /// <summary>Shows on the zoom control what a press of it will do now.</summary>
    private void ShowZoomDirection()
    {
        if (zoomButton?.GetComponent<Image>() is not { } image) return;
        var zoomsIn = OwnCamera.FieldOfView == CameraPan.UnzoomedFieldOfView && !GlobalValues.isDone;
        var sprite = ZoomSprites[zoomsIn ? 0 : 1];
        if (sprite is not null && image.Sprite != sprite) image.Sprite = sprite;
    }

    public void changeFieldOfView(float value) => OwnCamera.FieldOfView = value;

    public void movetoInitialSize() => canReset = true;
}
