using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage loop's windows the lobby windows read.</summary>
public partial class StageManager
{
    /// <summary>The stage reward window; no guide shows while it shows.</summary>
    public GameObject? StageReward;
}
