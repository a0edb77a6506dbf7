using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

/// <summary>
/// The contacts a step keeps from the last one for colliders that did not move must be the contacts a fresh test
/// of every pair finds: a crowd where a few colliders move, resize, switch trigger, body kind, layer or enabled
/// flag each step, with the pairs the events say are touching checked against every pair tested afresh.
/// </summary>
public class PhysicsContactTests
{
    // each side of a pair hears its enter and its exit: a pair touches while both sides have entered
    sealed class Tracker : Component
    {
        public Dictionary<(int, int), int> Sides = null!;
        public int Index;

        public void Set(int index, Dictionary<(int, int), int> sides) => (Index, Sides) = (index, sides);

        void Count(Collider other, int by)
        {
            var o = other.GameObject.GetComponent<Tracker>()!.Index;
            var p = Index < o ? (Index, o) : (o, Index);
            Sides[p] = Sides.GetValueOrDefault(p) + by;
        }

        public static IEnumerable<(int, int)> Touching(Dictionary<(int, int), int> sides)
        {
            Assert.All(sides.Values, n => Assert.True(n is 0 or 2, "one side of a pair heard an enter or exit alone"));
            return sides.Where(kv => kv.Value == 2).Select(kv => kv.Key);
        }

        protected internal override void OnTriggerEnter(Collider other) => Count(other, 1);
        protected internal override void OnTriggerExit(Collider other) => Count(other, -1);
        protected internal override void OnCollisionEnter(Collision c) => Count(c.Collider, 1);
        protected internal override void OnCollisionExit(Collision c) => Count(c.Collider, -1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Kept_contacts_match_every_pair_tested_afresh(int seed)
    {
        using var host = new HeadlessHost();
        var sides = new Dictionary<(int, int), int>();
        var rnd = new Random(seed);
        var colliders = new List<Collider>();
        var bodies = new List<Rigidbody?>();
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("C" + i);
            go.Transform.Position = new Vector3(rnd.NextSingle() * 16 - 8, rnd.NextSingle() * 2, rnd.NextSingle() * 16 - 8);
            Rigidbody? body = null;
            if (i % 3 != 0)
            {
                body = go.AddComponent<Rigidbody>();
                body.UseGravity = false;
                body.IsKinematic = i % 3 == 1;
            }
            Collider c = (i % 4) switch
            {
                0 => go.AddComponent<BoxCollider>(),
                1 => go.AddComponent<CapsuleCollider>(),
                _ => go.AddComponent<SphereCollider>(),
            };
            if (c is BoxCollider box) box.Size = new Vector3(0.5f + rnd.NextSingle() * 10, 1, 0.5f + rnd.NextSingle() * 3);
            if (c is SphereCollider sphere) sphere.Radius = 0.3f + rnd.NextSingle() * 2;
            c.IsTrigger = rnd.Next(2) == 0;
            go.AddComponent<Tracker>().Set(i, sides);
            colliders.Add(c);
            bodies.Add(body);
        }
        // a floor and a wall wide enough to stand outside the grid's cells
        foreach (var (name, size) in new[] { ("Floor", new Vector3(300, 1, 300)), ("Wall", new Vector3(200, 4, 100)) })
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0, -0.5f, 0);
            var box = go.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = name == "Wall";
            go.AddComponent<Tracker>().Set(colliders.Count, sides);
            colliders.Add(box);
            bodies.Add(null);
        }

        for (var step = 0; step < 120; step++)
        {
            host.RunFrames(1);
            Assert.Equal(Fresh(colliders).OrderBy(p => p), Tracker.Touching(sides).OrderBy(p => p));

            for (var k = 0; k < 3; k++)
            {
                var i = rnd.Next(40);
                colliders[i].Transform.Position += new Vector3(rnd.NextSingle() - 0.5f, 0, rnd.NextSingle() - 0.5f) * 2;
            }
            var j = rnd.Next(colliders.Count);
            switch (rnd.Next(8))
            {
                case 0: colliders[j].IsTrigger = !colliders[j].IsTrigger; break;
                case 1 when bodies[j] is { } b: b.IsKinematic = !b.IsKinematic; break;
                case 2: colliders[j].Enabled = !colliders[j].Enabled; break;
                case 3: colliders[j].GameObject.Layer = rnd.Next(2) == 0 ? 0 : 5; break;
                case 4: Physics.IgnoreLayerCollision(0, 5, rnd.Next(2) == 0); break;
                case 5 when colliders[j] is SphereCollider s: s.Radius = 0.3f + rnd.NextSingle() * 2; break;
                case 6: colliders[j].Transform.Rotation = Quaternion.CreateFromYawPitchRoll(rnd.NextSingle() * 3, 0, 0); break;
            }
        }
    }

    /// <summary>A trigger sphere with no body.</summary>
    static SphereCollider Zone(string name, float radius = 0.5f)
    {
        var sphere = new GameObject(name).AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = radius;
        return sphere;
    }

    /// <summary>An object on a kinematic body, with a solid sphere unless its collider sits elsewhere.</summary>
    static GameObject Kinematic(string name, bool sphere = true)
    {
        var go = new GameObject(name);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        if (sphere) go.AddComponent<SphereCollider>();
        return go;
    }

    sealed class Recorder : Component
    {
        public readonly List<string> Events = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
    }

    // on its first enter, gives the other side's body object a recorder: that side's own enter comes after in the
    // same step
    sealed class Tagger : Component
    {
        public Recorder? Given;
        protected internal override void OnTriggerEnter(Collider other) => Given ??= other.AttachedRigidbody!.GameObject.AddComponent<Recorder>();
    }

    [Fact]
    public void Receivers_added_or_destroyed_while_a_pair_lasts_hear_exactly_its_rest()
    {
        using var host = new HeadlessHost();
        var zone = Zone("Zone", 2).GameObject;
        var tagger = zone.AddComponent<Tagger>();
        // the actor's body sits on its root, its collider on a child
        var actor = Kinematic("Actor", sphere: false);
        var part = new GameObject("Part");
        part.Transform.SetParent(actor.Transform);
        part.AddComponent<SphereCollider>();
        var onPart = part.AddComponent<Recorder>();
        host.RunFrames(1);
        // given during the zone's enter, before the actor's side was told
        Assert.Same(actor, tagger.Given!.GameObject);
        Assert.Equal(["enter Zone"], tagger.Given.Events);
        Assert.Equal(["enter Zone"], onPart.Events);

        var onZone = zone.AddComponent<Recorder>();
        host.RunFrames(1);
        Assert.Equal(["stay Part"], onZone.Events);
        Assert.Equal(["enter Zone", "stay Zone"], tagger.Given.Events);

        GameObject.DestroyImmediate(tagger.Given);
        actor.Transform.Position = new Vector3(10, 0, 0);
        host.RunFrames(1);
        Assert.Equal(["stay Part", "exit Part"], onZone.Events);
        Assert.Equal(["enter Zone", "stay Zone", "exit Zone"], onPart.Events);
        Assert.Equal(["enter Zone", "stay Zone"], tagger.Given.Events);
    }

    // each reaches from a zone two metres off to an actor, by a change the zone's or actor's transform or shape values
    // make without moving the collider's own object
    [Theory]
    [InlineData("holder moves")]
    [InlineData("holder grows")]
    [InlineData("centre shifts")]
    [InlineData("radius grows")]
    [InlineData("capsule lies down")]
    [InlineData("capsule grows")]
    [InlineData("box widens")]
    public void A_shape_change_without_moving_the_object_counts_from_the_next_step(string change)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        var sphere = Zone("Zone", 1);
        sphere.Transform.SetParent(holder.Transform);
        var log = sphere.GameObject.AddComponent<Recorder>();
        var actor = Kinematic("Actor", sphere: false);
        actor.Transform.Position = new Vector3(3, 0, 0);
        var capsule = actor.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        var block = Kinematic("Block", sphere: false);
        block.Transform.Position = new Vector3(-3.5f, 0, 0);
        var box = block.AddComponent<BoxCollider>();
        host.RunFrames(2);
        Assert.Empty(log.Events);

        switch (change)
        {
            case "holder moves": holder.Transform.Position = new Vector3(1.5f, 0, 0); break;
            case "holder grows": holder.Transform.LocalScale = new Vector3(2.8f); break;
            case "centre shifts": sphere.Center = new Vector3(1.5f, 0, 0); break;
            case "radius grows": sphere.Radius = 2.6f; break;
            case "capsule lies down":
                capsule.Height = 4;
                capsule.Direction = 0;
                break;
            case "capsule grows": capsule.Radius = 2.2f; break;
            case "box widens": box.Size = new Vector3(6, 1, 1); break;
        }
        host.RunFrames(1);
        Assert.Single(log.Events);
        Assert.StartsWith("enter ", log.Events[0]);
    }

    [Fact]
    public void A_body_taken_off_or_put_on_changes_who_meets_from_the_next_step()
    {
        using var host = new HeadlessHost();
        var log = Zone("Zone").GameObject.AddComponent<Recorder>();
        var actor = Kinematic("Actor");
        host.RunFrames(1);
        Assert.Equal(["enter Actor"], log.Events);

        // two static colliders never meet
        GameObject.DestroyImmediate(actor.GetComponent<Rigidbody>());
        host.RunFrames(2);
        Assert.Equal(["enter Actor", "exit Actor"], log.Events);

        actor.AddComponent<Rigidbody>().IsKinematic = true;
        host.RunFrames(1);
        Assert.Equal(["enter Actor", "exit Actor", "enter Actor"], log.Events);
    }

    [Fact]
    public void Copies_of_a_collider_keep_their_own_contacts()
    {
        using var host = new HeadlessHost();
        var template = Zone("Zone").GameObject;
        host.RunFrames(1);
        var near = GameObject.Instantiate(template);
        var far = GameObject.Instantiate(template);
        far.Transform.Position = new Vector3(10, 0, 0);
        // each its own recorder (a copied one would share the template's list)
        var logs = new[] { template, near, far }.Select(z => z.AddComponent<Recorder>()).ToArray();
        Kinematic("Actor");
        host.RunFrames(1);
        far.GetComponent<SphereCollider>()!.Enabled = false;
        host.RunFrames(1);

        // the template and the near copy hold the actor; the far copy never did, and its switching off ends nothing
        Assert.Equal(["enter Actor", "stay Actor"], logs[0].Events);
        Assert.Equal(["enter Actor", "stay Actor"], logs[1].Events);
        Assert.Empty(logs[2].Events);
    }

    /// <summary>Every pair of the last step's colliders tested on its shapes, with the rules of who meets whom.</summary>
    static IEnumerable<(int, int)> Fresh(List<Collider> colliders)
    {
        var world = PhysicsWorld.Current;
        for (var a = 0; a < colliders.Count; a++)
            for (var b = a + 1; b < colliders.Count; b++)
            {
                Collider ca = colliders[a], cb = colliders[b];
                if (!ca.InStep || !cb.InStep) continue;
                Rigidbody? ba = ca.StepBody, bb = cb.StepBody;
                if (ba is null && bb is null) continue;
                var trigger = ca.IsTrigger || cb.IsTrigger;
                if (!trigger && ba is not { IsKinematic: false } && bb is not { IsKinematic: false }) continue;
                if (!world.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) continue;
                if (ShapeMath.Overlap(ca.Shape, cb.Shape)) yield return (a, b);
            }
    }
}
