using System.Numerics;

namespace Kv.Platform.Tests.UI;

/// <summary>A script's standing tap: it presses its button when the button shows on top and the pointer is free.</summary>
public class StandingTapTests : UiTest
{
    [Fact]
    public void A_standing_tap_waits_for_a_held_pointer_and_a_covering_window_and_ends_on_time()
    {
        Button("Go", Canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var cover = Image("Cover", Canvas.Transform, Vector2.Zero, new Vector2(400, 300)).GameObject;
        cover.SetActive(false);
        var errors = new StringWriter();
        var steps = InputScript.Parse("0 every 0.5 until 4.2 click Canvas/Go\n0.1 press 10,10\n1 release\n", errors);
        Assert.Equal("", errors.ToString());
        var script = Host.AddSystem(new InputScript(steps, Host.Input, null, errors));
        int Clicks() => Events.Count(e => e == "click:Go");

        Host.RunSeconds(0.9f);
        Assert.Equal(1, Clicks()); // the first tap, then the held press keeps the pointer
        Host.RunSeconds(1f);
        Assert.Equal(3, Clicks()); // after the release, one tap each half second
        cover.SetActive(true);
        Host.RunSeconds(1f);
        Assert.Equal(3, Clicks()); // a window over the button takes no tap meant for it
        Assert.False(script.Finished);
        cover.SetActive(false);
        Host.RunSeconds(2f);
        Assert.Equal(6, Clicks()); // until 4.2 s, then no more
        Assert.True(script.Finished);
        Assert.Equal("", errors.ToString());
    }
}
