namespace Kv.Platform;

/// <summary>
/// A control that runs <see cref="OnClick"/> when pressed and released over it (after that release's pointer-up
/// handlers), unless a drag began in between or it is not interactable. Screens rewire it on every redraw with
/// <c>OnClick.RemoveAllListeners()</c> then <c>OnClick.AddListener(...)</c>.
/// </summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UIEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        OnClick.Invoke();
    }
}
