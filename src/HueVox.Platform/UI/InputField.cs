// A one-line text field: pressing it gives it the UI selection and it takes typed characters until the
// selection moves on or Return is pressed. The caret is drawn as a thin bar after the text.
using HueVox.Platform.Core;
using HueVox.Platform.Input;

namespace HueVox.Platform.UI;

public enum InputContentType { Standard, Integer, Hex }

public sealed class InputField : Selectable
{
    private string _value = "";
    private bool _focused;

    /// <summary>The label that shows the value (a child Text, found on first use when not set).</summary>
    public Text? TextComponent { get; set; }

    /// <summary>A caret graphic shown while focused (optional).</summary>
    public Graphic? Caret { get; set; }

    public InputContentType ContentType { get; set; }
    public int CharacterLimit { get; set; }

    /// <summary>Raised on every edit, with the new value.</summary>
    public UIEvent<string> OnValueChanged { get; private set; } = new();

    /// <summary>Raised when editing ends (Return, or the selection moves elsewhere).</summary>
    public UIEvent<string> OnEndEdit { get; private set; } = new();

    public bool IsFocused => _focused;

    public string Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/> (a program writing the field).</summary>
    public void SetValueWithoutNotify(string value) => SetValue(value, notify: false);

    protected internal override void OnCloned()
    {
        base.OnCloned();
        OnValueChanged = OnValueChanged.Clone();
        OnEndEdit = OnEndEdit.Clone();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        TextComponent ??= GameObject.GetComponentInChildren<Text>(includeInactive: true);
        ShowValue();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (_focused) EndEdit();
    }

    protected internal override void Update()
    {
        var selected = EventSystem.CurrentSelectedGameObject == GameObject && IsInteractable();
        if (selected != _focused)
        {
            if (selected)
            {
                _focused = true;
                // NOTE: while a field has the focus, Backspace edits text and is not the device back key.
                Input.Input.TextEntryActive = true;
            }
            else EndEdit();
            ShowValue();
        }
        if (!_focused) return;

        var edited = _value;
        if (Input.Input.GetKeyDown(KeyCode.Backspace) && edited.Length > 0) edited = edited[..^1];
        foreach (var ch in Input.Input.InputString)
            if (Accepts(ch) && (CharacterLimit <= 0 || edited.Length < CharacterLimit)) edited += ch;
        if (edited != _value) SetValue(edited, notify: true);
        if (Input.Input.GetKeyDown(KeyCode.Return))
        {
            EventSystem.SetSelectedGameObject(null);
            EndEdit();
            ShowValue();
        }
    }

    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.Integer => char.IsAsciiDigit(c),
        InputContentType.Hex => char.IsAsciiHexDigit(c) || (c == '#' && _value.Length == 0),
        _ => !char.IsControl(c),
    };

    private void EndEdit()
    {
        if (!_focused) return;
        _focused = false;
        Input.Input.TextEntryActive = false;
        OnEndEdit.Invoke(_value);
    }

    private void SetValue(string value, bool notify)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _value) return;
        _value = value;
        ShowValue();
        if (notify) OnValueChanged.Invoke(value);
    }

    private void ShowValue()
    {
        if (TextComponent is not null) TextComponent.Value = _value;
        if (Caret is not null) Caret.Enabled = _focused;
    }
}
