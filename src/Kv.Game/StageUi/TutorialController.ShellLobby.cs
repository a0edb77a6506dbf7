using Kv.Platform;

namespace Kv.Game;

/// <summary>The tutorial triggers, as far as the hero window calls them.</summary>
public partial class TutorialController : Component
{
    public void CallTutorial(string type)
    {
    }
}
