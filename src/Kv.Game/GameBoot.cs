using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>Registers the game's scenes; the host then loads "LOADING_KV".</summary>
public static class GameBoot
{
    public const string FirstScene = LoadingScene.Name;

    public static void Register()
    {
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.Register(IntroScene.Name, IntroScene.Build);
        SceneManager.Register(DummyScene.Name, DummyScene.Build);
        SceneManager.Register(StageScene.Name, StageScene.Build);
        // The event stage is the stage scene under an event name, reached only by moving to it by name.
        SceneManager.Register(StageUiLayout.EventScene, StageScene.Build);
        IconGridScene.Register();
    }
}
