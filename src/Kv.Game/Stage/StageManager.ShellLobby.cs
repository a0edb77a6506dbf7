using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage loop on "SceneScript", as far as the lobby windows read it.</summary>
public partial class StageManager : Component
{
    public static StageManager? instance;
    public bool isPlay;
    public GameObject? StageReward;
    public GameObject? MenuUI;
}
