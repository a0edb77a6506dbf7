using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Names a hero for drag and drop: sits on a name plate's "DragHandler" and a position plate's "DropHandler".
/// </summary>
public partial class Character : Component
{
    public int cloneIdx;
    /// <summary>Formation slot name ("Point01".."Point11").</summary>
    public string characterPosition = "";
    public Transform? characterTf;

    public void RemoveFromSlot() => GameObject.DestroyImmediate(GameObject);
}
