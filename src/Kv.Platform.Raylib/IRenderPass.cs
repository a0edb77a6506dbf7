namespace Kv.Platform.Raylib;

/// <summary>
/// One layer of drawing in the window host, called every frame between BeginDrawing and EndDrawing, after
/// late update, lowest <see cref="Order"/> first (world 0, UI 100, overlays 200). A pass that is
/// <see cref="IDisposable"/> is disposed before the window closes.
/// </summary>
public interface IRenderPass
{
    int Order { get; }

    void Render(RaylibHost host);

    /// <summary>The frame's work that sends nothing to the GL, before any pass renders: an unpaced window does it
    /// before it shows the last frame, while the GL may still be filling that one's pixels.</summary>
    void Prepare(RaylibHost host)
    {
    }
}
