using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage's reusable objects on "Parts" (shell: the thrown shots' take and give-back).</summary>
public partial class ObjectPool : Component
{
    /// <summary>The first parked thrown shot, activated; none when all are in use.</summary>
    public GameObject? GetThrowProjectTileFromPool()
    {
        var store = Transform.Find("WaitingRoom/Weapon/Store");
        if (store == null) return null;
        for (int i = 0; i < store.ChildCount; i++)
        {
            var s = store.GetChild(i).GameObject;
            if (s.ActiveSelf) continue;
            s.SetActive(true);
            return s;
        }
        return null;
    }

    /// <summary>Parks a shot under the store, inactive.</summary>
    public void TakeThrowProjectTileToPool(GameObject projectile)
    {
        var store = Transform.Find("WaitingRoom/Weapon/Store");
        if (store != null) projectile.Transform.SetParent(store, false);
        projectile.SetActive(false);
    }
}
