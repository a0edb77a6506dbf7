/*
 * Checks calls scheduled by method name: their order, their delays, repeating, cancelling and what
 * ends them. The Calls component appends to a list as its methods run, and the tests compare that
 * list after stepping the host by frames or seconds. Scheduling alone runs nothing; a call can run
 * only once the host steps. Calls due at the same moment run in the order they were scheduled,
 * across components too.
 */
namespace Kv.Platform.Tests.Core;

public class InvokeTests : HostTest
{
    /// <summary>
    /// Its methods are private and are reached by their names as text, so renaming one breaks the
    /// tests that pass that name. Entries carry the object's name, which tells apart components
    /// that share one list.
    /// </summary>
    private sealed class Calls : Component
    {
        public List<string> Seen = new();
        public Calls? Other;

        private void First() => Seen.Add(Name + ":First");

        private void Second() => Seen.Add(Name + ":Second");

        private void Third() => Seen.Add(Name + ":Third");

        private int _checks;

        private void CheckEnemy()
        {
            Seen.Add("CheckEnemy");
            // Cancels its own repetition during the third run, while the scheduler is still in the
            // middle of that call.
            if (++_checks == 3) CancelInvoke(nameof(CheckEnemy));
        }

        public void Reschedule()
        {
            Seen.Add("Reschedule");
            // Scheduled from inside a running call with no delay, this must still wait for the
            // next frame.
            Invoke(nameof(First), 0f);
        }
    }

    private static Calls NewCalls(string name = "C") => new GameObject(name).AddComponent<Calls>();

    /// <summary>
    /// In the first row Second is due at 0.5 s and runs first; First and Third are both due at 1 s,
    /// so they keep their scheduling order.
    /// </summary>
    public static TheoryData<string, string> OrderCases => new()
    {
        // schedule "name@delay" in this order → calls seen after 2 s
        { "First@1,Second@0.5,Third@1", "Second,First,Third" },
        { "Third@0,Second@0,First@0", "Third,Second,First" },
        { "First@0.2,Second@0.2001,Third@0.1", "Third,First,Second" },
        { "Second@0.5,First@0.5", "Second,First" },
    };

    [Theory]
    [MemberData(nameof(OrderCases))]
    public void Calls_run_by_due_time_then_by_scheduling_order(string schedule, string expected)
    {
        var c = NewCalls();
        foreach (var item in schedule.Split(','))
        {
            var parts = item.Split('@');
            c.Invoke(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
        }
        Host.RunSeconds(2f);
        // Entries look like "C:First"; the part after the colon is the method name.
        Assert.Equal(expected, string.Join(",", c.Seen.Select(s => s.Split(':')[1])));
    }

    [Fact]
    public void Equal_due_times_across_components_keep_scheduling_order()
    {
        var a = NewCalls("A");
        var b = NewCalls("B");
        // Both components now write to one list, so it records the order of calls across the two
        // objects.
        b.Seen = a.Seen;
        b.Invoke("First", 1f);
        a.Invoke("First", 1f);
        b.Invoke("Second", 1f);
        a.Invoke("Third", 0.5f);
        Host.RunSeconds(1.1f);
        Assert.Equal(new[] { "A:Third", "B:First", "A:First", "B:Second" }, a.Seen);
    }

    [Fact]
    public void A_call_never_runs_in_the_frame_that_scheduled_it()
    {
        var c = NewCalls();
        c.Invoke("First", 0f);
        Assert.Empty(c.Seen);
        Host.RunFrames(1);
        Assert.Single(c.Seen);
    }

    [Theory]
    [InlineData(0f, 1, true)] // delay 0 runs next frame even while paused
    [InlineData(0.5f, 100, false)] // a positive delay waits on game time
    public void Delay_at_time_scale_zero(float delay, int frames, bool expectRun)
    {
        var c = NewCalls();
        Time.TimeScale = 0f;
        c.Invoke("First", delay);
        Host.RunFrames(frames);
        Assert.Equal(expectRun, c.Seen.Count == 1);
        // A one-time call stops being pending once it has run, so IsInvoking must be the opposite
        // of having been seen.
        Assert.Equal(!expectRun, c.IsInvoking("First"));
    }

    [Fact]
    public void Cancel_by_name_also_from_another_component()
    {
        var hub = NewCalls("Hub");
        var target = NewCalls("T");
        target.Invoke("First", 1f);
        target.Invoke("Second", 1f);
        Assert.True(target.IsInvoking("First"));
        hub.Other = target;
        hub.Other.CancelInvoke("First");
        Assert.False(target.IsInvoking("First"));
        Assert.True(target.IsInvoking("Second"));
        Host.RunSeconds(2f);
        Assert.Equal(new[] { "T:Second" }, target.Seen);
    }

    [Fact]
    public void Repeating_call_cancelled_from_inside_itself()
    {
        var c = NewCalls();
        c.InvokeRepeating("CheckEnemy", 0.5f, 0.25f);
        // Without the cancel, calls every 0.25 s from 0.5 s on would come to far more than three
        // in this time.
        Host.RunSeconds(5f);
        Assert.Equal(3, c.Seen.Count);
        Assert.False(c.IsInvoking("CheckEnemy"));
    }

    [Fact]
    public void Repeating_call_keeps_its_rate()
    {
        var c = NewCalls();
        c.InvokeRepeating("First", 0f, 1f);
        // The extra 0.05 s lets the call due at 3 s run even if frame steps do not land exactly on
        // it, and stays well short of the next at 4 s.
        Host.RunSeconds(3.05f);
        Assert.Equal(4, c.Seen.Count); // next frame, then at 1, 2 and 3 s
        Assert.True(c.IsInvoking("First"));
        c.CancelInvoke();
        Assert.False(c.IsInvoking());
    }

    [Fact]
    public void A_call_may_schedule_itself_again()
    {
        var c = NewCalls();
        c.Invoke("Reschedule", 0f);
        Host.RunFrames(1);
        Assert.Equal(new[] { "Reschedule" }, c.Seen);
        Host.RunFrames(1);
        Assert.Equal(new[] { "Reschedule", "C:First" }, c.Seen);
    }

    [Fact]
    public void Unknown_name_is_a_logged_no_op()
    {
        var c = NewCalls();
        c.Invoke("GoScene", 0.1f);
        Host.RunFrames(10);
        // A name with no matching method leaves nothing pending, and the only trace is the logged
        // warning.
        Assert.False(c.IsInvoking("GoScene"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("GoScene"));
    }

    [Fact]
    public void Calls_keep_running_while_inactive_or_disabled_and_die_with_the_component()
    {
        var c = NewCalls();
        c.Invoke("First", 0.1f);
        // Neither the disabled component nor its inactive object holds back a call that is already
        // scheduled.
        c.Enabled = false;
        c.GameObject.SetActive(false);
        Host.RunSeconds(0.5f);
        Assert.Single(c.Seen);

        c.Invoke("Second", 0.1f);
        GameObject.Destroy(c.GameObject);
        Host.RunSeconds(0.5f);
        Assert.Single(c.Seen);
        // The list alone would not show a call left waiting in the host, so the count of delayed
        // calls is checked as well.
        Assert.Equal(0, Host.Counts.DelayedCalls);
    }
}
