/*
 * Tests of scene loading, unloading and the scene catalogue, with resource templates alongside,
 * run frame by frame on the host that the base class supplies. The static constructor registers
 * two small scenes once, T_ONE with Root and Child and T_TWO with Other, and the tests switch
 * between them. A requested load takes effect at the end of a frame, so the tests check the state
 * before and after a RunFrames call. Looper counts routine steps and delayed calls, which shows
 * what outlives an unload.
 */
using System.Collections;

namespace Kv.Platform.Tests.Core;

public class SceneTests : HostTest
{
    private sealed class Looper : Component
    {
        public int Ticks;
        public int Calls;

        /// <summary>
        /// Counts before it yields, so the first tick falls inside StartRoutine and each later one
        /// in a frame.
        /// </summary>
        public IEnumerator Loop()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Reached by name, through Invoke("Call", ...), so renaming it breaks the tests without a
        /// compile error.
        /// </summary>
        private void Call() => Calls++;
    }

    private static readonly List<string> s_loaded = new();

    /// <summary>
    /// Runs once for the class, while each test gets a new instance, so the tests rely on these
    /// registrations lasting from one test to the next.
    /// </summary>
    static SceneTests()
    {
        SceneManager.Register("T_ONE", _ =>
        {
            var root = new GameObject("Root");
            new GameObject("Child", root.Transform);
        });
        SceneManager.Register("T_TWO", _ => new GameObject("Other"));
    }

    [Fact]
    public void Load_replaces_the_scene_at_the_end_of_the_frame()
    {
        var names = new List<string>();
        // Attached before the first load, so that T_ONE is reported too.
        SceneManager.SceneLoaded += s => names.Add(s.Name);
        Host.LoadFirstScene("T_ONE");
        Assert.Equal("T_ONE", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Root/Child"));

        // Only asks for the load: Root can still be found until the frame below has ended.
        SceneManager.LoadScene("T_TWO");
        Assert.NotNull(GameObject.Find("Root"));
        Host.RunFrames(1);
        Assert.Null(GameObject.Find("Root"));
        Assert.NotNull(GameObject.Find("Other"));
        Assert.Equal(new[] { "T_ONE", "T_TWO" }, names);
        Assert.Single(SceneManager.ActiveScene.RootObjects);
    }

    [Fact]
    public void Unloading_drops_routines_and_delayed_calls_but_kept_objects_survive()
    {
        Host.LoadFirstScene("T_ONE");
        var gone = GameObject.Find("Root")!.AddComponent<Looper>();
        var kept = new GameObject("Sound").AddComponent<Looper>();
        // Moves the object out of T_ONE into a scene of its own, so unloading T_ONE passes it by.
        GameObject.DontDestroyOnLoad(kept.GameObject);
        gone.StartRoutine(gone.Loop());
        kept.StartRoutine(kept.Loop());
        gone.Invoke("Call", 0.5f);
        kept.Invoke("Call", 0.5f);

        SceneManager.LoadScene("T_TWO");
        Host.RunFrames(30);
        Assert.True(gone.IsDestroyed);
        Assert.Equal(2, gone.Ticks); // it still ran in the frame that asked for the load
        // Half a second is 15 frames of 1/30 s, and the object was gone after the first.
        Assert.Equal(0, gone.Calls);
        Assert.False(kept.IsDestroyed);
        // One tick in StartRoutine and one in each of the 30 frames.
        Assert.Equal(31, kept.Ticks);
        Assert.Equal(1, kept.Calls);
        Assert.Same(kept.GameObject, GameObject.Find("Sound"));
        Assert.Equal("DontDestroyOnLoad", kept.GameObject.Scene!.Name);
    }

    [Fact]
    public void Background_load_is_held_at_ninety_percent_until_allowed()
    {
        Host.LoadFirstScene("T_ONE");
        var op = SceneManager.LoadSceneAsync("T_TWO");
        // Set before a frame runs, so the load cannot finish first.
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        Host.RunFrames(1);
        Assert.Equal(0.9f, op.Progress);
        Host.RunFrames(60);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("T_ONE", SceneManager.ActiveScene.Name); // the current scene keeps running
        op.AllowSceneActivation = true;
        Host.RunFrames(1);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("T_TWO", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        Host.LoadFirstScene("T_ONE");
        SceneManager.LoadScene("NOPE");
        var op = SceneManager.LoadSceneAsync("NOPE");
        Host.RunFrames(1);
        Assert.Equal("T_ONE", SceneManager.ActiveScene.Name);
        // A load that cannot happen still counts as done, so code waiting on it is not left
        // hanging.
        Assert.True(op.IsDone);
        Assert.Contains(Errors, e => e.Contains("NOPE"));
    }

    [Fact]
    public void Resources_make_templates_once_outside_every_scene()
    {
        var made = 0;
        Resources.Register("Prefabs/T/Orb", () =>
        {
            made++;
            var go = new GameObject("Orb");
            go.AddComponent<Looper>();
            return go;
        });
        var t1 = Resources.Load<GameObject>("Prefabs/T/Orb")!;
        var t2 = Resources.Load<GameObject>("Prefabs/T/Orb")!;
        Assert.Same(t1, t2);
        Assert.Equal(1, made);
        // A template belongs to no scene, is inactive and is hidden from Find; only the copy made
        // by Instantiate below is active.
        Assert.Null(t1.Scene);
        Assert.False(t1.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Orb"));
        Assert.Null(Resources.Load<GameObject>("Prefabs/T/Missing"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("Prefabs/T/Missing"));
        var copy = GameObject.Instantiate(t1);
        Assert.True(copy.ActiveInHierarchy);
        Assert.Equal("Orb(Clone)", copy.Name);
    }

    [Fact]
    public void A_saved_catalogue_comes_back_with_replaced_scenes_restored_and_new_ones_gone()
    {
        // Disposing the saved catalogue puts the old entries back: T_ONE gets its first builder
        // again and T_SAVED_NEW disappears.
        using (SceneManager.SaveCatalogue())
        {
            SceneManager.Register("T_ONE", _ => new GameObject("Stub"));
            SceneManager.Register("T_SAVED_NEW", _ => new GameObject("New"));
        }
        Assert.False(SceneManager.IsRegistered("T_SAVED_NEW"));
        Host.LoadFirstScene("T_ONE");
        Assert.NotNull(GameObject.Find("Root/Child"));
        Assert.Null(GameObject.Find("Stub"));
    }
}
