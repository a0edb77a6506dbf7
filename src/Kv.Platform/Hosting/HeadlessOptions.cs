namespace Kv.Platform;

/// <summary>Options of a <see cref="HeadlessHost"/>.</summary>
public sealed class HeadlessOptions : GameHostOptions
{
    public HeadlessOptions()
    {
        // Tests should see exactly the settings they pass.
        Environment = new Dictionary<string, string>();
    }

    /// <summary>The fixed step of every frame, real and game (before the time scale).</summary>
    public float FrameDelta { get; set; } = 1f / 30f;

    /// <summary>Longest real wait of one frame for requests and loads in flight.</summary>
    public float IoWaitCapSeconds { get; set; } = 20f;
}
