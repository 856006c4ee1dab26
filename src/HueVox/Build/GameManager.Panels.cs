// Panels and the two sets of controls: the colouring controls while a model is built, the finished-model
// controls while it is looked at.
using System.Numerics;
using HueVox.Menus;
using HueVox.Platform.Core;
using HueVox.Platform.Tweening;
using HueVox.State;

namespace HueVox.Build;

public sealed partial class GameManager
{
    /// <summary>Shows a panel growing from half size.</summary>
    public void openepanel(GameObject panel)
    {
        panel.SetActive(true);
        PanelTween.Grow(panel);
    }

    /// <summary>Shrinks a panel to half size and hides it.</summary>
    public void closepanel(GameObject panel)
    {
        PanelTween.ShrinkToHalf(panel, () => panel.SetActive(false));
    }

    /// <summary>True: the colouring controls; false: the finished-model controls (the first top control stays).</summary>
    public void setIconsVisibility(bool isVisible)
    {
        if (topIcons is not null)
            for (var i = 1; i < topIcons.Transform.ChildCount; i++) topIcons.Transform.GetChild(i).GameObject.SetActive(isVisible);
        middleIcons?.SetActive(isVisible);
        buttonList?.GameObject.SetActive(isVisible);
        paintBucket?.SetActive(isVisible);
        zoomButton?.SetActive(isVisible);
        bottomIcons?.SetActive(!isVisible);
        if (bottomIcons is { ActiveSelf: true })
            for (var i = 0; i < 3 && i < bottomIcons.Transform.ChildCount; i++)
            {
                var control = bottomIcons.Transform.GetChild(i).GameObject;
                control.Transform.LocalScale = new Vector3(0.4f);
                Tween.Scale(control, Vector3.One, 0.6f);
            }
    }

    /// <summary>The back control: from looking at an unfinished model, back to colouring; otherwise leaves.</summary>
    public void back()
    {
        if (GlobalValues.isDone && fireCrackers is not { ActiveSelf: true })
        {
            setIconsVisibility(true);
            // The colour shown again is whoever's choice it was before the model was looked at.
            var byGame = SelectedByGame;
            selectCurrentColors(colorIdentifer);
            SelectedByGame = byGame;
            GlobalValues.isDone = false;
            return;
        }
        if (!GlobalValues.isDone) click();
        GlobalValues.isDone = false;
        setValues(0);
    }
}
