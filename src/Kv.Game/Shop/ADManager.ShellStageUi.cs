using Kv.Platform;

namespace Kv.Game;

/// <summary>The ad manager on the object tagged "ADManager" (shell: no ad network, every callback runs at once).</summary>
public partial class ADManager : Component
{
    /// <summary>Runs the callback by name on this component; without an ad to show it runs at once.</summary>
    public void WatchAD(int type, string callBackMethod) => Invoke(callBackMethod, 0f);

    /// <summary>The failure window's ad ended: back to the stage through the transition scene.</summary>
    public void MissionFailureCallBack()
    {
        GameObject.Find("Canvas")?.Transform.Find("AD")?.GameObject.SetActive(false);
        Utils.SetTimeScaleUpDown("down");
        ConstantManager.sceneParameter = SceneManager.ActiveScene.Name;
        Utils.LoadScene("DUMMY");
    }
}
