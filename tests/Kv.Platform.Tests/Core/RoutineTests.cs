/*
 * Tests routines, the iterators a component runs across frames: when they resume, what they can
 * wait for and what ends them. Owner supplies small iterators that write their progress to Seen,
 * and the tests start them, run a set number of host frames and check Seen and the handle's
 * IsDone. The frame counts rest on 30 frames making one second, so a half-second wait takes 15
 * frames.
 */
using System.Collections;

namespace Kv.Platform.Tests.Core;

public class RoutineTests : HostTest
{
    private sealed class Owner : Component
    {
        public readonly List<string> Seen = new();

        /// <summary>
        /// Yields the given object once, so "end" appears only after that wait is over. A null
        /// means waiting for the next frame.
        /// </summary>
        public IEnumerator Wait(object yielded, string label)
        {
            Seen.Add(label + " start");
            yield return yielded;
            Seen.Add(label + " end");
        }

        /// <summary>
        /// Never finishes by itself, so a missing tick shows that something stopped it. The first
        /// tick is written inside StartRoutine, which makes the count one more than the frames run.
        /// </summary>
        public IEnumerator Ticks()
        {
            for (var i = 0; ; i++)
            {
                Seen.Add("tick " + i);
                yield return null;
            }
        }

        public IEnumerator Outer()
        {
            Seen.Add("outer start");
            // Yielding an iterator runs it as a nested routine, and this one resumes when it ends.
            yield return Inner();
            Seen.Add("outer end");
        }

        private IEnumerator Inner()
        {
            Seen.Add("inner start");
            yield return new WaitSeconds(0.5f);
            Seen.Add("inner end");
        }

        public IEnumerator Throws()
        {
            // The yield moves the exception out of StartRoutine and into the next frame, where the
            // host has to catch it.
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    private Owner NewOwner(string name = "O") => new GameObject(name).AddComponent<Owner>();

    /// <summary>
    /// At scale 0.5, 30 frames make only half a game second, so a one-second wait needs 60. Real
    /// seconds ignore the scale: 29 frames fall short and 30 suffice even at zero. The frame and
    /// condition waits also finish while game time stands still.
    /// </summary>
    public static TheoryData<string, float, int, bool> TimeScaleCases => new()
    {
        // wait kind, time scale, frames run, expected done
        { "game", 1f, 30, true },
        { "game", 0f, 300, false },
        { "game", 0.5f, 30, false },
        { "game", 0.5f, 60, true },
        { "real", 0f, 30, true },
        { "real", 0f, 29, false },
        { "frame", 0f, 1, true },
        { "until", 0f, 1, true },
    };

    [Theory]
    [MemberData(nameof(TimeScaleCases))]
    public void Waits_against_the_time_scale(string kind, float scale, int frames, bool done)
    {
        var o = NewOwner();
        Time.TimeScale = scale;
        object yielded = kind switch
        {
            "game" => new WaitSeconds(1f),
            "real" => new WaitRealSeconds(1f),
            "until" => new WaitUntil(() => true),
            _ => null!,
        };
        var r = o.StartRoutine(o.Wait(yielded, "w"));
        Host.RunFrames(frames);
        Assert.Equal(done, r.IsDone);
        Assert.Equal(done, o.Seen.Contains("w end"));
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_and_resumes_next_frame()
    {
        var o = NewOwner();
        o.StartRoutine(o.Ticks());
        Assert.Equal(new[] { "tick 0" }, o.Seen);
        Host.RunFrames(2);
        Assert.Equal(new[] { "tick 0", "tick 1", "tick 2" }, o.Seen);
    }

    [Fact]
    public void Nested_routine_is_waited_for_and_its_parent_resumes_in_the_same_frame()
    {
        var o = NewOwner();
        var r = o.StartRoutine(o.Outer());
        Assert.Equal(new[] { "outer start", "inner start" }, o.Seen);
        Host.RunFrames(15);
        // The half second ends on frame 15, and both end entries appear in that frame: the parent
        // loses no extra frame after its nested routine.
        Assert.Equal(new[] { "outer start", "inner start", "inner end", "outer end" }, o.Seen);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Stopping_the_parent_stops_the_nested_routine()
    {
        var o = NewOwner();
        var r = o.StartRoutine(o.Outer());
        o.StopRoutine(r);
        Host.RunFrames(30);
        Assert.Equal(new[] { "outer start", "inner start" }, o.Seen);
        // The count covers the nested routine as well, so a leftover inner one would show here
        // even though it wrote nothing.
        Assert.Equal(0, Host.Counts.Routines);
    }

    [Fact]
    public void Waiting_on_a_routine_handle()
    {
        var o = NewOwner();
        var inner = o.StartRoutine(o.Wait(new WaitSeconds(0.5f), "inner"));
        var outer = o.StartRoutine(o.Wait(inner, "outer"));
        // The inner wait needs 15 frames. 14 stay below that, and the two that follow allow one
        // spare frame for the outer routine to notice.
        Host.RunFrames(14);
        Assert.False(outer.IsDone);
        Host.RunFrames(2);
        Assert.True(outer.IsDone);
    }

    [Theory]
    [InlineData("handle")]
    [InlineData("name")]
    [InlineData("all")]
    public void Stopped_routine_never_resumes(string how)
    {
        var o = NewOwner();
        var r = o.StartRoutine(o.Ticks());
        Host.RunFrames(1);
        switch (how)
        {
            case "handle": o.StopRoutine(r); break;
            // The name is that of the iterator method, although the routine was started from an
            // iterator and not by name.
            case "name": o.StopRoutine("Ticks"); break;
            default: o.StopAllRoutines(); break;
        }
        Host.RunFrames(3);
        Assert.Equal(new[] { "tick 0", "tick 1" }, o.Seen);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Started_by_name_and_stopped_by_name()
    {
        var o = NewOwner();
        var r = o.StartRoutine("Ticks");
        Assert.NotNull(r);
        Host.RunFrames(1);
        o.StopRoutine("Ticks");
        Host.RunFrames(2);
        Assert.Equal(2, o.Seen.Count);
        // An unknown name gives null and a logged warning instead of an exception.
        Assert.Null(o.StartRoutine("NoSuchRoutine"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("NoSuchRoutine"));
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_for_good()
    {
        var o = NewOwner();
        o.StartRoutine(o.Ticks());
        Host.RunFrames(1);
        o.GameObject.SetActive(false);
        Host.RunFrames(2);
        // Reactivation must not revive the routine: the two later frames add no tick to the two
        // written before deactivation.
        o.GameObject.SetActive(true);
        Host.RunFrames(2);
        Assert.Equal(new[] { "tick 0", "tick 1" }, o.Seen);
    }

    [Fact]
    public void Disabling_the_component_keeps_its_routines()
    {
        var o = NewOwner();
        o.StartRoutine(o.Ticks());
        o.Enabled = false;
        Host.RunFrames(2);
        // One tick at the start and one for each of the two frames: unlike deactivating the
        // object, disabling the component does not interrupt the routine.
        Assert.Equal(3, o.Seen.Count);
    }

    [Theory]
    [InlineData(false, "inactive")]
    [InlineData(true, "destroyed")]
    public void Starting_on_an_inactive_or_destroyed_object_names_it(bool destroy, string state)
    {
        var o = NewOwner("HealerA");
        if (destroy) GameObject.DestroyImmediate(o.GameObject);
        else o.GameObject.SetActive(false);
        // The error must carry the object's name and its state, even when the object has already
        // been destroyed.
        var ex = Assert.Throws<InvalidOperationException>(() => o.StartRoutine(o.Ticks()));
        Assert.Contains("'HealerA'", ex.Message);
        Assert.Contains(state, ex.Message);
    }

    [Fact]
    public void A_throwing_routine_is_logged_and_ends_while_others_go_on()
    {
        var o = NewOwner();
        var bad = o.StartRoutine(o.Throws());
        o.StartRoutine(o.Ticks());
        Host.RunFrames(3);
        Assert.True(bad.IsDone);
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("routine broke"));
        // The first tick at the start plus three frames make four, so the exception in the first
        // frame cost the other routine nothing.
        Assert.Equal(4, o.Seen.Count(s => s.StartsWith("tick")));
    }

    [Fact]
    public void Fixed_step_and_end_of_frame_waits()
    {
        var o = NewOwner();
        var f = o.StartRoutine(o.Wait(WaitFixedStep.Instance, "fixed"));
        var e = o.StartRoutine(o.Wait(WaitEndOfFrame.Instance, "end"));
        // At scale 0 no fixed step runs, so the two waits come apart: the end of the frame still
        // arrives, while the fixed wait holds until time moves again.
        Time.TimeScale = 0f;
        Host.RunFrames(1);
        Assert.False(f.IsDone); // no fixed step while paused
        Assert.True(e.IsDone);
        Time.TimeScale = 1f;
        Host.RunFrames(1);
        Assert.True(f.IsDone);
    }

    [Fact]
    public void Shared_wait_objects_serve_many_routines()
    {
        var wait = new WaitSeconds(0.5f);
        var a = NewOwner("A");
        var b = NewOwner("B");
        var ra = a.StartRoutine(a.Wait(wait, "a"));
        // The five-frame offset tells the two waits apart. A finishes at frame 15, when B has
        // waited only 10; B finishes at frame 20. Progress therefore belongs to the routine and
        // not to the shared wait object.
        Host.RunFrames(5);
        var rb = b.StartRoutine(b.Wait(wait, "b"));
        Host.RunFrames(10);
        Assert.True(ra.IsDone);
        Assert.False(rb.IsDone);
        Host.RunFrames(5);
        Assert.True(rb.IsDone);
    }

    [Fact]
    public void Destroying_the_owner_drops_its_routines()
    {
        var o = NewOwner();
        var r = o.StartRoutine(o.Ticks());
        GameObject.Destroy(o.GameObject);
        Host.RunFrames(3);
        Assert.True(r.IsDone);
        Assert.Equal(2, o.Seen.Count); // the destroy frame still ticks
    }
}
