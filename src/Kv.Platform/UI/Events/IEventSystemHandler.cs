namespace Kv.Platform;

/// <summary>Marks a component that takes pointer events; the event system looks for the specific interfaces.</summary>
public interface IEventSystemHandler;
