using Engine.Input;

namespace Engine.UI;

public enum InputContentType { Standard, Password, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// An editable line. Pressing it selects it and gives it the keyboard (caret at the end); pressing
/// elsewhere ends the edit (OnEndEdit). Each frame it takes the typed characters first, then the
/// editing keys (Backspace, Delete, Left, Right, Home, End); Enter submits (OnEndEdit, OnSubmit) and
/// Escape restores the text it had when the edit began. Control characters are never inserted; the
/// character limit (0: none) and the content type filter what is typed. The text component shows
/// the text (stars for passwords, so a password is never drawn), the placeholder shows while the
/// text is empty; with <see cref="ShowCaret"/> a bar marks the caret while the field is focused.
/// </summary>
public sealed class UiInputField : UiSelectable, IUpdateSelectedHandler
{
    private string _text = "";
    private string _atFocus = "";
    private int _caret;

    public UiEvent<string> OnValueChanged { get; } = new();
    public UiEvent<string> OnEndEdit { get; } = new();
    public UiEvent<string> OnSubmit { get; } = new();

    public UiText? TextComponent { get; set; }
    public UiGraphic? Placeholder { get; set; }
    public int CharacterLimit { get; set; }
    public InputContentType ContentType { get; set; }
    public bool ReadOnly { get; set; }
    public bool IsFocused { get; private set; }

    /// <summary>While focused, the shown text carries a bar at the caret, so the player sees where typing goes.</summary>
    public bool ShowCaret { get; set; }

    public const char CaretMark = '|';

    public int CaretPosition
    {
        get => _caret;
        set
        {
            _caret = Math.Clamp(value, 0, _text.Length);
            if (ShowCaret) Refresh();
        }
    }

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        bool changed = value != _text;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        Refresh();
        if (changed && notify) OnValueChanged.Invoke(Host, Name, _text);
    }

    protected internal override void Start() => Refresh();

    /// <summary>Gives the field the keyboard, as a press on it does.</summary>
    public void ActivateInputField() => UiEventSystem.Get(Host).SetSelected(SceneObject);

    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        Refresh();
        OnEndEdit.Invoke(Host, Name, _text);
    }

    public override void OnSelect()
    {
        if (!IsInteractable) return;
        IsFocused = true;
        _atFocus = _text;
        _caret = _text.Length;
        Refresh();
    }

    public override void OnDeselect() => DeactivateInputField();

    protected internal override void OnDisable()
    {
        base.OnDisable();
        IsFocused = false;
        Refresh();
    }

    public void OnUpdateSelected(InputFrame input)
    {
        if (!IsFocused) return;
        if (!IsInteractable) { DeactivateInputField(); return; }
        if (input.IsPressed(Key.Escape))
        {
            SetText(_atFocus, true);
            Finish(false);
            return;
        }
        if (!ReadOnly)
        {
            foreach (char c in input.Typed) Insert(c);
            if (input.IsPressed(Key.Backspace) && _caret > 0)
            {
                _caret--;
                SetText(_text.Remove(_caret, 1), true);
            }
            if (input.IsPressed(Key.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), true);
        }
        if (input.IsPressed(Key.Left)) CaretPosition = _caret - 1;
        if (input.IsPressed(Key.Right)) CaretPosition = _caret + 1;
        if (input.IsPressed(Key.Home)) CaretPosition = 0;
        if (input.IsPressed(Key.End)) CaretPosition = _text.Length;
        if (input.IsPressed(Key.Enter)) Finish(true);
    }

    private void Finish(bool submit)
    {
        DeactivateInputField();
        if (submit) OnSubmit.Invoke(Host, Name, _text);
        var es = UiEventSystem.Get(Host);
        if (ReferenceEquals(es.Selected, SceneObject)) es.SetSelected(null);
    }

    private void Insert(char c)
    {
        if (char.IsControl(c)) return;
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit) return;
        if (!Accepts(c)) return;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        string next = _text.Insert(_caret, c.ToString());
        _caret++;
        SetText(next, true);
    }

    private bool Accepts(char c) => ContentType switch
    {
        InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-')),
        InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _caret == 0 && !_text.Contains('-')) || (c == '.' && !_text.Contains('.')),
        InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
        _ => true,
    };

    /// <summary>What the text component shows: stars for a password, and the caret bar while focused when asked for.</summary>
    public string DisplayText
    {
        get
        {
            string shown = ContentType == InputContentType.Password ? new string('*', _text.Length) : _text;
            return ShowCaret && IsFocused ? shown.Insert(Math.Clamp(_caret, 0, shown.Length), CaretMark.ToString()) : shown;
        }
    }

    private void Refresh()
    {
        if (TextComponent is { } t && !t.IsDestroyed) t.Text = DisplayText;
        if (Placeholder is { } p && !p.IsDestroyed) p.Enabled = _text.Length == 0;
    }
}
