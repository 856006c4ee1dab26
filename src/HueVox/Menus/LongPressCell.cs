// A press held on one of the player's own models in the gallery asks whether to delete it. The press must stay
// where it began (a drag scrolls the list instead), and the release after it does not open the model.
using System.Globalization;
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.UI;
using HueVox.State;

namespace HueVox.Menus;

public sealed class LongPressCell : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float HoldSeconds = 0.6f;
    public const float MaxTravel = 24f;

    public ListManager? ListManager;

    private Vector2 _pressedAt;
    private bool _fired;

    public void OnPointerDown(PointerEventData eventData)
    {
        _fired = false;
        _pressedAt = eventData.Position;
        CancelInvoke(nameof(Held));
        if (ModelNumber() is not null) Invoke(nameof(Held), HoldSeconds);
    }

    public void OnPointerUp(PointerEventData eventData) => CancelInvoke(nameof(Held));

    /// <summary>True once after a long press, so the click that ends it is not taken as a tap.</summary>
    public bool TakeLongPress()
    {
        var fired = _fired;
        _fired = false;
        return fired;
    }

    public void Held()
    {
        if (Vector2.Distance(HueVox.Platform.Input.Input.MousePosition, _pressedAt) > MaxTravel) return;
        if (ModelNumber() is not { } m) return;
        _fired = true;
        ListManager?.AskDelete(m);
    }

    /// <summary>The model this cell shows, when it is one of the player's own (not the "+", not a category).</summary>
    private int? ModelNumber()
    {
        if (GlobalValues.isCategoryScene || GlobalValues.currentCategory != MyModels.Category) return null;
        if (!int.TryParse(GameObject.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m)) return null;
        return m >= 0 && m < GlobalValues.totalModels[MyModels.Category] ? m : null;
    }
}
