namespace Kv.Platform;

/// <summary>The drag this object began has ended, after any drop. Code may call it itself with null to cancel
/// its own drag state.</summary>
public interface IEndDragHandler : IEventSystemHandler
{
    void OnEndDrag(PointerEventData? eventData);
}
