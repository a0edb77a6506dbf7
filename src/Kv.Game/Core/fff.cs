using Kv.Platform;

namespace Kv.Game;

/// <summary>An empty component placed by layouts.</summary>
public partial class fff : Component
{
    protected override void Start() { }

    protected override void Update() { }
}
