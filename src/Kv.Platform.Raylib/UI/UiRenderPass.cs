namespace Kv.Platform.Raylib.UI;

/// <summary>The UI layer of the window host: every canvas, over the world (order 100).</summary>
public sealed class UiRenderPass : IRenderPass
{
    private readonly UiRenderer _renderer = new();

    public int Order => 100;

    public void Render(RaylibHost host) => _renderer.Draw();
}
