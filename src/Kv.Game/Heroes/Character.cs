using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Names a hero for drag and drop: sits on a name plate's "DragHandler" and a position plate's "DropHandler".
/// </summary>
public class Character : Component
{
    /// <summary>Hero slot 0..14.</summary>
    public int characterIdx;
    public int cloneIdx;
    /// <summary>Formation slot name ("Point01".."Point11").</summary>
    public string characterPosition = "";
    public Transform? characterTf;

    public void RemoveFromSlot() => GameObject.DestroyImmediate(GameObject);
}
