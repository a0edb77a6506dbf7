/*
 * Builds small scenes in a HeadlessHost, runs them frame by frame and checks trigger and collision
 * events, the motion of bodies, and ray and overlap queries. The host is created before the
 * objects, and a change to a scene shows in the event logs only after RunFrames has stepped it.
 * Recorder and Log components sit on the objects under test and turn each callback into a line of
 * text, so a test compares whole event sequences in order. One frame is one fixed step of 1/30 s
 * here, which the numbers in the motion tests rest on.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class PhysicsTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Kept in callback order. Tests clear it between phases, so a later comparison covers only
        /// what came after the change.
        /// </summary>
        public readonly List<string> Events = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("hit " + c.GameObject.Name);
    }

    /// <summary>
    /// The body is what lets the capsule meet a Zone, since two colliders without bodies never
    /// pair. Gravity is off so the actor stays where the test puts it.
    /// </summary>
    static (GameObject go, Rigidbody body) Actor(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        go.AddComponent<CapsuleCollider>();
        return (go, body);
    }

    /// <summary>
    /// A trigger with no Rigidbody: it meets only colliders that have one.
    /// </summary>
    static GameObject Zone(string name, Vector3 at, float radius)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = true;
        return go;
    }

    [Fact]
    public void Trigger_enter_stay_exit_reach_both_sides()
    {
        using var host = new HeadlessHost();
        var zone = Zone("Zone", Vector3.Zero, 1);
        var zoneLog = zone.AddComponent<Recorder>();
        var (hero, body) = Actor("TankerA", new Vector3(5, 0, 0));
        var heroLog = hero.AddComponent<Recorder>();
        // The actor stands 5 from the centre, while the zone reaches 1 and the capsule 0.5, so
        // nothing may be logged yet.
        host.RunFrames(2);
        Assert.Empty(zoneLog.Events);

        hero.Transform.Position = new Vector3(0.5f, 0, 0);
        host.RunFrames(3);
        // The step that first finds the overlap gives enter alone; stay begins with the step after
        // it.
        Assert.Equal(["enter TankerA", "stay TankerA", "stay TankerA"], zoneLog.Events.Take(3));
        Assert.Equal("enter Zone", heroLog.Events[0]);

        // Only the zone's log is emptied. The hero's still holds its earlier events, which is why
        // its exit is read from the end of the list.
        zoneLog.Events.Clear();
        hero.Transform.Position = new Vector3(5, 0, 0);
        host.RunFrames(2);
        // Two frames ran, yet there is one exit: a pair that has ended adds nothing more.
        Assert.Equal(["exit TankerA"], zoneLog.Events);
        Assert.Equal("exit Zone", heroLog.Events[^1]);
    }

    [Fact]
    public void Switching_a_trigger_on_over_an_actor_already_inside_reports_enter_again()
    {
        using var host = new HeadlessHost();
        var zone = Zone("Flame", Vector3.Zero, 2);
        var log = zone.AddComponent<Recorder>();
        Actor("Monster", new Vector3(0.5f, 0, 0));
        host.RunFrames(2);
        Assert.Equal(["enter Monster", "stay Monster"], log.Events);

        var collider = zone.GetComponent<SphereCollider>()!;
        // With the collider off for two steps the old pair is forgotten, so switching it on again
        // must give enter and not stay.
        collider.Enabled = false;
        host.RunFrames(2);
        collider.Enabled = true;
        // Drops whatever was logged up to here, so the next check sees only the step after
        // switching on.
        log.Events.Clear();
        host.RunFrames(1);
        Assert.Equal(["enter Monster"], log.Events);

        // growing the radius at run time reaches a second actor
        Actor("Far", new Vector3(4, 0, 0));
        // Far stands at x = 4. The old reach was 2 plus the capsule's 0.5, which falls short; a
        // radius of 4 gets to its centre.
        collider.Radius = 4;
        log.Events.Clear();
        host.RunFrames(1);
        // Contains rather than an exact list, because the monster is still inside and logs in the
        // same step.
        Assert.Contains("enter Far", log.Events);
    }

    [Fact]
    public void Static_colliders_do_not_meet_and_disabled_receivers_stay_quiet()
    {
        using var host = new HeadlessHost();
        var a = Zone("A", Vector3.Zero, 1);
        var logA = a.AddComponent<Recorder>();
        Zone("B", Vector3.Zero, 1);
        var (_, _) = Actor("C", Vector3.Zero);
        // Switches off the receiver, not the collider, so the pair of A and C is still tracked
        // while no callback arrives.
        logA.Enabled = false;
        host.RunFrames(2);
        Assert.Empty(logA.Events);
        logA.Enabled = true;
        host.RunFrames(1);
        Assert.Equal(["stay C"], logA.Events); // the pair began while the receiver was off: no B, no second enter
    }

    [Fact]
    public void Ignored_layers_never_meet()
    {
        using var host = new HeadlessHost();
        var zone = Zone("Zone", Vector3.Zero, 1);
        zone.Layer = 9;
        var log = zone.AddComponent<Recorder>();
        var (hero, _) = Actor("Hero", Vector3.Zero);
        hero.Layer = 10;
        Physics.IgnoreLayerCollision(9, 10);
        host.RunFrames(2);
        Assert.Empty(log.Events);
        // Lifting the ignore is enough to start the pair: both objects already overlap and neither
        // moves.
        Physics.IgnoreLayerCollision(9, 10, false);
        host.RunFrames(1);
        Assert.Equal(["enter Hero"], log.Events);
    }

    /// <summary>The throw formula of the weapons: v = (d.x/T, d.y/T + ½|g|T, d.z/T).</summary>
    static Vector3 CalculateVelocity(Vector3 origin, Vector3 target, float t)
    {
        var d = target - origin;
        // The extra ½|g|T upward cancels the fall of ½|g|T² over the flight, leaving d.y. For the
        // arrow case the distance is √53 ≈ 7.28, so T ≈ 1.09 s and v.x ≈ 6 / 1.09 ≈ 5.5. T must
        // not be zero.
        return new Vector3(d.X / t, d.Y / t + 0.5f * MathF.Abs(Physics.Gravity.Y) * t, d.Z / t);
    }

    [Theory]
    [InlineData(6f, 0f, 4f, 0.15f)]   // arrow: T = 0.15 · distance
    [InlineData(12f, -1f, 5f, 0.1f)]  // decoy toward a guide: T = 0.1 · distance
    [InlineData(3f, 0.5f, -2f, 0.2f)] // monster throw: T = 0.2 · distance
    public void Ballistic_throw_lands_on_target_after_its_flight_time(float x, float y, float z, float perMetre)
    {
        using var host = new HeadlessHost();
        var origin = new Vector3(0, 1, 0);
        var target = new Vector3(x, y, z);
        var flight = perMetre * Vector3.Distance(origin, target);
        var shot = new GameObject("Shot");
        shot.Transform.Position = origin;
        var body = shot.AddComponent<Rigidbody>();
        body.Velocity = CalculateVelocity(origin, target, flight);

        // The body is only placed at whole steps, so the landing is checked at the step nearest
        // the flight time, at most half a step off.
        var steps = (int)MathF.Round(flight / Time.FixedDeltaTime);
        var start = Time.FixedTime;
        // Measured from a start time, as the clock need not stand at zero. The 1e-4 absorbs float
        // rounding that could otherwise cost one step too many.
        host.RunUntil(() => Time.FixedTime - start >= steps * Time.FixedDeltaTime - 1e-4f, 10);
        // at the step nearest the flight time, within what the leftover fraction of a step moves it
        var leftover = MathF.Abs(flight - steps * Time.FixedDeltaTime);
        // Speed times leftover time is the distance the body may be off: at 10 m/s and 0.01 s that
        // is 0.1, plus a fixed 0.02.
        var tolerance = 0.02f + body.Velocity.Length() * leftover;
        Assert.True(Vector3.Distance(shot.Transform.Position, target) <= tolerance,
            $"landed at {shot.Transform.Position}, aimed at {target} (tolerance {tolerance})");
    }

    /// <summary>
    /// The expected speed is force / mass · step: 250 / (5/3) = 150, and 150 / 30 = 5.
    /// </summary>
    [Theory]
    [InlineData(250f, 1f, 250f / 30f)]           // frost at mass 1: F·dt/m
    [InlineData(250f, 5f / 3f, 5f)]              // mass 5/3 at 1/30 s gives the speeds of the 0.02 s notes
    [InlineData(300f, 5f / 3f, 6f)]              // gun
    [InlineData(400f, 5f / 3f, 8f)]              // radiating
    [InlineData(100f, 5f / 3f, 2f)]              // hammer
    public void Force_push_at_the_fixed_step(float force, float mass, float speed)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bullet");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = mass;
        body.AddForce(new Vector3(0, 0, force));
        host.RunFrames(1);
        Assert.Equal(speed, body.Velocity.Z, 3);
        // Read after the first step, so the distance check below covers three steps at full speed
        // only.
        var z = go.Transform.Position.Z;
        host.RunFrames(3);
        // An unchanged speed also shows that the force acted for one step and was then used up.
        Assert.Equal(speed, body.Velocity.Z, 3); // no drag: it keeps going
        Assert.Equal(z + 3 * speed * Time.FixedDeltaTime, go.Transform.Position.Z, 3);
    }

    [Fact]
    public void Velocity_change_push_back_and_drag()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Monster");
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        host.RunFrames(1);
        // The full 3 arrives at once. Scaled by the step like a plain force, it would be 0.1.
        Assert.Equal(3f, body.Velocity.X, 4);
        body.Drag = 5;
        host.RunFrames(30);
        // Thirty steps make one second, and 3 · e^-5 is about 0.02. The lower bound of 0 checks
        // that drag never turns the body round.
        Assert.InRange(body.Velocity.X, 0f, 0.05f);
    }

    [Fact]
    public void Walls_stop_a_moving_body_but_not_a_kinematic_one()
    {
        using var host = new HeadlessHost();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(2, 1, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 10);
        var (hero, body) = Actor("Hero", new Vector3(0, 1, 0));
        var log = hero.AddComponent<Recorder>();
        for (var i = 0; i < 30; i++)
        {
            // Each move starts from where the body really is, so blocked moves don't add up.
            // Unhindered, 30 moves of 0.2 would carry it to x = 6, well past the wall.
            body.MovePosition(hero.Transform.Position + new Vector3(0.2f, 0, 0));
            host.RunFrames(1);
        }
        // capsule radius 0.5 against the face at x = 1.5
        Assert.Equal(1.0f, hero.Transform.Position.X, 2);
        Assert.Contains("hit Wall", log.Events);

        body.IsKinematic = true;
        for (var i = 0; i < 20; i++)
        {
            body.MovePosition(hero.Transform.Position + new Vector3(0.2f, 0, 0));
            host.RunFrames(1);
        }
        // From x = 1, twenty moves of 0.2 lead to about 5, beyond the wall's far face at 2.5.
        Assert.True(hero.Transform.Position.X > 4);
    }

    /// <summary>
    /// No frame runs in this test, so the queries must find colliders as they stand now, without
    /// waiting for a step.
    /// </summary>
    [Fact]
    public void Queries_raycast_overlap_sphere_and_point()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("GroundColider");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
        var ball = Zone("Orb", new Vector3(3, 0.5f, 0), 0.6f);
        ball.Layer = 5;

        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("GroundColider", hit.GameObject.Name);
        Assert.Equal(9.999f, hit.Distance, 2);
        // The orb's top is at 0.5 + 0.6 = 1.1, above the ground's top at 0, so it is the nearer
        // hit.
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal("Orb", hit.GameObject.Name);
        // The mask has every bit set but that of layer 5, so the ray passes through the orb to the
        // ground.
        Assert.True(Physics.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 100, ~(1 << 5)));
        Assert.Equal("GroundColider", hit.GameObject.Name);
        Assert.Equal(2, Physics.RaycastAll(new Vector3(3, 10, 0), -Vector3.UnitY).Length);

        // The centres are 1 apart and the radii add up to 1.1, so they overlap. The sphere also
        // touches the ground's top, but the mask admits layer 5 only.
        Assert.Equal(["Orb"], Physics.OverlapSphere(new Vector3(4, 0.5f, 0), 0.5f, 1 << 5).Select(c => c.GameObject.Name));
        Assert.Equal(["GroundColider", "Orb"], Physics.OverlapPoint2D(new Vector2(3.2f, 0)).Select(c => c.GameObject.Name));
        ball.SetActive(false);
        Assert.Equal(["GroundColider"], Physics.OverlapPoint2D(new Vector2(3.2f, 0)).Select(c => c.GameObject.Name));
    }
}

/// <summary>
/// Checks how pairs end when one side goes away and which kinds of collider may pair at all, using
/// a log without stay events so that a lasting pair adds no lines.
/// </summary>
public class PhysicsLifetimeTests
{
    sealed class Log : Component
    {
        public readonly List<string> Events = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Name);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Name);
        protected internal override void OnCollisionEnter(Collision c) => Events.Add("hit " + c.GameObject.Name);
    }

    [Fact]
    public void A_destroyed_or_deactivated_partner_ends_the_pair_for_the_survivor()
    {
        using var host = new HeadlessHost();
        var zone = new GameObject("Lava");
        var z = zone.AddComponent<BoxCollider>();
        z.IsTrigger = true;
        z.Size = new Vector3(4, 1, 4);
        var log = zone.AddComponent<Log>();
        var a = new GameObject("A");
        a.AddComponent<Rigidbody>().UseGravity = false;
        a.AddComponent<SphereCollider>();
        var b = Object(new GameObject("B"));
        host.RunFrames(1);
        Assert.Equal(["enter A", "enter B"], log.Events);
        log.Events.Clear();
        GameObject.Destroy(a);
        b.SetActive(false);
        // Two frames are needed: the first step reports the exit of B, the second that of A.
        host.RunFrames(2);
        // deactivation is at once, destruction at the end of the frame: B leaves one step earlier
        Assert.Equal(["exit B", "exit A"], log.Events);

        static GameObject Object(GameObject go)
        {
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<SphereCollider>();
            return go;
        }
    }

    /// <summary>
    /// All three spheres overlap at the origin, so only the rules of who meets whom can keep
    /// Monster2 out of the log. Two kinematic solids give no hit, while a trigger pairs with a
    /// kinematic body.
    /// </summary>
    [Fact]
    public void Kinematic_solids_meet_triggers_but_not_each_other()
    {
        using var host = new HeadlessHost();
        GameObject Kinematic(string name, bool trigger)
        {
            var go = new GameObject(name);
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<SphereCollider>().IsTrigger = trigger;
            return go;
        }
        var m1 = Kinematic("Monster1", false);
        var log = m1.AddComponent<Log>();
        Kinematic("Monster2", false);
        Kinematic("Sanctuary", true);
        host.RunFrames(2);
        Assert.Equal(["enter Sanctuary"], log.Events);
    }
}
