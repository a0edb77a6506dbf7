namespace Kv.Platform;

/// <summary>What a host starts with.</summary>
public class GameHostOptions
{
    /// <summary>The data folder; when null, the setting "data-dir", else the host's default.</summary>
    public string? DataPath { get; set; }

    /// <summary>Command-line arguments for the settings bag.</summary>
    public IReadOnlyList<string> Args { get; set; } = Array.Empty<string>();

    /// <summary>Environment for the settings bag (its KV_* variables); null reads the process environment.</summary>
    public IReadOnlyDictionary<string, string>? Environment { get; set; }

    /// <summary>Where log lines are echoed; null for nowhere.</summary>
    public TextWriter? LogEcho { get; set; }

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public float ScreenDpi { get; set; } = 96f;
}
