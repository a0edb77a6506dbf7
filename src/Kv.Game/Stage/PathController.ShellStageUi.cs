using Kv.Platform;

namespace Kv.Game;

/// <summary>The main camera's path along a part (shell: its enabled switch says the camera is moving).</summary>
public partial class PathController : Component
{
}
