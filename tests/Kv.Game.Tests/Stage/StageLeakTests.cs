using System.Numerics;
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>What a finished stage scene leaves behind in the process's shared links.</summary>
public class StageLeakTests
{
    /// <summary>The popups' shared pool link outlived its scene and kept the whole finished stage in memory.</summary>
    [Fact]
    public void ThePopupsPoolLinkGoesWithItsPool()
    {
        using var scope = new GameTestScope();
        var pool = new GameObject("Parts").AddComponent<ObjectPool>();
        DamagePopup.Create(pool, Vector3.Zero, "12", false);
        Assert.Same(pool, DamagePopup.ObjectPool);
        GameObject.Destroy(pool.GameObject);
        scope.Host.RunFrames(1);
        Assert.Null(DamagePopup.ObjectPool);
    }
}
