using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

/// <summary>The lobby built from the game's own stage scene, over a few stored tables.</summary>
internal static class ExtrasStage
{
    public const string UserId = "Abcd1234Efgh5678";

    /// <summary>A stored user row of the server's 46 cells, cell 14 the member status.</summary>
    public static string UserRow(string status)
    {
        var cells = Enumerable.Repeat("0", 46).ToArray();
        cells[0] = UserId;
        cells[14] = status;
        cells[27] = ConstantManager.testIdYn == "Y" ? "Y" : "N";
        return string.Join(",", cells);
    }

    /// <summary>Stores the tables, loads "STG_KV" as the lobby and runs its starts.</summary>
    public static void Open(GameTestScope scope, string status = "M", int stages = 4)
    {
        ConstantManager.userId = UserId;
        ConstantManager.userMemberStatus = status;
        ConstantManager.stageId = "STG_00";
        GameTestScope.Store("user", UserRow(status));
        var ids = Enumerable.Range(0, stages).Select(i => "STG_" + i.ToString("00")).ToArray();
        GameTestScope.Store("stages_opened", string.Join("\n", ids));
        GameTestScope.Store("stages", string.Join("\n", ids.Select(i => i + ",x,NAME_" + i)));
        GameTestScope.Store("user_stage", string.Join("\n", ids.Select((i, k) => UserId + "_" + i + ",x,x,0;" + (k == 1 ? "A" : "0") + ";0;0," + (k * 37.5f).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        ConstantManager.Langs.Script = Texts;
        SceneManager.Register(StageScene.Name, StageScene.Build);
        // Where the panels lead: stand-ins, so a test sees the scene change without the boot road.
        SceneManager.Register("LOADING_KV", _ => new GameObject("LoadingStandIn"));
        SceneManager.Register("DUMMY_KV", _ => new GameObject("DummyStandIn"));
        SceneManager.LoadScene(StageScene.Name);
        scope.Host.RunFrames(3);
        WithScreen();
        ConstantManager.Langs.Script = Texts;
    }

    private static KeyedTable Texts => KeyedTable.Parse("STG117,$T1 (me)\nRK05,Class 5\nNT1026,Already\nNT1025,Unknown\nNT1028,Network\nLOB083,Restarting");

    /// <summary>The screen controller the stage screen puts on the canvas, for the panels' alerts.</summary>
    public static void WithScreen()
    {
        var canvas = At(StageUiLayout.Canvas);
        if (canvas.GetComponent<UIController>() is null) canvas.AddComponent<UIController>();
    }

    public static GameObject At(string path) => ScenePaths.Find(path) ?? throw new InvalidOperationException("no object " + path);

    public static string TextAt(string path) => UiAccess.GetText(At(path));
}
