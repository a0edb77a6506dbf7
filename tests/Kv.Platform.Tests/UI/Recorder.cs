/*
 * Logs pointer and drag events for the tests and acts as a simple draggable object, which follows
 * the pointer and can let rays through between begin and end of a drag.
 */
namespace Kv.Platform.Tests.UI;

/// <summary>Writes every pointer event it gets as "kind:object" into <see cref="Sink"/>.</summary>
public sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public List<string> Sink = new();
    public bool Drags = true;
    /// <summary>Lets the pointer see through the dragged object, as a dragged card does.</summary>
    public bool SeeThroughWhileDragging;
    /// <summary>
    /// Counts OnDrag calls, which leave no entry in Sink.
    /// </summary>
    public int DragSteps;

    private void Add(string kind) => Sink.Add(kind + ":" + Name);

    public void OnPointerDown(PointerEventData eventData) => Add("down");
    public void OnPointerUp(PointerEventData eventData) => Add("up");
    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnBeginDrag(PointerEventData eventData)
    {
        Add("begin");
        if (SeeThroughWhileDragging)
        {
            // Reuses a group already on the object, and OnEndDrag looks up the same one to restore
            // blocking.
            var g = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            g.BlocksRaycasts = false;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        DragSteps++;
        // The pointer's pixel position serves directly as world position, because the canvas's
        // world units are window pixels.
        Transform.Position = new System.Numerics.Vector3(eventData.Position, 0);
    }

    /// <summary>
    /// The argument is not read, so null is accepted.
    /// </summary>
    public void OnEndDrag(PointerEventData? eventData)
    {
        Add("end");
        var g = GetComponent<CanvasGroup>();
        if (g is not null) g.BlocksRaycasts = true;
    }

    public void OnDrop(PointerEventData eventData) => Add("drop");
}
