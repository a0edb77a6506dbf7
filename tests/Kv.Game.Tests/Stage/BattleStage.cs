using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>The first battle stage's scene as the game builds it, for a new player, with no server to reach.</summary>
internal static class BattleStage
{
    public static GameTestScope Load(string sceneName)
    {
        var scope = new GameTestScope();
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        GameBoot.Register();
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_01";
        GameTestScope.Store("user", "U,C");
        ConstantManager.characterWeaponId[0] = "TK010";
        ConstantManager.characterObjectName[0] = "TankerA";
        SceneManager.Register(sceneName, StageScene.Build);
        SceneManager.LoadScene(sceneName);
        scope.Host.RunFrames(2);
        return scope;
    }
}
