using Kv.Platform;

namespace Kv.Game;

/// <summary>A flag component placed by layouts; nothing reads it and its start does nothing.</summary>
public partial class pLinKeepOnLoad : Component
{
    public bool keep = true;

    protected override void Start() { }
}
