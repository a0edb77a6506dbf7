namespace Kv.Platform;

/// <summary>Local: live particles move with the emitter. World: they stay where they were emitted.</summary>
public enum ParticleSystemSimulationSpace { Local, World }
