/*
 * Checks that pLinObjectLoader copies its templates under itself once per name, and that a later
 * loader destroys itself while the first stays.
 */
using Kv.Platform;

namespace Kv.Game.Tests.Core;

public class pLinObjectLoaderTests
{
    [Fact]
    public void Templates_are_copied_once_by_name_and_a_later_loader_gives_way()
    {
        using var scope = new GameTestScope();
        var host = scope.Host;
        var a = new GameObject("Pool");
        var b = new GameObject("Pool");
        var c = new GameObject("Hud");
        foreach (var t in new[] { a, b, c }) t.SetActive(false);

        var holder = new GameObject("Loader");
        // Kept inactive until the template list is assigned, because loading starts on activation
        // and would otherwise find no list.
        holder.SetActive(false);
        var loader = holder.AddComponent<pLinObjectLoader>();
        loader.awakeObjects = [a, null, b, c];
        holder.SetActive(true);

        Assert.True(loader.loaded);
        // Four entries give two copies: the null is skipped and the second "Pool" shares a name
        // already loaded.
        Assert.Equal(2, loader.awakeLoaded.Count);
        Assert.Equal(2, holder.Transform.ChildCount);
        Assert.Equal("Pool", loader.awakeLoaded["Pool"].Name);

        var second = new GameObject("Loader2").AddComponent<pLinObjectLoader>();
        host.RunFrames(1);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.False(holder.IsDestroyed);
    }
}
