namespace Kv.Platform;

/// <summary>The pointer that went down here was released (wherever it is now); sent before the click.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
