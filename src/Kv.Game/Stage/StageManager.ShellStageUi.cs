using Kv.Platform;

namespace Kv.Game;

// What the stage screen's buttons ask of the stage loop, until the loop lands.
public partial class StageManager : Component
{
    public EnemyManager? EnemyManager;


    /// <summary>Starts the part at the start point (shell: no loop yet).</summary>
    public void BeginPart()
    {
    }

    /// <summary>Moves on to the next part (shell: no loop yet).</summary>
    public void NextPart()
    {
    }
}
