/*
 * Tests of the rules by which game speed and holds together set Time.TimeScale. A hold belongs to
 * an owner and carries a scale; the lowest of the speed and the current holds wins, and releasing
 * a hold brings back whatever is lowest then. Holds also end when a scene is loaded or their owner
 * is destroyed, and the tests step the host to let that happen.
 */
namespace Kv.Platform.Tests.Core;

public class TimeControlTests : HostTest
{
    private sealed class Window : Component { }

    [Fact]
    public void LowestHoldWinsAndReleasingOneWindowKeepsTheOtherPaused()
    {
        TimeControl.Speed = 1.5f;
        Assert.Equal(1.5f, Time.TimeScale);

        // A hold given no scale stops time: the lowest of 1.5, 0 and 0.5 is 0.
        TimeControl.Hold("menu");
        TimeControl.Hold("slow", 0.5f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(2, TimeControl.HoldCount);

        Assert.True(TimeControl.Release("menu"));
        Assert.Equal(0.5f, Time.TimeScale);
        // The owner's hold is already gone, so the second release reports false and changes
        // nothing.
        Assert.False(TimeControl.Release("menu"));

        Assert.True(TimeControl.Release("slow"));
        Assert.Equal(1.5f, Time.TimeScale); // the speed-up survives the windows
        Assert.False(TimeControl.IsHeldBelowSpeed);
    }

    [Fact]
    public void SpeedChangedUnderAHoldTakesEffectWhenTheHoldEnds()
    {
        TimeControl.Hold("pause");
        TimeControl.Speed = 2f;
        Assert.Equal(0f, Time.TimeScale);
        TimeControl.Hold("pause", 1f); // an owner has one hold: this replaces it
        Assert.Equal(1, TimeControl.HoldCount);
        // The speed is 2 and the replaced hold 1, so the lower value, 1, applies.
        Assert.Equal(1f, Time.TimeScale);
        TimeControl.Release("pause");
        Assert.Equal(2f, Time.TimeScale);
    }

    [Fact]
    public void GameTimeStandsStillWhileHeld()
    {
        Host.Step(0.1f);
        var before = Time.GameTime;
        // The owner can be any object, not only a string; the same one must be passed to Release.
        TimeControl.Hold(this);
        Host.Step(0.1f);
        Assert.Equal(before, Time.GameTime);
        TimeControl.Release(this);
        Host.Step(0.1f);
        Assert.True(Time.GameTime > before);
    }

    [Fact]
    public void SceneLoadReleasesHoldsAndKeepsTheSpeed()
    {
        SceneManager.Register("T_TIME_A", _ => new GameObject("A"));
        // The builder itself takes a hold, so the old holds must be released before it runs.
        SceneManager.Register("T_TIME_B", _ => TimeControl.Hold("built"));
        TimeControl.Speed = 1.5f;
        TimeControl.Hold("old window");
        SceneManager.LoadScene("T_TIME_A");
        Host.Step(0.1f);
        Assert.Equal(0, TimeControl.HoldCount);
        Assert.Equal(1.5f, Time.TimeScale);

        // a hold taken while the new scene is built belongs to that scene and stays
        SceneManager.LoadScene("T_TIME_B");
        Host.Step(0.1f);
        Assert.True(TimeControl.IsHeld("built"));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void AHoldOfADestroyedOwnerIsLetGo()
    {
        var window = new GameObject("W").AddComponent<Window>();
        TimeControl.Hold(window);
        Host.Step(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        GameObject.Destroy(window.GameObject);
        Host.Step(0.1f); // destroyed at the end of this frame
        // The destroyed owner is noticed in the step after its destruction, hence the second one.
        Host.Step(0.1f);
        Assert.Equal(0, TimeControl.HoldCount);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void ResetReleasesEverythingAndBadScalesAreRefused()
    {
        TimeControl.Speed = 1.5f;
        TimeControl.Hold("a");
        TimeControl.Reset();
        Assert.Equal((1f, 0), (Time.TimeScale, TimeControl.HoldCount));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeControl.Speed = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeControl.Hold("a", float.NaN));
        Assert.Throws<ArgumentNullException>(() => TimeControl.Hold(null!));
    }

    [Fact]
    public void GameCodeCannotWriteTheScaleOutright()
    {
        // The setter is looked up by reflection, because code that called a non-public setter from
        // here might not compile.
        var setter = typeof(Time).GetProperty(nameof(Time.TimeScale))!.SetMethod!;
        Assert.False(setter.IsPublic);
    }
}
