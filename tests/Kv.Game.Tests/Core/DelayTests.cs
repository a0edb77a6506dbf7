/*
 * Tests Utils.Delay, which runs a callback once a time has passed, on game time by default or on
 * real time after SetRealTime. Timers work through a scene object tagged Delay, which is reused if
 * present and created if not. Nothing completes until the host runs, so each test starts its
 * delays and then steps time around the expected moment.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class DelayTests
{
    [Fact]
    public void CompletesAfterTheDelayOfGameTime()
    {
        using var scope = new GameTestScope();
        var holder = new GameObject("Timer") { Tag = "Delay" };
        var done = false;
        Utils.Delay(1f).OnComplete(() => done = true);
        scope.Host.RunSeconds(0.9f);
        Assert.False(done);
        scope.Host.RunSeconds(0.2f);
        Assert.True(done);
        // The timer uses the tagged object already in the scene and leaves its scale as it was.
        Assert.Same(holder, GameObject.FindWithTag("Delay"));
        Assert.Equal(System.Numerics.Vector3.One, holder.Transform.LocalScale);
    }

    [Fact]
    public void GameTimeDelayWaitsWhilePausedUnlessSwitchedToRealTime()
    {
        using var scope = new GameTestScope();
        new GameObject("Timer") { Tag = "Delay" };
        var game = false;
        var real = false;
        TimeControl.Speed = 0f;
        Utils.Delay(0.5f).OnComplete(() => game = true);
        Utils.Delay(0.5f).SetRealTime().OnComplete(() => real = true);
        scope.Host.RunSeconds(1f);
        Assert.False(game);
        Assert.True(real);
        TimeControl.Speed = 1f;
        // The second spent paused counted for nothing, so the game-time delay still needs its full
        // 0.5 seconds, which this run covers.
        scope.Host.RunSeconds(0.6f);
        Assert.True(game);
    }

    [Fact]
    public void TimersRunSideBySide()
    {
        using var scope = new GameTestScope();
        var order = new List<int>();
        // The delays are started out of order, so the result shows that they finish by length and
        // that a later one does not replace an earlier one.
        Utils.Delay(0.5f).OnComplete(() => order.Add(2));
        Utils.Delay(0.2f).OnComplete(() => order.Add(1));
        Utils.Delay(0.8f).OnComplete(() => order.Add(3));
        scope.Host.RunSeconds(1f);
        Assert.Equal(new[] { 1, 2, 3 }, order);
    }

    [Fact]
    public void SceneWithoutATimerObjectGetsOne()
    {
        using var scope = new GameTestScope();
        var done = false;
        Utils.Delay(0.2f).OnComplete(() => done = true);
        Assert.NotNull(GameObject.FindWithTag("Delay"));
        scope.Host.RunSeconds(0.3f);
        Assert.True(done);
        Utils.Delay(0f);
        // The second delay finds the object made by the first, so the scene still holds just one.
        Assert.Single(GameObject.FindGameObjectsWithTag("Delay"));
    }
}
