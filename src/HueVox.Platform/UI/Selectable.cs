// Base of the controls a pointer presses. The visual state follows the pointer: the target graphic takes the
// pressed tint while the press is held over it, the disabled tint when not interactable (itself or through a
// canvas group), and the control shrinks a little while held, restored exactly on release.
using System.Numerics;
using HueVox.Platform.Core;
using HueVox.Platform.Mathematics;

namespace HueVox.Platform.UI;

public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _interactable = true;
    private ColorBlock _colors = ColorBlock.Default;
    private Graphic? _targetGraphic;
    private bool _pointerDown;
    private bool _pointerInside;
    private bool _scaled;
    private Vector3 _scaleBeforePress;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            RefreshState();
        }
    }

    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            RefreshState();
        }
    }

    /// <summary>The graphic that shows the state tint (the first graphic on this object unless set).</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= _owner?.GetComponent<Graphic>();
        set
        {
            if (_targetGraphic is not null && _targetGraphic != value) _targetGraphic.TintColor = Color.White;
            _targetGraphic = value;
            RefreshState();
        }
    }

    /// <summary>The scale factor applied while held; 1 turns the effect off.</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Whether the pointer is held down on this control right now.</summary>
    public bool IsPressed => _pointerDown;

    /// <summary>Interactable itself and not under a canvas group that forbids interaction.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var t = _owner?.Transform; t is not null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is CanvasGroup { Enabled: true, Interactable: false }) return false;
        return true;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pointerDown = true;
        _pointerInside = true;
        if (PressedScale != 1f && !_scaled)
        {
            _scaleBeforePress = Transform.LocalScale;
            Transform.LocalScale = _scaleBeforePress * PressedScale;
            _scaled = true;
        }
        RefreshState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RestoreScale();
        RefreshState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState();
    }

    protected internal override void OnEnable() => RefreshState();

    protected internal override void OnDisable()
    {
        _pointerDown = false;
        _pointerInside = false;
        RestoreScale();
        if (_targetGraphic is not null) _targetGraphic.TintColor = Color.White;
    }

    protected internal override void OnCloned()
    {
        _pointerDown = false;
        _pointerInside = false;
        _scaled = false;
    }

    /// <summary>Puts the tint that matches the current state on the target graphic.</summary>
    internal void RefreshState()
    {
        var target = TargetGraphic;
        if (target is null) return;
        target.TintColor = !IsInteractable() ? _colors.Disabled
            : _pointerDown && _pointerInside ? _colors.Pressed
            : _colors.Normal;
    }

    private void RestoreScale()
    {
        if (!_scaled || _owner is null) return;
        Transform.LocalScale = _scaleBeforePress;
        _scaled = false;
    }
}
