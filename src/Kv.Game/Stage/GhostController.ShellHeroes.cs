using Kv.Platform;

namespace Kv.Game;

/// <summary>A ghost (shell: what the squad's hits use).</summary>
public partial class GhostController : Component
{
    public float hp = 1f;
    public float pushBackSpeed = 1f;
    public bool isMoving = true;

    public bool IsDead() => hp <= 0f;

    public void GetDamaged(float damage) => hp -= damage;

    public void Stop() => isMoving = false;
}
