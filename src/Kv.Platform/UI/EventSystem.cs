namespace Kv.Platform;

/// <summary>
/// The one event system of a scene: holds the settings of pointer handling and the selected (focused) object.
/// The pointer itself is handled by the UI pass each frame before the components update, in this order:
/// enter/exit; on press: down, then (after the threshold) begin-drag; while held: drag; on release: up, then
/// click (only on the same handler and only when no drag began), then drop on the target, then end-drag on the
/// dragged object. Each event goes to the nearest object, from the hit upward, that handles it.
/// </summary>
public sealed class EventSystem : Component
{
    private int _threshold = -1;

    /// <summary>The active event system (the last enabled one), or null.</summary>
    public static EventSystem? Current => UISystem.Current.EventSystem;

    /// <summary>Pixels the pointer must move while held before a drag begins: 0.15 cm at the screen's dots per
    /// inch (96 when unknown), unless set.</summary>
    public int PixelDragThreshold
    {
        get
        {
            if (_threshold >= 0) return _threshold;
            var dpi = Screen.Dpi > 0 ? Screen.Dpi : 96f;
            return Math.Max(1, (int)(0.15f * dpi / 2.54f));
        }
        set => _threshold = Math.Max(0, value);
    }

    /// <summary>The object holding keyboard focus (an input field), or null.</summary>
    public GameObject? CurrentSelectedGameObject => UISystem.Current.Selected?.GameObject;

    /// <summary>Whether the pointer is over a UI element that takes hits.</summary>
    public bool IsPointerOverGameObject() => UISystem.Current.PointerData.PointerCurrentRaycast.IsValid;

    /// <summary>Every graphic under the screen point, topmost first (the list is cleared first).</summary>
    public void RaycastAll(System.Numerics.Vector2 screenPoint, List<RaycastResult> results) =>
        UISystem.Current.RaycastAll(screenPoint, results);

    /// <summary>Moves keyboard focus (null clears it; the old focus ends its edit).</summary>
    public void SetSelectedGameObject(GameObject? target) => UISystem.Current.Select(target?.GetComponent<Selectable>());

    protected internal override void OnEnable() => UISystem.Current.EventSystem = this;

    protected internal override void OnDisable()
    {
        if (UISystem.Current.EventSystem == this) UISystem.Current.EventSystem = null;
    }
}
