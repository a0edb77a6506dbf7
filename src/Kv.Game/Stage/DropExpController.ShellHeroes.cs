using Kv.Platform;

namespace Kv.Game;

/// <summary>An experience orb on the field (shell: its pick-up radius by step).</summary>
public partial class DropExpController : Component
{
    public void SetDistance(int step)
    {
        var sphere = GetComponent<SphereCollider>();
        if (sphere == null) return;
        var em = GameObject.Find("Enemies")?.GetComponent<EnemyManager>();
        if (step == 0) sphere.Radius = 0.6f;
        else if (step is >= 1 and <= 3 && em != null) sphere.Radius = em.dropColliderSize[step - 1];
        else if (step == 99) sphere.Radius = 10f;
    }
}
