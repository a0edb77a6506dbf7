using System.Numerics;
using Kv.Platform;

namespace Kv.Platform.Tests.World;

public class ParticleTests
{
    sealed class HitCounter : Component
    {
        public readonly List<string> Hits = [];
        protected internal override void OnParticleCollision(GameObject other) => Hits.Add(other.Name);
    }

    [Fact]
    public void Each_particle_that_strikes_calls_back_once_on_both_sides()
    {
        using var host = new HeadlessHost();
        var hero = new GameObject("TankerA");
        hero.Transform.Position = new Vector3(0, 1, 5);
        hero.AddComponent<Rigidbody>().UseGravity = false;
        hero.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        var heroHits = hero.AddComponent<HitCounter>();

        var ghost = new GameObject("Ghost");
        ghost.Transform.Position = new Vector3(0, 1, 0);
        var fx = ghost.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.StartSpeed = 10;
        fx.ShapeAngle = 0;
        fx.ShapeRadius = 0;
        fx.StartLifetime = 3;
        fx.EmissionRate = 0;
        fx.CollisionEnabled = true;
        var ghostHits = ghost.AddComponent<HitCounter>();
        host.RunFrames(2); // the physics step has seen the hero

        fx.Emit(5);
        Assert.Equal(5, fx.ParticleCount);
        host.RunSeconds(1.5f);
        Assert.Equal(Enumerable.Repeat("TankerA", 5), ghostHits.Hits);
        Assert.Equal(Enumerable.Repeat("Ghost", 5), heroHits.Hits);
        Assert.Equal(0, fx.ParticleCount);
    }

    // a system that emits only when told, particles that stand still where they start and outlive the test
    static ParticleSystem Still(GameObject go)
    {
        var fx = go.AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.StartSpeed = 0;
        fx.ShapeRadius = 0;
        fx.StartLifetime = 100;
        fx.EmissionRate = 0;
        return fx;
    }

    [Fact]
    public void Local_particles_move_with_their_object_from_where_they_start()
    {
        // still particles on a carried emitter: they follow its moves after their start, whether it was stopped
        // (waiting many frames) or played, and never the moves before
        using var host = new HeadlessHost();
        var carrier = new GameObject("Carrier");
        var fx = Still(new GameObject("Sparks", carrier.Transform));
        fx.SimulationSpace = ParticleSystemSimulationSpace.Local;
        host.RunFrames(3);

        carrier.Transform.Position = new Vector3(4, 0, 0);
        fx.Emit(1);
        host.RunFrames(1);
        Assert.Equal(new Vector3(4, 0, 0), fx.Particles[0].Position);
        carrier.Transform.Position = new Vector3(4, 0, 2);
        host.RunFrames(1);
        Assert.Equal(new Vector3(4, 0, 2), fx.Particles[0].Position);

        fx.Stop(clear: true);
        host.RunFrames(3);
        fx.Burst = 1;
        carrier.Transform.Position = new Vector3(-1, 0, 0);
        fx.Play();
        host.RunFrames(1);
        Assert.Equal(new Vector3(-1, 0, 0), fx.Particles[0].Position);
        carrier.Transform.Position = new Vector3(-1, 3, 0);
        host.RunFrames(1);
        Assert.Equal(new Vector3(-1, 3, 0), fx.Particles[0].Position);
    }

    [Fact]
    public void A_system_left_stopped_and_empty_steps_once_a_frame_again_when_it_plays_or_emits()
    {
        // a stopped, empty system sits out the frames; playing or emitting brings it back, stepped once a frame
        using var host = new HeadlessHost();
        var fx = Still(new GameObject("Puff"));
        host.RunFrames(5);
        fx.Emit(1);
        host.RunFrames(3);
        Assert.Equal(1, fx.ParticleCount);
        Assert.Equal(3 * Time.DeltaTime, fx.Particles[0].Age, 5);

        fx.Stop(clear: true);
        host.RunFrames(5);
        fx.Burst = 2;
        fx.Play();
        fx.Play(); // again while playing (a second burst): still one step a frame
        host.RunFrames(2);
        Assert.Equal(4, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(2 * Time.DeltaTime, p.Age, 5));
        fx.Stop(clear: true);
        fx.Play(withChildren: false);
        host.RunFrames(1);
        Assert.Equal(2, fx.ParticleCount);
        Assert.Equal(Time.DeltaTime, fx.Particles[0].Age, 5);
    }

    [Fact]
    public void Paths_tested_among_the_candidates_of_their_common_box_meet_what_each_path_alone_meets()
    {
        // overlapping shapes of every kind, a trigger, another layer and the emitter's own collider; paths that end
        // inside, graze, cross several shapes or tie on the same entry distance
        using var host = new HeadlessHost();
        var emitter = new GameObject("Emitter");
        emitter.AddComponent<SphereCollider>().Radius = 0.4f;
        var rnd = new Random(11);
        for (var i = 0; i < 40; i++)
        {
            var go = new GameObject("S" + i);
            go.Transform.Position = new Vector3(rnd.Next(-6, 7) * 0.5f, rnd.Next(0, 3) * 0.5f, rnd.Next(-6, 7) * 0.5f);
            Collider c = (i % 3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            if (i % 7 == 0) c.IsTrigger = true;
            if (i % 5 == 0) go.Layer = 3;
        }
        host.RunFrames(2); // the physics step has seen them
        var world = PhysicsWorld.Current;
        var paths = new List<(Vector3 from, Vector3 to)>();
        for (var i = 0; i < 400; i++)
        {
            var from = new Vector3((float)rnd.NextDouble() * 8 - 4, (float)rnd.NextDouble() * 2, (float)rnd.NextDouble() * 8 - 4);
            var step = new Vector3((float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f, (float)rnd.NextDouble() - 0.5f) * (i % 4 == 0 ? 6 : 1);
            paths.Add((from, from + step));
        }
        paths.Add((new Vector3(-5, 0.5f, 0), new Vector3(5, 0.5f, 0))); // across the whole row
        paths.Add((Vector3.Zero, Vector3.Zero)); // no length
        foreach (var (layers, triggers) in new[] { (Physics.AllLayers, false), (Physics.AllLayers, true), (1 << 3, true), (~(1 << 3), false) })
        {
            var min = paths.Aggregate(new Vector3(float.MaxValue), (m, p) => Vector3.Min(m, Vector3.Min(p.from, p.to)));
            var max = paths.Aggregate(new Vector3(float.MinValue), (m, p) => Vector3.Max(m, Vector3.Max(p.from, p.to)));
            var candidates = new List<int>();
            world.SegmentCandidates(min, max, layers, triggers, emitter, candidates);
            var met = 0;
            foreach (var (from, to) in paths)
            {
                var alone = world.SegmentHit(from, to, layers, triggers, emitter, out var c1, out var p1);
                var among = world.SegmentHitAmong(candidates, from, to, out var c2, out var p2);
                Assert.Equal(alone, among);
                Assert.Same(c1, c2);
                Assert.Equal(p1, p2);
                if (alone) met++;
            }
            Assert.InRange(met, 20, paths.Count - 20); // the fixture meets and misses
        }
    }

    [Fact]
    public void Sizes_and_colours_read_are_those_of_the_last_step_whenever_they_are_read()
    {
        using var host = new HeadlessHost();
        var fx = Still(new GameObject("Glow"));
        fx.StartLifetime = 1;
        fx.StartSize = 0.5f;
        fx.EndSizeScale = 3;
        fx.ColorOverLifetime = true;
        fx.StartColor = new Color(1, 0, 0, 1);
        fx.EndColor = new Color(0, 0, 1, 0);
        fx.Emit(2);
        host.RunSeconds(0.5f);
        var age = fx.Particles[0].Age;

        // settings changed after the step wait for the next one; a particle emitted since keeps its own look
        fx.EndSizeScale = 1;
        fx.EndColor = Color.White;
        fx.StartColor = Color.Black;
        fx.Emit(1);
        var read = fx.Particles.ToArray();
        Assert.Equal(3, read.Length);
        var looks = Color.Lerp(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0), age);
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(0.5f * (1 + 2 * age), read[i].Size);
            Assert.Equal(looks, read[i].Color);
        }
        Assert.Equal(0.5f, read[2].Size);
        Assert.Equal(Color.Black, read[2].Color);

        // cleared and emitted anew between steps: the new particles are not given the old step's looks
        host.RunFrames(1);
        fx.Clear();
        fx.StartColor = Color.White;
        fx.Emit(1);
        Assert.Equal(Color.White, fx.Particles[0].Color);
        Assert.Equal(0.5f, fx.Particles[0].Size);
    }

    sealed class Mover : Component
    {
        protected internal override void Update() => Transform.Position += new Vector3(1, 0, 0);
    }

    [Fact]
    public void Local_particles_move_with_their_object_once_a_step_whichever_takes_an_ended_ones_place()
    {
        // still particles streamed from a moving object: each stays where the object is, while the old ones end and
        // the last (just emitted, or older) take their places
        using var host = new HeadlessHost();
        var go = new GameObject("Trail");
        go.AddComponent<Mover>(); // moves before the system steps
        var fx = Still(go);
        fx.EmissionRate = 45;
        fx.StartLifetime = 0.5f;
        fx.Play();
        for (var f = 0; f < 40; f++)
        {
            host.RunFrames(1);
            var at = go.Transform.Position;
            foreach (var p in fx.Particles) Assert.True(Vector3.Distance(at, p.Position) < 1e-3f, $"frame {f}: {p.Position} away from {at}");
        }
        // some 60 emitted over the 1.3 s, half a second each: most have ended, their places taken by others
        Assert.InRange(fx.ParticleCount, 15, 30);
    }

    [Fact]
    public void A_particle_that_takes_the_place_of_one_that_ended_keeps_its_own_size_and_age()
    {
        // the first particle ends first and the last (emitted from a scaled object, so bigger) takes its place
        using var host = new HeadlessHost();
        var go = new GameObject("Sparks");
        var fx = Still(go);
        fx.StartLifetime = 1;
        fx.StartSize = 0.5f;
        fx.EndSizeScale = 3;
        fx.Emit(1);
        host.RunSeconds(0.5f);
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        fx.Emit(2);
        host.RunSeconds(0.6f);
        var read = fx.Particles.ToArray();
        Assert.Equal(2, read.Length);
        foreach (var p in read)
        {
            Assert.Equal(1f, p.StartSize);
            Assert.InRange(p.Age, 0.55f, 0.65f);
            Assert.Equal(p.StartSize * (1 + 2 * p.NormalizedAge), p.Size);
        }
    }

    [Fact]
    public void Play_stop_clear_lifetime_and_max_count()
    {
        using var host = new HeadlessHost();
        var fx = new GameObject("Rain").AddComponent<ParticleSystem>();
        fx.PlayOnAwake = false;
        fx.EmissionRate = 100;
        fx.MaxParticles = 20;
        fx.StartLifetime = 0.5f;
        fx.StartColor = Color.FromHex("#4FD6E8");
        host.RunFrames(1);
        Assert.False(fx.IsPlaying);
        fx.Play();
        Assert.True(fx.IsPlaying);
        host.RunSeconds(0.4f);
        Assert.Equal(20, fx.ParticleCount);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(Color.FromHex("#4FD6E8"), p.Color));
        fx.Stop();
        Assert.False(fx.IsPlaying);
        host.RunSeconds(0.6f);
        Assert.Equal(0, fx.ParticleCount); // lived out
        fx.Play();
        host.RunSeconds(0.2f);
        fx.Clear();
        Assert.Equal(0, fx.ParticleCount);
        Assert.True(fx.IsPlaying);

        // twice the simulation speed: a one-time system of 1 s is done in half a second
        fx.Stop(clear: true);
        fx.Loop = false;
        fx.Duration = 1;
        fx.StartLifetime = 0.2f;
        fx.SimulationSpeed = 2;
        fx.Play();
        host.RunSeconds(0.65f);
        Assert.False(fx.IsPlaying);
    }
}
