/*
 * Runs tweens on real objects in a headless host and checks their timing, ending, replacement and
 * reuse. Each test starts tweens, advances the host by seconds or frames, then reads the target's
 * properties and the tween's state; nothing moves between those calls except where a test
 * completes a tween by hand. The host and the target object are shared state of one test, since
 * xUnit makes a new instance of the class for each. Times are chosen to fall clearly before or
 * after an end, because values change once per frame.
 */
using System.Collections;
using System.Numerics;

namespace Kv.Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// target object is created in it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly GameObject _go;

    public TweenTests()
    {
        _go = new GameObject("Target");
    }

    public void Dispose()
    {
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(1f, true, true)]
    [InlineData(0f, true, true)]    // paused: a real-time tween still moves
    [InlineData(0f, false, false)]  // paused: a game-time tween waits
    public void RealTimeTweensRunWhilePaused(float timeScale, bool realTime, bool moves)
    {
        Time.TimeScale = timeScale;
        var done = false;
        _go.Transform.LocalMoveTo(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear).SetRealTime(realTime).OnComplete(() => done = true);
        // Half of the 0.5 s move, so a linear tween stands near 50; the range of 40 to 60 allows
        // for whole frames. The second run goes past the end, where the value must be exactly 100.
        _host.RunSeconds(0.25f);
        var mid = _go.Transform.LocalPosition.X;
        _host.RunSeconds(0.5f);
        if (moves)
        {
            Assert.InRange(mid, 40f, 60f);
            Assert.True(done);
            Assert.Equal(100f, _go.Transform.LocalPosition.X);
        }
        else
        {
            Assert.Equal(0f, _go.Transform.LocalPosition.X);
            Assert.False(done);
        }
    }

    [Theory]
    [InlineData(LoopType.Yoyo, 2, 1f)]     // out and back: ends where it began
    [InlineData(LoopType.Yoyo, 3, 2f)]
    [InlineData(LoopType.Restart, 2, 2f)]
    public void LoopsEndWhereTheyShould(LoopType type, int loops, float expected)
    {
        _go.Transform.LocalScale = Vector3.One;
        var completions = 0;
        _go.Transform.ScaleTo(2f, 0.2f).SetLoops(loops, type).SetEase(Ease.OutQuint).OnComplete(() => completions++);
        // One pass takes 0.2 s, so 0.3 s lies inside the second. Three passes need 0.6 s, well
        // within the 1.3 s run in total.
        _host.RunSeconds(0.3f);
        Assert.NotEqual(Vector3.One, _go.Transform.LocalScale); // still running mid-way
        _host.RunSeconds(1f);
        // Yoyo turns round on each pass: 1 to 2 to 1 after two, and 2 again after three. Restart
        // begins each pass at 1 and so ends at 2.
        Assert.Equal(expected, _go.Transform.LocalScale.X, 4);
        // Completion is reported once for the whole tween, not once per loop.
        Assert.Equal(1, completions);
    }

    [Fact]
    public void KillStopsWithoutCompletionAndCompleteJumpsToTheEnd()
    {
        var image = NewImage();
        var killed = false;
        // The flag is set by the completion callback, so it must stay false when the tween is
        // killed.
        var tween = image.FadeTo(0f, 1f).OnComplete(() => killed = true);
        _host.RunSeconds(0.3f);
        tween.Kill();
        var alpha = image.Color.A;
        _host.RunSeconds(1f);
        Assert.False(killed);
        Assert.Equal(alpha, image.Color.A);
        Assert.True(tween.IsDone);

        var completed = 0;
        var fill = image.FillTo(0.25f, 5f).OnComplete(() => completed++);
        // Takes effect within the call: the end value and the callback are checked before any
        // frame has run. The two frames after that show that the callback does not come a second
        // time.
        fill.Complete();
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(1, completed);
        _host.RunFrames(2);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void DestroyingTheTargetDropsTheTweenWithoutCompletion()
    {
        var completed = false;
        _go.Transform.LocalMoveTo(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true);
        _host.RunFrames(2);
        GameObject.Destroy(_go);
        _host.RunSeconds(2f);
        Assert.False(completed);
        // The manager must let go of the tween too, or it would go on holding a destroyed object.
        Assert.Equal(0, TweenManager.Current.Count);
    }

    [Fact]
    public void KillAllOnAnObjectStopsTheTweensOfItsComponents()
    {
        var image = NewImage();
        var fade = image.FadeTo(0f, 1f);
        var move = image.Transform.LocalMoveTo(Vector3.One, 1f);
        var other = _go.Transform.ScaleTo(2f, 1f);
        // The fade belongs to the image component and the move to its transform, yet both count as
        // tweens of the object. The scale tween on the other object must go on.
        Assert.Equal(2, Tween.KillAll(image.GameObject));
        Assert.True(fade.IsKilled && move.IsKilled);
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void ANewTweenOnTheSamePropertyReplacesTheOld()
    {
        var first = _go.Transform.LocalMoveTo(new Vector3(100, 0, 0), 1f);
        _host.RunFrames(3);
        var second = _go.Transform.LocalMoveTo(new Vector3(-100, 0, 0), 0.5f);
        var scale = _go.Transform.ScaleTo(3f, 0.5f); // another property runs alongside
        // Left alone, the first move would also have ended by now, 1.1 s after its start, at +100;
        // ending at -100 shows that it no longer writes.
        _host.RunSeconds(1f);
        Assert.True(first.IsKilled);
        Assert.True(second.IsComplete && scale.IsComplete);
        Assert.Equal(-100f, _go.Transform.LocalPosition.X);
        Assert.Equal(3f, _go.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(0f, 0f, 1)]      // zero delay: next frame, even paused
    [InlineData(0.5f, 1f, 15)]   // half a second of game time: 15 frames at 30 fps
    [InlineData(0.5f, 0f, -1)]   // paused: a game-time delay never fires
    public void DelayTimerFiresOnGameTime(float seconds, float timeScale, int frames)
    {
        Time.TimeScale = timeScale;
        var firedAt = -1;
        Tween.Delay(seconds, () => firedAt = Time.FrameCount, _go);
        var start = Time.FrameCount;
        // 40 frames are about 1.3 s, well past the longest delay here, so -1 means that the timer
        // did not fire and not that it was late.
        _host.RunFrames(40);
        Assert.Equal(frames, firedAt < 0 ? -1 : firedAt - start);
    }

    [Fact]
    public void DelayDiesWithItsTargetAndFreeTimersWithTheirScene()
    {
        var fired = 0;
        Tween.Delay(0.1f, () => fired++, _go);
        GameObject.Destroy(_go);
        SceneManager.Register("TweenTestsOther", _ => new GameObject("X"));
        // No target is given, so this timer hangs on the scene that is current now; loading the
        // other scene before 0.1 s has passed must drop it.
        Tween.Delay(0.1f, () => fired++);
        SceneManager.LoadScene("TweenTestsOther");
        _host.RunSeconds(1f);
        Assert.Equal(0, fired);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> Log = new();

        public IEnumerator Run(Tween t)
        {
            Log.Add("start");
            yield return t;
            // Records the tween's state at the moment the routine goes on, which shows that it
            // waited for the end and not just for a frame.
            Log.Add("after:" + t.IsComplete);
        }
    }

    [Fact]
    public void ARoutineWaitsForATween()
    {
        var w = _go.AddComponent<Waiter>();
        // The setter does nothing: the tween serves purely as a 0.5 s wait, with the object as its
        // target.
        var t = Tween.To(() => 0f, _ => { }, 1f, 0.5f, _go);
        w.StartRoutine(w.Run(t));
        _host.RunSeconds(0.3f);
        Assert.Equal(new[] { "start" }, w.Log);
        _host.RunSeconds(0.4f);
        Assert.Equal(new[] { "start", "after:True" }, w.Log);
    }

    [Fact]
    public void TypingKeepsMarkupWholeAndCompletesAtOnce()
    {
        var text = new GameObject("T").AddComponent<Text>();
        const string full = "<color=#FF0000>Hello</color> <size=40>world</size>";
        var t = text.TypeText(full, 1f);
        _host.RunSeconds(0.3f);
        Assert.StartsWith("<color=#FF0000>", text.Value);
        // "Hello world" has 11 visible characters, so after 0.3 of the time about 3 are shown.
        // Tags are not counted, and the opening one must be there whole from the start.
        Assert.InRange(Kv.Platform.Fonts.RichText.VisibleLength(text.Value), 2, 5);
        t.Complete();
        Assert.Equal(full, text.Value);
    }

    [Fact]
    public void ShakeAndPunchComeBackToWhereTheyStarted()
    {
        _go.Transform.LocalPosition = new Vector3(3, 4, 0);
        _go.Transform.Shake(0.5f, 20f);
        var other = new GameObject("P");
        other.Transform.PunchScale(new Vector3(0.4f), 0.5f);
        _host.RunSeconds(0.2f);
        Assert.NotEqual(new Vector3(3, 4, 0), _go.Transform.LocalPosition);
        // 0.7 s in all, past the 0.5 s of both tweens. The comparisons are exact, so the end must
        // restore the starting value without rounding left over.
        _host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(3, 4, 0), _go.Transform.LocalPosition);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuint)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutQuart)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutElastic)]
    public void EveryCurveRunsFromZeroToOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
        var mid = Easing.Evaluate(ease, 0.5f);
        // The middle may lie outside 0 to 1, since back and elastic curves overshoot; the range
        // just keeps it from running away.
        Assert.InRange(mid, -0.5f, 1.5f);
    }

    [Fact]
    public void OutCurvesLeadAndInCurvesLag()
    {
        // OutQuint at 0.2 is 1 - 0.8^5, about 0.67, and InCubic at 0.5 is 0.5^3 = 0.125.
        Assert.True(Easing.Evaluate(Ease.OutQuint, 0.2f) > 0.6f);
        Assert.True(Easing.Evaluate(Ease.InCubic, 0.5f) < 0.2f);
        Assert.Equal(1f - MathF.Pow(0.5f, 4), Easing.Evaluate(Ease.OutQuart, 0.5f), 5);
    }

    private Image NewImage()
    {
        var go = new GameObject("Img");
        return go.AddComponent<Image>();
    }

    [Fact]
    public void A_released_tween_is_reused_from_a_clean_start()
    {
        // Delay, loops and ease all differ from the defaults, so any of them left behind would
        // show in the reused tween. It ends after 0.1 + 2 * 0.2 = 0.5 s.
        var first = _go.Transform.RotateTo(new Vector3(90, 0, 0), 0.2f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.1f);
        // Gives up the caller's hold while the tween is still to run: it plays to its end and can
        // be handed out again after that. Its state stays readable until then.
        first.Release();
        _host.RunSeconds(1f);
        Assert.True(first.IsComplete);

        var other = new GameObject("Other");
        var second = other.Transform.MoveTo(new Vector3(10, 0, 0), 0.5f);
        // From here on both variables name one object, so what is read through the first is the
        // second's state.
        Assert.Same(first, second);
        Assert.False(second.IsDone);
        Assert.Same(other.Transform, second.Target);
        Assert.Equal(TweenProperty.Position, second.Property);
        Assert.Equal((0.5f, 0f, 1, Ease.OutQuad), (second.Duration, second.DelaySeconds, second.Loops, second.Ease));
        _host.RunSeconds(1f);
        Assert.Equal(10f, other.Transform.Position.X, 3);
        Assert.Equal(0f, _go.Transform.LocalEulerAngles.X, 3); // the yoyo ended where it began, and the reuse left it

        // one held is never handed out again
        _host.RunSeconds(0.1f);
        // The second tween has ended as well but was not released, so its holder may still read it
        // and a different object has to come back.
        var third = other.Transform.MoveTo(Vector3.Zero, 0.1f);
        Assert.NotSame(second, third);
    }
}
