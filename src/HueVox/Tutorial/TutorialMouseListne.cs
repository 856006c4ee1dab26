// A tutorial placeholder's touch handling. In the single-magnet step a release colours it (however long the
// press was held); in the many-magnets step a 0.25 s hold colours it and starts a painting drag that colours
// every placeholder the pointer enters, and the release ends the drag. Each asks the controller to end its step
// 2 s later. Colouring here only changes the look: no magnet flies and nothing is counted or stored.
using HueVox.Platform.Core;
using HueVox.Platform.Rendering;

namespace HueVox.Tutorial;

public sealed class TutorialMouseListne : Behaviour
{
    /// <summary>Seconds a press must be held over a placeholder in the many-magnets step to start painting.</summary>
    public const float LongPressSeconds = 0.25f;

    /// <summary>Seconds between the placing gesture and the end of its step.</summary>
    public const float StepEndDelay = 2f;

    public bool isButtonDown;
    public float time;

    private static int Step => TutorialCamController.gesturesCount;

    protected override void OnPointerDown()
    {
        if (Step is 3 or 4 && CompareTag("grey")) isButtonDown = true;
    }

    protected override void OnPointerOver()
    {
        if (!isButtonDown || Step != 4) return;
        time += Time.DeltaTime;
        if (time < LongPressSeconds) return;
        TutorialCamController.isGestureUnlock = false;
        isButtonDown = false;
        Colour();
    }

    protected override void OnPointerUp()
    {
        if (CompareTag("grey") && isButtonDown && Step == 3)
        {
            EndOnController(nameof(TutorialCamController.EndSingleTap));
            Colour();
        }
        isButtonDown = false;
        time = 0f;
        if (!TutorialCamController.isGestureUnlock)
        {
            TutorialCamController.isGestureUnlock = true;
            EndOnController(nameof(TutorialCamController.EndLongPress));
        }
    }

    protected override void OnPointerEnter()
    {
        if (CompareTag("grey") && !TutorialCamController.isGestureUnlock) Colour();
    }

    private static void EndOnController(string operation) => TutorialCamController.Main?.EndAfterGesture(operation, StepEndDelay);

    private void Colour()
    {
        Tag = "color";
        if (GetComponent<MeshRenderer>() is { } r && TutorialCamController.Main?.colorMat is { } m) r.SharedMaterial = m;
    }
}
