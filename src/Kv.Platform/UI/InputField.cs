namespace Kv.Platform;

/// <summary>
/// A one-line (or multi-line) text the player types. A press on it takes keyboard focus; typed characters (any
/// script, from the frame's <see cref="Input.InputString"/>) are added at the end up to <see cref="CharacterLimit"/>
/// UTF-16 units (a surrogate pair is never split), backspace removes the last character, Enter (on one line) or a
/// press elsewhere ends the edit and raises <see cref="OnEndEdit"/>. The typed text is shown without markup.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _limit;
    private bool _editing;

    public Text? TextComponent { get; set; }
    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }
    public bool MultiLine { get; set; }
    public bool ReadOnly { get; set; }
    public UIEvent<string> OnValueChanged { get; } = new();
    public UIEvent<string> OnEndEdit { get; } = new();

    /// <summary>Maximum length in UTF-16 units; 0 for none. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set { _limit = Math.Max(0, value); Text = _text; }
    }

    public string Text
    {
        get => _text;
        set
        {
            var v = Clip(value ?? "");
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => _editing;

    /// <summary>Caret index in <see cref="Text"/> (typing adds at the end, so the caret sits there).</summary>
    public int CaretPosition => _text.Length;

    public void ActivateInputField() => UISystem.Current.Select(this);
    public void DeactivateInputField()
    {
        if (UISystem.Current.Selected == this) UISystem.Current.Select(null);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Refresh();
    }

    internal override void OnSelected()
    {
        if (!IsInteractable() || ReadOnly) return;
        _editing = true;
    }

    internal override void OnDeselected()
    {
        if (!_editing) return;
        _editing = false;
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected internal override void Update()
    {
        if (!_editing) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        var typed = Input.InputString;
        var backspace = Input.GetKeyDown(KeyCode.Backspace) || BackspaceRepeats();
        var enter = Input.GetKeyDown(KeyCode.Return);
        if (string.IsNullOrEmpty(typed) && !backspace && !enter) return;
        var s = _text;
        var sawBackspace = false;
        var sawEnter = false;
        for (var i = 0; i < (typed?.Length ?? 0); i++)
        {
            var c = typed![i];
            if (c == '\b') { s = RemoveLast(s); sawBackspace = true; continue; }
            if (c is '\n' or '\r')
            {
                if (MultiLine) s = Append(s, "\n");
                else { sawEnter = true; break; }
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                s = Append(s, typed.Substring(i, 2));
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            s = Append(s, c.ToString());
        }
        if (backspace && !sawBackspace) s = RemoveLast(s);
        Text = s;
        if ((enter || sawEnter) && !MultiLine) DeactivateInputField();
    }

    // a held backspace repeats after half a second, twenty times a second (real time: menus pause the game)
    private float _backspaceHeld;
    private float _nextRepeat;

    private bool BackspaceRepeats()
    {
        if (!Input.GetKey(KeyCode.Backspace)) { _backspaceHeld = 0f; return false; }
        _backspaceHeld += Time.UnscaledDeltaTime;
        if (_backspaceHeld < 0.5f) { _nextRepeat = 0.5f; return false; }
        if (_backspaceHeld < _nextRepeat) return false;
        _nextRepeat = _backspaceHeld + 0.05f;
        return true;
    }

    private string Append(string s, string add) =>
        _limit > 0 && s.Length + add.Length > _limit ? s : s + add;

    private static string RemoveLast(string s)
    {
        if (s.Length == 0) return s;
        var cut = s.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(s[cut]) && char.IsHighSurrogate(s[cut - 1])) cut--;
        return s[..cut];
    }

    private string Clip(string v)
    {
        if (_limit <= 0 || v.Length <= _limit) return v;
        var n = _limit;
        if (char.IsHighSurrogate(v[n - 1])) n--;
        return v[..n];
    }

    private void Refresh()
    {
        if (TextComponent is not null)
        {
            TextComponent.SupportRichText = false;
            TextComponent.Value = _text;
        }
        if (Placeholder is not null) Placeholder.Enabled = _text.Length == 0;
    }
}
