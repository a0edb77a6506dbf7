using System.Collections;
using System.Numerics;

namespace Kv.Platform.Tests.Core;

/// <summary>Effects made at every frame (a released routine and tween, a particle burst, pooled effect copies played
/// in turn, the inbox poll) make no garbage once warm.</summary>
public class ReuseAllocationTests
{
    sealed class Shooter : Component
    {
        public int Ended;
        readonly WaitSeconds _wait = new(0.1f);
        readonly Steps _steps;
        public ParticleSystem? Fx;

        public Shooter() => _steps = new Steps(this);

        // a reusable step list, as a weapon's often-restarted routine is written
        sealed class Steps(Shooter owner) : IEnumerator
        {
            int _n;
            public object? Current => owner._wait;
            public Steps Begin() { _n = 0; return this; }
            public bool MoveNext()
            {
                if (++_n <= 2) return true;
                owner.Ended++;
                return false;
            }
            public void Reset() => _n = 0;
        }

        protected internal override void Update()
        {
            // one shot every third frame, so the last shot's routine is still waiting when the next starts
            if (Time.FrameCount % 3 != 0) return;
            StartRoutine(_steps.Begin()).Release();
            Transform.RotateTo(new Vector3(0, Time.FrameCount % 360, 0), 0.05f).Release();
            Fx!.Emit(3);
        }
    }

    [Fact]
    public void Released_routines_tweens_and_bursts_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Shooter");
        var fx = new GameObject("Fx");
        var p = fx.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.EmissionRate = 0;
        p.StartLifetime = 0.2f;
        var s = go.AddComponent<Shooter>();
        s.Fx = p;
        host.RunFrames(120); // warm: pools and lists at their size, the particle stream seeded

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(300);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(s.Ended > 100);
        Assert.Equal(0, used);
    }

    // plays the next copy of a pool every other frame, as the hits of a fight set off the blasts of pooled shots
    sealed class Blaster : Component
    {
        public ParticleSystem[] Copies = [];
        public int Played;

        protected internal override void Update()
        {
            if (Time.FrameCount % 2 != 0 || Played == Copies.Length) return;
            Copies[Played++].Play();
        }
    }

    static long AllocatedOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Pooled_copies_bursting_past_their_first_size_for_the_first_time_reuse_the_arrays_of_finished_ones()
    {
        using var host = new HeadlessHost();
        var template = new GameObject("Blast");
        var t = template.AddComponent<ParticleSystem>();
        t.PlayOnAwake = false;
        t.Loop = false;
        t.Duration = 0.05f;
        t.EmissionRate = 0;
        t.Burst = 40; // more than a fresh system holds: its first play grows it twice
        t.StartLifetime = 0.2f;
        var copies = new ParticleSystem[200];
        for (var i = 0; i < copies.Length; i++) copies[i] = GameObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var blaster = new GameObject("Blaster").AddComponent<Blaster>();
        blaster.Copies = copies;
        host.RunFrames(60); // about thirty blasts, a few at a time alive: their grown arrays wait for the next

        long used = AllocatedOver(host, 300); // 150 copies that never played before

        Assert.Equal(180, blaster.Played);
        Assert.Equal(40, copies[179].ParticleCount);
        Assert.Equal(0, used);
    }

    [Fact]
    public void The_inbox_poll_allocates_nothing_while_no_message_comes()
    {
        using var host = new HeadlessHost();
        var got = 0;
        PushInbox.Current.Handler = (_, _) => got++;
        host.RunFrames(60);

        long used = AllocatedOver(host, 300); // ten polls

        Assert.Equal(0, got);
        Assert.Equal(0, used);
    }
}
