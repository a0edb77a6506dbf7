using Kv.Platform;

namespace Kv.Game;

/// <summary>Takes the scene parameter; its delayed step by name does not exist and is a logged no-op.</summary>
public sealed class DummyController : Component
{
    public string _sceneName = "";

    protected override void Start()
    {
        _sceneName = ConstantManager.sceneParameter ?? "";
        ConstantManager.sceneParameter = "";
        Invoke("GoScene", 1f);
    }
}
