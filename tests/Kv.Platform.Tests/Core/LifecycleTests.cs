/*
 * Pins down when component callbacks run and in what order: during scene builds, activation,
 * parenting, destruction, quitting and host disposal. Most tests attach a Recorder through Add,
 * step the inherited Host with RunFrames and compare the journal text with the expected sequence.
 * Recorder entries land in _j once Add has set the journal; callbacks that run earlier go to
 * Recorder.Shared, which the tests that read it clear first. The small private components cover
 * what Recorder does not, such as fixed steps, application events and destroying from inside a
 * callback.
 */
namespace Kv.Platform.Tests.Core;

public class LifecycleTests : HostTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this journal starts empty
    /// without a Clear.
    /// </summary>
    private readonly List<string> _j = new();

    private Recorder Add(GameObject go) => Add(go, _j);

    private static Recorder Add(GameObject go, List<string> journal)
    {
        // Journal set before Awake through the shared list: use a scene-free trick, set after creation for
        // later callbacks and pre-seed the shared journal for creation ones.
        var r = go.AddComponent<Recorder>();
        // Journal is still null while AddComponent runs, so an Awake or OnEnable fired inside that
        // call is noted in Recorder.Shared. During a scene build waking is held back until the
        // build ends, so there this assignment comes first and _j gets those entries too.
        r.Journal = journal;
        return r;
    }

    private sealed class Sibling : Component
    {
        /// <summary>
        /// Filled in Awake with the other object's component. B is built after A, so a non-null
        /// value on A shows that waking waited until both objects were in the scene.
        /// </summary>
        public Sibling? Found;
        /// <summary>
        /// Stays null in the batch test, which sends the entries to Recorder.Shared through the ??
        /// fallback.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void Awake()
        {
            // Both siblings exist when the batch wakes.
            Found = GameObject.Find(Name == "A" ? "B" : "A")?.GetComponent<Sibling>();
            (Journal ?? Recorder.Shared).Add(Name + ".Awake");
        }

        protected internal override void OnEnable() => (Journal ?? Recorder.Shared).Add(Name + ".OnEnable");

        protected internal override void Start() => (Journal ?? Recorder.Shared).Add(Name + ".Start");
    }

    [Fact]
    public void Scene_build_wakes_the_whole_batch_after_insertion_then_enables_then_starts_next_frame()
    {
        // The shared list lives as long as its thread, so entries from an earlier test would break
        // the exact comparisons below.
        Recorder.Shared.Clear();
        SceneManager.Register("T_BATCH", _ =>
        {
            new GameObject("A").AddComponent<Sibling>();
            new GameObject("B").AddComponent<Sibling>();
            Assert.Empty(Recorder.Shared); // nothing woke during the build
        });
        SceneManager.LoadScene("T_BATCH");
        Host.RunFrames(1);
        // Awake runs for the whole batch before the first OnEnable, and the frame that loads the
        // scene does not yet call Start.
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable" }, Recorder.Shared);
        var a = GameObject.Find("A")!.GetComponent<Sibling>()!;
        Assert.NotNull(a.Found);
        Host.RunFrames(1);
        Assert.Equal(new[] { "A.Awake", "B.Awake", "A.OnEnable", "B.OnEnable", "A.Start", "B.Start" }, Recorder.Shared);
    }

    [Fact]
    public void Component_added_during_anothers_start_starts_in_the_same_pass_before_any_update()
    {
        var a = Add(new GameObject("A"));
        // B's recorder gets no OnStart hook, so the chain ends after one extra object.
        a.OnStart = r => { if (r.GetComponents<Recorder>().Length == 1) Add(new GameObject("B")); };
        Host.RunFrames(1);
        // Awake and OnEnable are filtered out so that only the frame phases are compared. B.Start
        // comes ahead of A.Update, so the start pass picks up components added while it runs.
        Assert.Equal(
            new[] { "A.Start", "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" },
            _j.Where(s => !s.EndsWith(".Awake") && !s.EndsWith(".OnEnable")).ToArray());
    }

    [Fact]
    public void Component_added_during_update_starts_on_the_next_frame()
    {
        var a = Add(new GameObject("A"));
        // OnUpdate fires on each frame; without this flag the second frame would create another B
        // and spoil the exact sequence.
        var added = false;
        a.OnUpdate = _ =>
        {
            if (added) return;
            added = true;
            Add(new GameObject("B"));
        };
        Host.RunFrames(1);
        Assert.DoesNotContain("B.Start", _j);
        Assert.DoesNotContain("B.Update", _j);
        // Dropping the first frame's entries leaves the second frame alone to compare: B.Start now
        // precedes A.Update, because pending starts run before the update pass.
        _j.Clear();
        Host.RunFrames(1);
        Assert.Equal(new[] { "B.Start", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate" }, _j);
    }

    [Theory]
    [InlineData(false, true, "")] // inactive object: nothing until activation
    [InlineData(true, false, "Awake")] // disabled component: Awake only
    [InlineData(true, true, "Awake,OnEnable,Start,Update")]
    public void Start_waits_for_an_active_object_and_an_enabled_component(bool objectActive, bool enabled, string expected)
    {
        Recorder.Shared.Clear();
        var go = new GameObject("X");
        // Deactivating before AddComponent holds Awake back, so Enabled can be set before the
        // component wakes. On an active object the disabled case would already have been enabled
        // once.
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Enabled = enabled;
        go.SetActive(objectActive);
        Host.RunFrames(1);
        // The slice cuts the two characters "X.", so "X.Awake" becomes "Awake". With no entries
        // the join gives an empty string, which is what the inactive case expects.
        Assert.Equal(expected, string.Join(",", Recorder.Shared.Where(s => !s.EndsWith("LateUpdate")).Select(s => s[2..])));
    }

    [Fact]
    public void Activation_later_wakes_enables_and_starts()
    {
        Recorder.Shared.Clear();
        var go = new GameObject("X");
        go.SetActive(false);
        go.AddComponent<Recorder>();
        Host.RunFrames(2);
        Assert.Empty(Recorder.Shared);
        go.SetActive(true);
        // SetActive(true) wakes and enables before it returns, with no frame run; Start has to
        // wait for the next frame.
        Assert.Equal(new[] { "X.Awake", "X.OnEnable" }, Recorder.Shared);
        Host.RunFrames(1);
        Assert.Contains("X.Start", Recorder.Shared);
        go.SetActive(false);
        Assert.Equal("X.OnDisable", Recorder.Shared[^1]);
    }

    [Fact]
    public void Parent_deactivation_reaches_children_and_stops_their_updates()
    {
        var parent = new GameObject("P");
        var child = new GameObject("C", parent.Transform);
        Add(child);
        Host.RunFrames(1);
        parent.SetActive(false);
        // ActiveSelf is the child's own flag and keeps its value; ActiveInHierarchy also depends
        // on the parents, and it is the one that stops the updates.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        _j.Clear();
        Host.RunFrames(2);
        Assert.Empty(_j);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_destroy_immediate_does_not()
    {
        var a = new GameObject("A");
        Add(a);
        var b = new GameObject("B");
        Add(b);
        Host.RunFrames(1);
        _j.Clear();

        // Destroy only queues the object: it can still be found and is not marked destroyed until
        // the frame ends. DestroyImmediate below finishes before it returns.
        GameObject.Destroy(a);
        Assert.Same(a, GameObject.Find("A"));
        Assert.False(a.IsDestroyed);

        GameObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed);
        Assert.Null(GameObject.Find("B"));
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy" }, _j);

        Host.RunFrames(1);
        Assert.True(a.IsDestroyed);
        Assert.Null(GameObject.Find("A"));
        // A still gets its Update and LateUpdate in the frame that removes it, and its OnDisable
        // and OnDestroy follow them.
        Assert.Equal(new[] { "B.OnDisable", "B.OnDestroy", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy" }, _j);
    }

    [Fact]
    public void Destroying_a_parent_disables_the_whole_tree_before_destroying_it()
    {
        var p = new GameObject("P");
        Add(p);
        Add(new GameObject("C", p.Transform));
        _j.Clear();
        GameObject.DestroyImmediate(p);
        // Two passes over the tree, parent first in both: a child is already disabled when its
        // parent's OnDestroy runs. No frame has run, so these callbacks do not depend on Start
        // having happened.
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy" }, _j);
    }

    [Fact]
    public void Disposing_the_host_destroys_the_scene_then_the_kept_objects()
    {
        var kept = new GameObject("K");
        Add(kept);
        // K is created before S yet must be torn down after it, so the expected order cannot come
        // from creation order.
        GameObject.DontDestroyOnLoad(kept);
        var s = new GameObject("S");
        Add(s);
        Host.RunFrames(1);
        _j.Clear();
        Host.Dispose();
        Assert.Equal(new[] { "S.OnDisable", "S.OnDestroy", "K.OnDisable", "K.OnDestroy" }, _j);
        Assert.True(s.IsDestroyed && kept.IsDestroyed);
    }

    [Fact]
    public void Timed_destroy_counts_game_seconds()
    {
        var a = new GameObject("A");
        GameObject.Destroy(a, 1f);
        // The host advances 1/30 of a second per frame at time scale 1, so 29 frames fall just
        // short of the one-second delay and the 30th reaches it.
        Host.RunFrames(29);
        Assert.False(a.IsDestroyed);
        Host.RunFrames(1);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_component_destroyed_alone_leaves_its_object()
    {
        var go = new GameObject("A");
        var r = Add(go);
        GameObject.Destroy(r);
        Host.RunFrames(1);
        Assert.True(r.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
    }

    [Fact]
    public void Exceptions_in_callbacks_are_logged_and_the_frame_goes_on()
    {
        // Bad is added first, so its exception is thrown ahead of Good's update in the same pass.
        // Two frames give two logged exceptions: a component that throws keeps being updated.
        var bad = Add(new GameObject("Bad"));
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = Add(new GameObject("Good"));
        Host.RunFrames(2);
        Assert.Equal(2, _j.Count(s => s == "Good.Update"));
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Exception && l.Text.Contains("boom")));
    }

    private sealed class Quitter : Component
    {
        public List<string> Seen = new();
        /// <summary>
        /// Replaceable between frames, so the test can let two frames pass before it asks to quit.
        /// </summary>
        public Action? Tick;

        protected internal override void Update() => Tick?.Invoke();

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add("focus " + hasFocus);

        protected internal override void OnApplicationPause(bool paused) => Seen.Add("pause " + paused);

        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }

    [Fact]
    public void Application_events_reach_components_and_quit_stops_the_run()
    {
        var q = new GameObject("Q").AddComponent<Quitter>();
        Host.SetFocus(false);
        Host.SetPause(true);
        Host.RunFrames(2);
        // A marker in the same list: focus and pause must be noted before it, quit after it.
        q.Seen.Add("frames");
        q.Tick = () => Application.Quit();
        Host.RunFrames(5);
        // Two earlier frames plus the first of the five requested here make 3; the other four do
        // not run.
        Assert.Equal(3, Time.FrameCount); // the frame that asked to quit is the last
        Assert.Equal(new[] { "focus False", "pause True", "frames", "quit" }, q.Seen);
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_stop_at_time_scale_zero()
    {
        var steps = 0;
        var f = new GameObject("F").AddComponent<FixedCounter>();
        f.Tick = () => steps++;
        Host.RunFrames(30);
        Assert.Equal(30, steps);
        Time.TimeScale = 0f;
        Host.RunFrames(30);
        Assert.Equal(30, steps);
        Time.TimeScale = 2f;
        Host.RunFrames(15);
        // At scale 1 there is one step per frame, giving 30. Scale 0 adds none, and 15 frames at
        // scale 2 add two steps each: 30 + 30 = 60.
        Assert.Equal(60, steps);
    }

    private sealed class FixedCounter : Component
    {
        public Action? Tick;

        protected internal override void FixedUpdate() => Tick?.Invoke();
    }

    [Fact]
    public void New_on_a_component_type_explains_itself()
    {
        // A component constructed directly has no object to belong to, so the error must point the
        // caller to AddComponent.
        var ex = Assert.Throws<InvalidOperationException>(() => new Recorder());
        Assert.Contains("AddComponent", ex.Message);
    }

    private sealed class SelfDestroyer : Component
    {
        /// <summary>
        /// Has to be set before Awake reads it. That works because the component is added inside a
        /// scene build, where waking is delayed until the build returns.
        /// </summary>
        public bool Immediate;

        protected internal override void Awake()
        {
            if (Immediate) GameObject.DestroyImmediate(GameObject);
            else GameObject.Destroy(GameObject);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_may_destroy_its_own_object_while_its_scene_wakes(bool immediate)
    {
        // The flag is part of the name, so the two cases register separate scenes, "T_SELFFalse"
        // and "T_SELFTrue".
        SceneManager.Register("T_SELF" + immediate, _ =>
        {
            new GameObject("Doomed").AddComponent<SelfDestroyer>().Immediate = immediate;
            Add(new GameObject("Neighbour"));
        });
        Host.LoadFirstScene("T_SELF" + immediate);
        Host.RunFrames(1);
        Assert.Null(GameObject.Find("Doomed"));
        // Neighbour wakes after Doomed in the same batch, so its update shows that removing an
        // object in mid-batch does not cut the batch short.
        Assert.Contains("Neighbour.Update", _j);
        Assert.Empty(Errors);
    }

    private sealed class Chain : Component
    {
        public GameObject? Next;
        public List<string> Journal = null!;

        protected internal override void OnDestroy()
        {
            Journal.Add(Name);
            // Runs while a commit is already destroying objects, so this request joins a queue
            // that is being worked through.
            if (Next is not null) GameObject.Destroy(Next);
        }
    }

    [Fact]
    public void Destroys_asked_for_in_on_destroy_happen_in_the_same_commit()
    {
        var a = new GameObject("A").AddComponent<Chain>();
        var b = new GameObject("B").AddComponent<Chain>();
        a.Journal = b.Journal = _j;
        a.Next = b.GameObject;
        GameObject.Destroy(a.GameObject);
        Host.RunFrames(1);
        // One frame is enough for both: the commit goes on until requests made during it are done
        // too, leaving no objects behind.
        Assert.Equal(new[] { "A", "B" }, _j);
        Assert.True(b.GameObject.IsDestroyed);
        Assert.Equal(0, Host.Counts.Objects);
    }
}
