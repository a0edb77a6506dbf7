using Kv.Platform;

namespace Kv.Game;

/// <summary>Names the hero of a name plate, position plate or deck card for drag and drop.</summary>
public partial class Character : Component
{
    /// <summary>The hero slot 0..14.</summary>
    public int characterIdx;

    /// <summary>The copy of the hero.</summary>
    public int cloneIdx;

    /// <summary>The formation point's name.</summary>
    public string characterPosition = "";

    /// <summary>The hero object standing there.</summary>
    public Transform? characterTf;
}
