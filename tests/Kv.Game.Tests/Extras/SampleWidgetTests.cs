/*
 * Drives the two menu widgets, a push button and a slide bar, through a simulated host and checks
 * what they send to a receiver and where they move things. Each test opens a GameTestScope first,
 * builds its small scene by hand, then advances frames or seconds so the widgets can run. The
 * button test presses through the host's input, while the bar tests call the bar directly and read
 * its cursor and the moved object's position.
 */
using System.Numerics;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

public class SampleWidgetTests
{
    /// <summary>
    /// Records calls in order. The bar test sets no message name, so Slidebar_Drag has to keep the
    /// name the bar sends.
    /// </summary>
    private sealed class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void Hello(MenuObject_Button b) => Got.Add("hello " + b.Name);
        public void Slidebar_Drag(MenuObject_Slidebar s) => Got.Add("drag");
    }

    private static (MenuObject_Button Button, Receiver Receiver) MakeButton()
    {
        // The camera looks at the origin, where the button stands, so a press at the centre of the
        // screen lands on the 2 by 2 collider.
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.Transform.Position = new Vector3(0, 0, -10);
        var receiver = new GameObject("Menu").AddComponent<Receiver>();
        var o = new GameObject("Btn");
        var sprite = new GameObject("Menu_Button", o.Transform);
        sprite.Transform.LocalScale = new Vector3(2, 2, 1);
        sprite.AddComponent<SpriteRenderer>().Color = Color.White;
        sprite.AddComponent<BoxCollider2D>();
        var b = o.AddComponent<MenuObject_Button>();
        b.menuScript = receiver.GameObject;
        b.message = "Hello";
        return (b, receiver);
    }

    /// <summary>
    /// The last number is 1 in both rows: a message already sent during the pause must not go out
    /// again once time runs.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 1)]
    public void APressSendsAtOnceWhilePausedElseAfterAFifthOfASecond(bool paused, int sameFrame, int later)
    {
        using var scope = new GameTestScope();
        var (button, receiver) = MakeButton();
        scope.Host.RunFrames(1);
        if (paused) TimeControl.Hold(scope, 0f);
        scope.Host.Input.Press(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        scope.Host.RunFrames(1);
        Assert.Equal(sameFrame, receiver.Got.Count);
        // Paused, the click has already put the look back; else the button stays swollen and red until it runs.
        Assert.Equal(paused ? Color.White : Color.Red, button.menuButton!.Color);
        scope.Host.Input.Release();
        if (paused) TimeControl.Release(scope);
        // 0.3 seconds outlasts the fifth of a second by which an unpaused press is delayed.
        scope.Host.RunSeconds(0.3f);
        Assert.Equal(later, receiver.Got.Count);
        Assert.Equal("hello Btn", receiver.Got[0]);
        Assert.Equal(Color.White, button.menuButton.Color);
        Assert.Null(MenuObject_Button.FindMessage(button.GameObject, "Nothing"));
        Assert.Same(button, MenuObject_Button.FindMessage(button.GameObject, "Hello"));
    }

    [Fact]
    public void AScrollAreaGlidesWithShrinkingStepsHeldByItsEndsAndAZeroAxisReadsOne()
    {
        using var scope = new GameTestScope();
        var receiver = new GameObject("Menu").AddComponent<Receiver>();
        var content = new GameObject("Content");
        var start = new GameObject("Start");
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(10, 0, 0);
        var bar = new GameObject("Bar").AddComponent<MenuObject_Slidebar>();
        bar.scriptObject = receiver.GameObject;
        bar.slideObject = content;
        bar.anchorStart = start;
        bar.anchorEnd = end;
        bar.scorllMode = true;
        scope.Host.RunFrames(1);
        // The content stands at the new end anchor: its cursor reads 0; the zero-size y axis reads 1.
        Assert.Equal(new Vector2(0, 1), bar.curosorPosition);
        // Starting halfway leaves the glide 5 units of room before the end at -10.
        content.Transform.Position = new Vector3(-5, 0, 0);
        bar.MoveSlide(new Vector3(-1, 0, 0));
        var x0 = content.Transform.Position.X;
        scope.Host.RunFrames(1);
        var x1 = content.Transform.Position.X;
        scope.Host.RunFrames(1);
        var x2 = content.Transform.Position.X;
        // Each frame's step is 0.9 of the one before: 0.9, then 0.81. Left alone, the steps would
        // add up to about 9 units and carry the content past -10, so the 200 frames below also
        // prove the stop.
        Assert.Equal(-0.9f, x1 - x0, 3);
        Assert.Equal(-0.81f, x2 - x1, 3);
        scope.Host.RunFrames(200);
        Assert.True(content.Transform.Position.X >= -10f);
        Assert.Contains("drag", receiver.Got);
    }

    [Fact]
    public void ASlideBarsZeroAxisReadsZero()
    {
        using var scope = new GameTestScope();
        var knob = new GameObject("Knob");
        var start = new GameObject("Start");
        var end = new GameObject("End");
        end.Transform.Position = new Vector3(4, 0, 0);
        var bar = new GameObject("Bar").AddComponent<MenuObject_Slidebar>();
        bar.slideObject = knob;
        bar.anchorStart = start;
        bar.anchorEnd = end;
        scope.Host.RunFrames(1);
        // Both anchors have y 0, so the y axis has no length and 0.7 reads back as 0.
        bar.SetPosition(new Vector2(0.5f, 0.7f));
        Assert.Equal(new Vector2(0.5f, 0f), bar.curosorPosition);
        // A value past 1 is held at 1, which puts the knob on the end anchor at x 4.
        bar.SetPosition(new Vector2(2f, 0f));
        Assert.Equal(4f, knob.Transform.Position.X);
        Assert.Equal(1f, bar.curosorPosition.X);
    }
}
