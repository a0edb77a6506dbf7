using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage loop on "SceneScript" (shell: the fields others read; the stage code runs the loop).</summary>
public partial class StageManager : Component
{
    public static StageManager? instance;

    /// <summary>0-based current part.</summary>
    public int partNum;
    /// <summary>A part's fight is running.</summary>
    public bool isPlay;
    /// <summary>The last part is cleared.</summary>
    public bool isStageCleared;
    /// <summary>The player's position in this stage's ranking, set by the ranking answer.</summary>
    public string curStageRanking = "";
    /// <summary>The player's rank letter as it was when the stage started.</summary>
    public string userRankBk = "";

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
