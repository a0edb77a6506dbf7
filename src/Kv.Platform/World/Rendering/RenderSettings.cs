using System.Runtime.CompilerServices;

namespace Kv.Platform;

/// <summary>
/// Scene-wide lighting of the current host: ambient colour, fog (exponential squared, by density)
/// and the clear colour used when no camera says otherwise. Values persist until changed.
/// </summary>
public static class RenderSettings
{
    sealed class State
    {
        public Color Ambient = Color.FromHex("#4A5468");
        public bool Fog;
        public Color FogColor = Color.FromHex("#2A3446");
        public float FogDensity = 0.01f;
    }

    static readonly ConditionalWeakTable<GameHost, State> States = [];
    static State? _detached;

    static State S => GameHost.CurrentOrNull is { } h ? States.GetValue(h, _ => new State()) : _detached ??= new State();

    public static Color AmbientLight { get => S.Ambient; set => S.Ambient = value; }
    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    /// <summary>Fog factor = 1 − exp(−(density · distance)²).</summary>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = Math.Max(0f, value); }

    /// <summary>The fog density a camera draws with: 0 when the scene has no fog or the camera has its fog off.</summary>
    public static float FogDensityFor(Camera camera) => Fog && camera.Fog ? FogDensity : 0f;
}
