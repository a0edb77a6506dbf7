using Kv.Platform;

namespace Kv.Game;

/// <summary>The one-time tutorials (shell: each name is only recorded).</summary>
public partial class TutorialController : Component
{
    public static TutorialController? instance;

    internal static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public readonly HashSet<string> Called = new();

    public void CallTutorial(string name) => Called.Add(name);
}

/// <summary>The wanted-monster board's window (shell: nothing shown yet).</summary>
public partial class WantedController : Component
{
    public void ShowMonsterInfo()
    {
    }
}
