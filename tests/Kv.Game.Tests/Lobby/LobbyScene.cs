/*
 * Builds the stage scene for the lobby tests and gives them short ways to reach its hub, inventory
 * view and canvas objects. The constructor opens a test scope, stores the content tables and
 * account rows, sets the static user and stage ids, and only then loads the scene, which reads
 * them. Tests act through Hub, let time pass through Host, and dispose the lobby to end the scope.
 */
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Lobby;

/// <summary>
/// The lobby of the stage scene, built headless from the shipped content tables and a new account's rows
/// (a lead hero "TK010" and a healer "HL010"), with a server address that refuses: the handlers run as in the game.
/// </summary>
internal sealed class LobbyScene : IDisposable
{
    public readonly GameTestScope Scope;
    public HeadlessHost Host => Scope.Host;

    private static string ContentDir()
    {
        // Climbs from the test binaries to the folder holding Kv.slnx. Outside such a tree dir
        // ends as null and the next line throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Kv.slnx"))) dir = dir.Parent;
        return Path.Combine(dir!.FullName, "src", "Kv.Server", "Content");
    }

    /// <summary>
    /// Carriage returns and outer blank lines are removed, so splitting on '\n' leaves no stray
    /// character or empty last row.
    /// </summary>
    private static string Table(string name) => File.ReadAllText(Path.Combine(ContentDir(), name + ".txt")).Replace("\r", "").Trim();

    private static string Template(string name) => Table("templates/" + name)
        .Replace("{userId}", "U").Replace("{nickname}", "").Replace("{language}", "1").Replace("{memberStatus}", "G").Replace("{stageId}", "STG_00");

    /// <summary>
    /// Inventory rows start with item id, user, quantity and slot name. When heroRows is given it
    /// replaces the template and heroes is ignored.
    /// </summary>
    public LobbyScene(string inventory = "IT511,U,3,ActiveSlot0,,\nIT011,U,1,PassiveSlot0,,", int heroes = 2, string? heroRows = null)
    {
        Scope = new GameTestScope();
        NetSettings.GameBaseUrl = Scope.RefusedUrl;
        foreach (var t in new[] { "globals", "characters_weapon", "stages", "stages_opened", "stage_level", "stage_parts", "items", "shop", "sub_weapons", "weapons" })
            GameTestScope.Store(t, Table(t));
        GameTestScope.Store("user", Template("user"));
        var rows = (heroRows ?? Template("user_character")).Split('\n').ToList();
        // Overwrites the template's second row, so the template must have at least two.
        if (heroRows is null && heroes > 1) rows[1] = "U,1,1,,HL010,0,0,0,0,0,0,0,N,0,,N,0,0,,90,1,";
        GameTestScope.Store("user_character", string.Join("\n", rows));
        GameTestScope.Store("user_inventory", inventory);
        GameTestScope.Store("user_stage", Template("user_stage"));
        ConstantManager.userId = "U";
        ConstantManager.stageId = "STG_00";
        SceneManager.Register("LOBBY_TEST", StageScene.Build);
        SceneManager.LoadScene("LOBBY_TEST");
        // Gives the loaded scene a few frames to start before a test touches it.
        Host.RunFrames(3);
    }

    public ButtonController Hub => ButtonController.instance!;

    public UserInventory View => GameObject.Find("Canvas")!.GetComponent<UserInventory>()!;

    /// <summary>
    /// The path must begin with "Canvas/", whose length is cut off before the search. A missing
    /// object throws with its path instead of failing later on a null.
    /// </summary>
    public static Transform Under(string path) =>
        GameObject.Find("Canvas")!.Transform.Find(path["Canvas/".Length..]) ?? throw new InvalidOperationException("no object " + path);

    public static int Held(string id) => ConstantManager.inventory.GetItemCount(id);

    public void Dispose() => Scope.Dispose();
}
