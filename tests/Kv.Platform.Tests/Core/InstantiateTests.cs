/*
 * Checks what Instantiate copies and what it shares. A template is built with references both into
 * its own tree and out of it, then copied. References inside the tree must point at the copy's
 * matching objects, while outside ones stay as they are. The Weapon component also counts its
 * Awake calls and records what it could see then, which shows when the copy wakes.
 */
namespace Kv.Platform.Tests.Core;

public class InstantiateTests : HostTest
{
    /// <summary>
    /// Holds a list and supplies its own deep copy, so that adding to the copy's list leaves the
    /// template's list alone.
    /// </summary>
    private sealed class Listeners : IDeepCopy
    {
        public List<string> Items = new();

        public object DeepCopy() => new Listeners { Items = new List<string>(Items) };
    }

    private sealed class Weapon : Component
    {
        public Transform? Effect;
        public GameObject? Outside;
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<Weapon> Peers = new();
        private int _power;
        public Listeners OnHit = new();
        public int Awakes;
        public Weapon? SeenInAwake;

        public int Power
        {
            get => _power;
            set => _power = value;
        }

        protected internal override void Awake()
        {
            Awakes++;
            // Found by name among the children, so it is null on the Effect object, which has no
            // such child.
            SeenInAwake = Transform.Find("Effect")?.GetComponent<Weapon>();
        }
    }

    [Fact]
    public void Copies_the_tree_and_remaps_references_inside_it()
    {
        var outside = new GameObject("Outside");
        var t = new GameObject("Gun");
        var effect = new GameObject("Effect", t.Transform);
        var w = t.AddComponent<Weapon>();
        var inner = effect.AddComponent<Weapon>();
        w.Effect = effect.Transform;
        w.Outside = outside;
        // One entry inside the tree and one outside, so a single array shows both rules: the first
        // is remapped, the second kept.
        w.Parts = new[] { effect, outside };
        w.Peers.Add(inner);
        w.Power = 7;
        w.OnHit.Items.Add("a");
        t.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 2);
        t.Tag = "Weapon";
        w.Awakes = 0; // fields are copied as they stand

        var copy = GameObject.Instantiate(t);
        var cw = copy.GetComponent<Weapon>()!;
        var ceffect = copy.Transform.Find("Effect")!;
        Assert.Equal("Gun(Clone)", copy.Name);
        Assert.Equal("Effect", ceffect.Name);
        Assert.Equal("Weapon", copy.Tag);
        Assert.Equal(2f, copy.Transform.LocalScale.X);
        Assert.Same(ceffect, cw.Effect);
        Assert.Same(outside, cw.Outside);
        Assert.Same(ceffect.GameObject, cw.Parts[0]);
        Assert.Same(outside, cw.Parts[1]);
        Assert.NotSame(w.Parts, cw.Parts);
        Assert.Same(ceffect.GetComponent<Weapon>(), cw.Peers[0]);
        Assert.Equal(7, cw.Power);
        cw.OnHit.Items.Add("b");
        Assert.Single(w.OnHit.Items);
        // the copy woke once, after the whole tree (with its fields) was in place
        Assert.Equal(1, cw.Awakes);
        // Awake looked up the child's component and got the copied one, so the children and their
        // components existed before the parent woke.
        Assert.Same(ceffect.GetComponent<Weapon>(), cw.SeenInAwake);
    }

    [Fact]
    public void Copy_goes_under_the_parent_at_the_given_pose_and_keeps_the_inactive_flag()
    {
        var parent = new GameObject("Enemies");
        var t = new GameObject("Ghost");
        t.AddComponent<Weapon>();
        var c = GameObject.Instantiate(t, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, c.Transform.Parent);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), c.Transform.Position);

        t.SetActive(false);
        // Adding the component to an active object already woke it once. The count is copied with
        // the other fields, so without this reset the copy would start at 1 and hide whether it
        // woke itself.
        t.GetComponent<Weapon>()!.Awakes = 0;
        var off = GameObject.Instantiate(t);
        Assert.False(off.ActiveSelf);
        Assert.Equal(0, off.GetComponent<Weapon>()!.Awakes);
        // An inactive copy puts off its Awake until it is first activated, so the count goes from
        // 0 to 1 here.
        off.SetActive(true);
        Assert.Equal(1, off.GetComponent<Weapon>()!.Awakes);
    }
}
