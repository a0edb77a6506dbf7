using Kv.Platform;

namespace Kv.Game;

/// <summary>Names the hero of a name plate or position plate for drag and drop.</summary>
public partial class Character : Component
{
    /// <summary>The hero slot 0..14.</summary>
    public int characterIdx;
}
