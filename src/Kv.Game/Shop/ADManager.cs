using Kv.Platform;

namespace Kv.Game;

/// <summary>The ad networks, on the object tagged "ADManager" (shell: no network on the desktop yet).</summary>
public partial class ADManager : Component
{
    public bool isStarted;

    /// <summary>Starts the ad networks once (shell: only marks them started).</summary>
    public void ManualStart()
    {
        isStarted = true;
    }

    /// <summary>Hides the ad window "AD" under "Canvas" (shell: without the speed and sound restore).</summary>
    public void CloseADBG()
    {
        Scenes.ScenePaths.Find(ShopLayout.AdWindow)?.SetActive(false);
    }
}
