using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage camera on "Camera/MainCamera" (shell: its rig follows the lead hero's ground position).</summary>
public partial class StageCarmeraController : Component
{
    public Transform? Character;

    protected override void LateUpdate()
    {
        var rig = Transform.Parent;
        if (Character == null || Character.GameObject.IsDestroyed || isShowGrid || rig == null) return;
        var p = Character.Position;
        rig.Position = new Vector3(p.X, rig.Position.Y, p.Z);
    }
}
