namespace Kv.Platform;

/// <summary>Each move of the pointer while dragging, also outside this object.</summary>
public interface IDragHandler : IEventSystemHandler
{
    void OnDrag(PointerEventData eventData);
}
