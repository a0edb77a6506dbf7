using Kv.Platform;

namespace Kv.Game;

/// <summary>The tutorial steps (shell: a step asked for does nothing yet).</summary>
public partial class TutorialController : Component
{
    public void CallTutorial(string type)
    {
    }
}
