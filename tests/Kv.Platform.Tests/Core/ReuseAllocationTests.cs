using System.Collections;
using System.Numerics;

namespace Kv.Platform.Tests.Core;

/// <summary>Effects made at every frame (a released routine and tween, a particle burst) make no garbage once warm.</summary>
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
}
