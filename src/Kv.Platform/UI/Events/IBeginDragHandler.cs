namespace Kv.Platform;

/// <summary>The pointer moved past the drag threshold while held; every handler on the object gets it.</summary>
public interface IBeginDragHandler : IEventSystemHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
