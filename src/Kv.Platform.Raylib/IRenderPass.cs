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
}
