/*
 * Checks how objects and components are looked up: by path or name, relative to a transform, by
 * tag, and by component type or interface. The base class gives each test a fresh host, so the
 * objects a test builds are the ones its queries can meet. Whole-scene queries skip inactive
 * objects unless told otherwise, while a relative find reaches them. Tag results follow creation
 * order, whatever order the tags were set in.
 */
namespace Kv.Platform.Tests.Core;

public class FindTests : HostTest
{
    /// <summary>
    /// An interface with no members, there to show that component queries match on interfaces as
    /// well as on classes.
    /// </summary>
    private interface IMarker
    {
    }

    private sealed class Marked : Component, IMarker
    {
    }

    /// <summary>
    /// Builds two roots, Canvas and Directional Light, and returns Canvas. Alert keeps its own
    /// active flag but sits under the inactive Windows, so it is inactive through its parent.
    /// </summary>
    private GameObject Tree()
    {
        var canvas = new GameObject("Canvas");
        var screen = new GameObject("ScreenUI", canvas.Transform);
        new GameObject("SpawnInfo", screen.Transform);
        var hidden = new GameObject("Windows", canvas.Transform);
        new GameObject("Alert", hidden.Transform);
        hidden.SetActive(false);
        new GameObject("Directional Light");
        return canvas;
    }

    /// <summary>
    /// Each row is a query and the name of the object it must find, or null where nothing may be
    /// found.
    /// </summary>
    public static TheoryData<string, string?> FindCases => new()
    {
        { "Canvas/ScreenUI/SpawnInfo", "SpawnInfo" },
        { "/Canvas/ScreenUI", "ScreenUI" },
        { "ScreenUI/SpawnInfo", "SpawnInfo" }, // no root of that name: from the first object named so
        { "/ScreenUI/SpawnInfo", null }, // leading slash: roots only
        { "Canvas/Windows/Alert", null }, // inactive
        { "Directional Light", "Directional Light" },
        { "SpawnInfo", "SpawnInfo" },
        { "Alert", null },
        { "Canvas/Nothing", null },
    };

    [Theory]
    [MemberData(nameof(FindCases))]
    public void Find_by_path_or_name_active_only(string query, string? expected)
    {
        Tree();
        Assert.Equal(expected, GameObject.Find(query)?.Name);
    }

    [Fact]
    public void Relative_find_includes_inactive_and_backtracks_over_repeated_names()
    {
        var canvas = Tree();
        Assert.NotNull(canvas.Transform.Find("Windows/Alert"));
        // The first Panel has no child, so the search must go back and try the second one.
        // Stopping at the first match of each path step would return null here.
        var p = new GameObject("P").Transform;
        new GameObject("Panel", p);
        var second = new GameObject("Panel", p);
        new GameObject("Deep", second.Transform);
        Assert.Same(second.Transform.GetChild(0), p.Find("Panel/Deep"));
        Assert.Equal("P/Panel/Deep", p.Find("Panel/Deep")!.GetPath());
    }

    [Fact]
    public void Tag_queries_give_active_objects_in_creation_order()
    {
        var a = new GameObject("A") { Tag = "Player" };
        var b = new GameObject("B") { Tag = "Player" };
        var c = new GameObject("C") { Tag = "Player" };
        b.SetActive(false);
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Player"));
        Assert.Same(a, GameObject.FindWithTag("Player"));
        // Each call hands out a new array, so a caller that changes its result cannot disturb
        // another's.
        Assert.NotSame(GameObject.FindGameObjectsWithTag("Player"), GameObject.FindGameObjectsWithTag("Player"));
        Assert.Empty(GameObject.FindGameObjectsWithTag("Enemy"));
    }

    [Fact]
    public void Tag_queries_keep_creation_order_through_retags_copies_and_destroys()
    {
        var a = new GameObject("A");
        var b = new GameObject("B") { Tag = "Enemy" };
        var c = new GameObject("C") { Tag = "Enemy" };
        a.Tag = "Enemy"; // tagged after the younger ones: still found first
        Assert.Equal(new[] { a, b, c }, GameObject.FindGameObjectsWithTag("Enemy"));
        b.Tag = "Player";
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(b, GameObject.FindWithTag("Player"));

        // The copy takes its tag from c and is the youngest, so it comes last in the tag's order.
        var copy = GameObject.Instantiate(c);
        Assert.Equal("Enemy", copy.Tag);
        Assert.Equal(new[] { a, c, copy }, GameObject.FindGameObjectsWithTag("Enemy"));
        var seen = new List<GameObject>();
        foreach (var o in GameObject.WithTag("Enemy")) seen.Add(o);
        Assert.Equal(new[] { a, c, copy }, seen);

        // enough destroys for the object list's sweep, then a retag of an old object and a new one of that tag
        GameObject.DestroyImmediate(c);
        // Each object is tagged and destroyed at once, so the tag's list sees twenty removals
        // besides that of c. None of them may show up in the result or upset the order of a, b,
        // copy and d.
        for (var i = 0; i < 20; i++) GameObject.DestroyImmediate(new GameObject("X" + i) { Tag = "Enemy" });
        Host.RunFrames(1);
        b.Tag = "Enemy";
        var d = new GameObject("D") { Tag = "Enemy" };
        Assert.Equal(new[] { a, b, copy, d }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Null(GameObject.FindWithTag("Player"));
        // A null tag gives an empty result and does not throw.
        Assert.Empty(GameObject.FindGameObjectsWithTag(null!));
    }

    [Fact]
    public void Components_by_type_and_interface()
    {
        var root = new GameObject("R");
        var child = new GameObject("C", root.Transform);
        var m1 = child.AddComponent<Marked>();
        var m2 = child.AddComponent<Marked>();
        var off = new GameObject("Off");
        off.AddComponent<Marked>();
        off.SetActive(false);
        // The root carries no marker itself, so the search must go down to the child, where the
        // first component added wins.
        Assert.Same(m1, root.GetComponentInChildren<IMarker>());
        Assert.Equal(new IMarker[] { m1, m2 }, child.GetComponents<IMarker>());
        // The upward search starts at the component's own object: it returns the child's
        // transform, whose parent is the root. Had it started one level up, it would have returned
        // the root's transform, whose parent is not the root.
        Assert.Same(root.Transform, m1.GetComponentInParent<Transform>()!.Parent);
        Assert.Equal(2, GameObject.FindObjectsOfType<Marked>().Length);
        Assert.Equal(3, GameObject.FindObjectsOfType<Marked>(includeInactive: true).Length);
        Assert.True(child.TryGetComponent<Marked>(out var got) && got == m1);
    }
}
