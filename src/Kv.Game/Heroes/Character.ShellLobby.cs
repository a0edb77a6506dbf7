using Kv.Platform;

namespace Kv.Game;

/// <summary>The record of a hero slot on a name plate, a position plate or a deck card.</summary>
public partial class Character : Component
{
    public int characterIdx;
    public int cloneIdx;
    public string characterPosition = "";
    public Transform? characterTf;
}
