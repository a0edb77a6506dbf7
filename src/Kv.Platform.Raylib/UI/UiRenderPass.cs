namespace Kv.Platform.Raylib.UI;

/// <summary>The UI layer of the window host: every canvas, over the world (order 100).</summary>
public sealed class UiRenderPass : IRenderPass
{
    private readonly UiRenderer _renderer = new();

    public int Order => 100;

    public void Prepare(RaylibHost host) => _renderer.Prepare();

    public void Render(RaylibHost host)
    {
        // the host's input has no wheel; the UI takes it straight from the window
        var wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        if (wheel != System.Numerics.Vector2.Zero) UISystem.Current.AddScroll(wheel);
        _renderer.Draw();
    }
}
