using System.Numerics;

namespace Kv.Platform;

/// <summary>
/// A one-line (or multi-line) text the player types. A press on it takes keyboard focus; typed characters (any
/// script, from the frame's <see cref="Input.InputString"/>) go in at the caret up to <see cref="CharacterLimit"/>
/// UTF-16 units (a surrogate pair is never split). Left/Right, Home/End move the caret, Backspace and Delete remove
/// the character before or after it, a press inside places it at the nearest character. Enter (on one line) or a
/// press elsewhere ends the edit and raises <see cref="OnEndEdit"/>. The typed text is shown without markup.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = "";
    private int _limit;
    private bool _editing;
    private int _caret;
    private int? _pressCaret;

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
            _caret = Boundary(v, Math.Min(_caret, v.Length));
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public bool IsFocused => _editing;

    /// <summary>Caret index in <see cref="Text"/>, UTF-16 units; never inside a surrogate pair.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Boundary(_text, Math.Clamp(value, 0, _text.Length));
    }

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

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        var text = TextComponent;
        if (text is null || !Matrix3x2.Invert(text.RectTransform.WorldMatrix, out var inv)) return;
        var local = Vector2.Transform(eventData.Position, inv);
        var r = text.RectTransform.CachedRect;
        var index = text.GetLayout().GetCaretIndex(local.X - r.XMin, r.YMax - local.Y);
        // the press comes before the focus it gives, which would otherwise put the caret at the end
        if (_editing) CaretPosition = index; else _pressCaret = index;
    }

    internal override void OnSelected()
    {
        var press = _pressCaret;
        _pressCaret = null;
        if (!IsInteractable() || ReadOnly) return;
        _editing = true;
        CaretPosition = press ?? _text.Length;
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
        var backspace = Pressed(KeyCode.Backspace);
        var delete = Pressed(KeyCode.Delete);
        var left = Pressed(KeyCode.LeftArrow);
        var right = Pressed(KeyCode.RightArrow);
        var home = Input.GetKeyDown(KeyCode.Home);
        var end = Input.GetKeyDown(KeyCode.End);
        var enter = Input.GetKeyDown(KeyCode.Return);
        if (string.IsNullOrEmpty(typed) && !backspace && !delete && !left && !right && !home && !end && !enter) return;
        var s = _text;
        var caret = _caret;
        var sawBackspace = false;
        var sawEnter = false;
        for (var i = 0; i < (typed?.Length ?? 0); i++)
        {
            var c = typed![i];
            if (c == '\b') { RemoveBefore(ref s, ref caret); sawBackspace = true; continue; }
            if (c is '\n' or '\r')
            {
                if (MultiLine) Insert(ref s, ref caret, "\n");
                else { sawEnter = true; break; }
                continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                Insert(ref s, ref caret, typed.Substring(i, 2));
                i++;
                continue;
            }
            if (char.IsControl(c) || char.IsSurrogate(c)) continue;
            Insert(ref s, ref caret, c.ToString());
        }
        if (backspace && !sawBackspace) RemoveBefore(ref s, ref caret);
        if (delete && caret < s.Length) s = s.Remove(caret, Next(s, caret) - caret);
        if (left) caret = Previous(s, caret);
        if (right) caret = Next(s, caret);
        if (home) caret = 0;
        if (end) caret = s.Length;
        Text = s;
        CaretPosition = caret;
        if ((enter || sawEnter) && !MultiLine) DeactivateInputField();
    }

    // a held key repeats after half a second, twenty times a second (real time: menus pause the game)
    private KeyCode _heldKey;
    private float _held;
    private float _nextRepeat;

    private bool Pressed(KeyCode key)
    {
        if (Input.GetKeyDown(key)) { _heldKey = key; _held = 0f; _nextRepeat = 0.5f; return true; }
        if (_heldKey != key) return false;
        if (!Input.GetKey(key)) { _heldKey = KeyCode.None; return false; }
        _held += Time.UnscaledDeltaTime;
        if (_held < _nextRepeat) return false;
        _nextRepeat = _held + 0.05f;
        return true;
    }

    private void Insert(ref string s, ref int caret, string add)
    {
        if (_limit > 0 && s.Length + add.Length > _limit) return;
        s = s.Insert(caret, add);
        caret += add.Length;
    }

    private static void RemoveBefore(ref string s, ref int caret)
    {
        if (caret == 0) return;
        var from = Previous(s, caret);
        s = s.Remove(from, caret - from);
        caret = from;
    }

    private static int Previous(string s, int i) =>
        i == 0 ? 0 : i >= 2 && char.IsLowSurrogate(s[i - 1]) && char.IsHighSurrogate(s[i - 2]) ? i - 2 : i - 1;

    private static int Next(string s, int i) =>
        i >= s.Length ? s.Length : i + 1 < s.Length && char.IsHighSurrogate(s[i]) && char.IsLowSurrogate(s[i + 1]) ? i + 2 : i + 1;

    private static int Boundary(string s, int i) =>
        i > 0 && i < s.Length && char.IsLowSurrogate(s[i]) && char.IsHighSurrogate(s[i - 1]) ? i - 1 : i;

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
