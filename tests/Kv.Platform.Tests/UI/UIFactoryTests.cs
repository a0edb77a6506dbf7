/*
 * Builds a window with a button, text field and slider, plus a separate list, through UIFactory on
 * a headless host, then plays simulated input and checks paths, clicks, typed text and sizes.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

public class UIFactoryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void BuiltWidgetsSitAtTheirPathsAndWork()
    {
        var canvas = UIFactory.Canvas();
        var panel = UIFactory.Panel("Window", canvas.Transform, Vector2.Zero, new Vector2(800, 600));
        var clicks = 0;
        UIFactory.Button("Ok", panel.Transform, new Vector2(0, -200), new Vector2(300, 80), "OK").OnClick.AddListener(() => clicks++);
        var field = UIFactory.InputField("Name", panel.Transform, new Vector2(0, 100), new Vector2(500, 70), "name", 8);
        var bar = UIFactory.Slider("Bar", panel.Transform, new Vector2(0, 0), new Vector2(500, 20));
        var list = UIFactory.ScrollView("List", canvas.Transform, new Vector2(600, 0), new Vector2(300, 300), 900);
        // The factory creates helper objects under fixed names, such as a shadow beside the panel
        // and an EventSystem at the root, so a renamed or re-parented helper fails here.
        foreach (var path in new[] { "Canvas/WindowShadow", "Canvas/Window/Ok/Text", "Canvas/Window/Name/Text", "Canvas/Window/Name/Placeholder",
                     "Canvas/Window/Bar/FillArea/Fill", "Canvas/List/Content", "EventSystem" })
            Assert.NotNull(GameObject.Find(path));
        _host.Input.Click("Canvas/Window/Ok");
        _host.Input.Click("Canvas/Window/Name");
        _host.Input.Type("Mörkö-名前-long");
        _host.RunFrames(8);
        bar.Value = 0.5f;
        Assert.Equal(1, clicks);
        // The limit of 8 is used up by "Mörkö" (5), the hyphen (1) and the two ideographs (2), so
        // "-long" is dropped.
        Assert.Equal("Mörkö-名前", field.Text);
        Assert.False(field.Placeholder!.Enabled);
        // Half of the 500 wide bar, read without running another frame after Value was set.
        Assert.Equal(250f, bar.FillRect!.Size.X, 3);
        Assert.Equal(1f, list.VerticalNormalizedPosition, 3);
    }
}
