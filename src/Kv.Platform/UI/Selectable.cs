namespace Kv.Platform;

/// <summary>
/// Base of the controls (button, slider, input field, scroll bars): interactable flag, a target graphic tinted by
/// state, and the pressed look (slightly smaller and darker while held). A control inside a canvas group that is
/// not interactable acts as if switched off.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private RectTransform? _rt;
    private Graphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetSet ? _target : GetComponent<Graphic>();
        set { _target = value; _targetSet = true; }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledColor { get; set; } = new(1f, 1f, 1f, 0.4f);
    /// <summary>Drawing scale while held (1: no change).</summary>
    public float PressedScale { get; set; } = 0.96f;

    public RectTransform RectTransform => _rt ??= UISystem.EnsureRect(GameObject);
    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    /// <summary>Whether it reacts now: enabled, active, interactable, and every enclosing canvas group too.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    protected internal override void Awake() => RectTransform.Selectable = this;

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyVisual(RectTransform.GroupInteractable);
    }

    protected internal override void OnDestroy()
    {
        if (_rt is not null && _rt.Selectable == this) _rt.Selectable = null;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => IsPointerDown = true;
    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;
    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;
    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    internal virtual void OnSelected() { }
    internal virtual void OnDeselected() { }

    /// <summary>Called by the UI pass: state colour on the target graphic, pressed scale on the rectangle.</summary>
    internal void ApplyVisual(bool groupInteractable)
    {
        var interactable = Interactable && Enabled && groupInteractable;
        var pressed = interactable && IsPointerDown && IsPointerInside;
        var tint = !interactable ? DisabledColor : pressed ? PressedColor : IsPointerInside ? HighlightedColor : NormalColor;
        var g = TargetGraphic;
        if (g is not null) g.StateTint = tint;
        RectTransform.PressScale = pressed ? PressedScale : 1f;
    }
}
