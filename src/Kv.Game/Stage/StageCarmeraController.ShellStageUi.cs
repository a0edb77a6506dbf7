using Kv.Platform;

namespace Kv.Game;

// What the stage screen's camera buttons use of the stage camera, until the camera lands.
public partial class StageCarmeraController : Component
{
    /// <summary>The camera stays at the grid view instead of following the lead hero.</summary>
    public bool isShowGrid;
    public GameObject? Camera;
}
