using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Runs the particle system of its object on real time: the combine's fireworks go off in a pop-up while the menu
/// holds game time. The system steps itself on game time; this adds what game time left out.
/// </summary>
public sealed class RealTimeParticles : Component
{
    private ParticleSystem? ps;

    protected override void Awake() => ps = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        var missing = Time.UnscaledDeltaTime - Time.DeltaTime;
        if (ps is not null && missing > 0f) ps.Simulate(missing);
    }
}
