using Kv.Platform;

namespace Kv.Game;

/// <summary>The monster container "Enemies" (shell: the counts and the monster list).</summary>
public partial class EnemyManager : Component
{
    public int enemyCnt;
    public int enemyMaxCnt;

    /// <summary>Every grandchild of the container (each spawn group's monsters), in child order.</summary>
    public GameObject[] GetEnemiesObject()
    {
        var list = new List<GameObject>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var group = Transform.GetChild(i);
            for (var j = 0; j < group.ChildCount; j++) list.Add(group.GetChild(j).GameObject);
        }
        return list.ToArray();
    }
}
