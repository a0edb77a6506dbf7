using Kv.Platform;

namespace Kv.Game;

/// <summary>The record of a plate or card: which hero (slot, copy, object) and which position it stands for (shell).</summary>
public partial class Character : Component
{
    public int cloneIdx;
    public Transform? characterTf;
    public string characterPosition = "";
}
