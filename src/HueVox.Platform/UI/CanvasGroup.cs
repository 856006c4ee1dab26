// Settings shared by an element and everything below it: an alpha multiplier, whether its controls react,
// and whether presses stop on it or pass through to what lies beneath. Nested groups multiply and combine.
using HueVox.Platform.Core;

namespace HueVox.Platform.UI;

public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;

    /// <summary>Multiplies the alpha of every graphic on this object and below.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the selectables below show and behave as not interactable.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshSelectables();
        }
    }

    /// <summary>When false, presses and hovers pass through the graphics below to whatever is under them.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    protected internal override void OnEnable() => RefreshSelectables();

    protected internal override void OnDisable() => RefreshSelectables();

    private void RefreshSelectables()
    {
        if (_owner is null) return;
        foreach (var s in GameObject.GetComponentsInChildren<Selectable>(true)) s.RefreshState();
    }
}
