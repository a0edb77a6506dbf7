using System.Numerics;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>Auto battle in a battle stage as built: the field's limit line is there, so the squad is led to a monster.</summary>
public class AutoBattleFieldTests
{
    [Fact]
    public void AutoBattleMovesTheFormationNextToAMonsterInsideTheField()
    {
        using var scope = BattleStage.Load("AUTO_BATTLE_STG");
        Assert.NotNull(GameObject.Find("Parts/MapElements/LimitLine/North/Point"));
        var anchor = new GameObject("Anchor") { Tag = "StartPoint" };
        var monster = new GameObject("Monster") { Tag = "Enemy" };
        monster.Transform.Position = new Vector3(3, 0, 25);
        monster.AddComponent<EnemyController>().hp = 100;
        var ai = GameObject.FindObjectOfType<AICombat>()!;
        ai.isLongDistance = "N";
        ai.GoAuto();
        scope.Host.RunSeconds(1f);
        var target = GameObject.FindWithTag("StartPoint")!.Transform.Position;
        Assert.Equal(7f, Vector3.Distance(target, monster.Transform.Position), 3);
        ai.GoManual();
    }
}
