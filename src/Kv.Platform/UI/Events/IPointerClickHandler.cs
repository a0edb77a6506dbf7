namespace Kv.Platform;

/// <summary>Press and release on the same handler, without a drag in between.</summary>
public interface IPointerClickHandler : IEventSystemHandler
{
    void OnPointerClick(PointerEventData eventData);
}
