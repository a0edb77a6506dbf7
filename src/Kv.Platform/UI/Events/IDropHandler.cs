namespace Kv.Platform;

/// <summary>A drag ended over this object (or a child that does not handle it); sent before the end of the drag.</summary>
public interface IDropHandler : IEventSystemHandler
{
    void OnDrop(PointerEventData eventData);
}
