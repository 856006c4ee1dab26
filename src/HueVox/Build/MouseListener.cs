// A voxel's touch handling: a tap colours it on release, a 0.25 s hold colours it and starts a painting drag,
// and entering it during a painting drag colours it. Only placeholders of the selected colour ("grey") react.
// A press that moved past the camera's dead zone turned the model: its release colours nothing. A tap on a
// placeholder of another number shakes it and points out that number's button.
// NOTE: nothing here runs per frame; the engine sends the hold callback only to the voxel under the pointer.
using System.Collections;
using System.Numerics;
using HueVox.Platform.Input;
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Build;

public sealed class MouseListener : Behaviour
{
    public const float LongPressSeconds = 0.25f;

    /// <summary>Least time between two tap effects.</summary>
    public const float EffectSpacing = 0.08f;

    /// <summary>Colouring effects the scene keeps ready; taps use them in turn, so a quick run of taps never restarts one still playing.</summary>
    public const int EffectSlots = 8;

    /// <summary>The stored setting that turns hold-to-paint on (1, the default) or leaves painting to the brush control (0).</summary>
    public const string LongPressKey = "IsLongPress";

    public bool isButtonDown;
    public float time;
    // NOTE: made on the first contact and grown one at a time: a voxel of a layer not yet opened has heard of none,
    // and one in a solid hears of six, which a list with its spare slots would hold in twice the room.
    private GameObject[]? _testingObjects;

    /// <summary>The objects whose colliders have touched this voxel's, in the order they were first reported.</summary>
    public IReadOnlyList<GameObject> testingObjects => _testingObjects ?? [];

    private Vector2 _pressedAt;
    private int _pressedFrame = -1;

    /// <summary>Whether holding a placeholder starts painting; when off, the brush control is shown instead.</summary>
    public static bool LongPressOn => Prefs.GetInt(LongPressKey, 1) == 1;

    private static Vector2 PointerPosition => Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.MousePosition;

    protected override void OnPointerDown()
    {
        _pressedAt = PointerPosition;
        _pressedFrame = Time.FrameCount;
        if (LongPressOn && CompareTag("grey") && !GlobalValues.isPanelOpen) isButtonDown = true;
    }

    protected override void OnPointerOver()
    {
        if (!isButtonDown) return;
        // A press that has begun to turn the model stays a turn: it never becomes a long press that paints.
        if (Dragged())
        {
            isButtonDown = false;
            return;
        }
        time += Time.DeltaTime;
        if (time < LongPressSeconds) return;
        GlobalValues.isGestureUnlock = false;
        isButtonDown = false;
        changeColor(true);
    }

    protected override void OnPointerUp()
    {
        if (LongPressOn)
        {
            isButtonDown = false;
            time = 0f;
            GlobalValues.isGestureUnlock = true;
        }
        if (Dragged() || EventSystem.CurrentSelectedGameObject is not null || GlobalValues.isPanelOpen) return;
        if (CompareTag("grey")) changeColor(false);
        else if (CompareTag("empty") && GlobalValues.isGestureUnlock && !GlobalValues.isDone) WrongNumber();
    }

    /// <summary>The press turned the camera: it left the dead zone at some point, or ends outside it.</summary>
    private bool Dragged()
    {
        var moved = PointerPosition - _pressedAt;
        if (MathF.Abs(moved.X) > CameraPan.DeadZone || MathF.Abs(moved.Y) > CameraPan.DeadZone) return true;
        // NOTE: pointer callbacks come before the camera's update, so in the press frame the camera still
        // describes the drag before this one.
        return Time.FrameCount != _pressedFrame && GameManager.Main?.GetComponent<CameraPan>() is { LeftDeadZone: true };
    }

    /// <summary>A tap on a placeholder the selected colour does not paint: a shake, and its number's button shows itself.</summary>
    public void WrongNumber()
    {
        VibrateObject.Shake(GameObject);
        GameManager.Main?.PointOutColorButton((Transform.Parent ?? throw new InvalidOperationException($"The placeholder '{Name}' is not in a colour group.")).GetSiblingIndex());
    }

    protected override void OnPointerEnter()
    {
        if (CompareTag("grey") && !GlobalValues.isGestureUnlock && !GlobalValues.isPanelOpen) changeColor(false);
    }

    protected override void OnTriggerEnter(HueVox.Platform.Physics.Collider other)
    {
        var go = other.GameObject;
        if (_testingObjects is null)
        {
            _testingObjects = [go];
            return;
        }
        if (Array.IndexOf(_testingObjects, go) >= 0) return;
        var n = _testingObjects.Length;
        Array.Resize(ref _testingObjects, n + 1);
        _testingObjects[n] = go;
    }

    public void changeColor(bool isLongPress)
    {
        if (Transform.Parent is not { } group || group.GameObject.GetComponent<ColorCompletion>() is not { material: { } m } completion)
            throw new InvalidOperationException($"The placeholder '{Name}' is not in a colour group with its colour.");
        GameManager.Main?.VoxelMovingAnimation(Transform, m);
        StartCoroutine(changeColorAfterAnimation(m, isLongPress));
        Tag = "color";
        completion.complete();
        group.Parent?.Parent?.GameObject.GetComponent<LayerCompletion>()?.complete(group.GetSiblingIndex());
    }

    public IEnumerator changeColorAfterAnimation(Material m, bool isLongPress)
    {
        yield return new WaitForSeconds(GlobalValues.animationTime);
        if (GetComponent<MeshRenderer>() is { } r) r.SharedMaterial = m;
        if (isLongPress)
        {
            if (GlobalValues.longPressEffect is { } lp)
            {
                lp.Transform.Position = Transform.Position;
                lp.StartColor = m.GetColor(Material.BaseColorProperty);
                lp.Play();
            }
        }
        else if (GlobalValues.requiredVoxelEffect() is { } e)
        {
            e.StartColor = m.GetColor(Material.BaseColorProperty);
            if (!e.IsPlaying && GlobalValues.time >= EffectSpacing)
            {
                e.Transform.Position = Transform.Position;
                e.Play();
                GlobalValues.voxelEffectIdentifier = (GlobalValues.voxelEffectIdentifier + 1) % EffectSlots;
                GlobalValues.time = 0f;
            }
        }
        VibrateObjects();
    }

    /// <summary>Gives every coloured neighbour one short shake.</summary>
    public void VibrateObjects()
    {
        if (_testingObjects is null) return;
        foreach (var go in _testingObjects)
        {
            // Voxels shake; anything else a voxel touched stays still.
            if (go.IsDestroyed || !go.CompareTag("color") || go.GetComponent<MouseListener>() is null) continue;
            VibrateObject.Shake(go);
        }
    }
}
