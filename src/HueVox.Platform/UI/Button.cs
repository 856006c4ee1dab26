
namespace HueVox.Platform.UI;

/// <summary>A control that runs its listeners when clicked (pressed and released over it) while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // NOTE: without this the copy and its template would add to one shared listener list.
        _onClick = _onClick.Clone();
    }
}
