/*
 * Drives one registered player through a real game run against a local server and checks that each
 * kind of save lands where it should. A table of cases sets static game state, dispatches the save
 * through HttpController, and names the user-row cell to read back from the server and, for most
 * cases, from the local table. The later steps cover local-only saves, whole-table saves, the
 * combined transaction and rankings. All steps share one account and run in order, so later
 * assertions rely on values that earlier ones left behind.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

public class SaveRoundTripTests
{
    /// <summary>One save: set the state, dispatch, then the user-row cell both copies must hold.</summary>
    private sealed record Save(string Type, string Prm1, Action Setup, int Cell, string Expected, bool Local = true);

    /// <summary>
    /// A hundred flags with "1" at each index divisible by 3 (0, 3, ... 99), so a shifted or
    /// shortened list would not compare equal.
    /// </summary>
    private static readonly string Flags = string.Join(";", Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? "1" : "0"));

    /// <summary>
    /// Order matters where cases share a cell: both push_direct_retention saves use cell 42, first
    /// "3" and then "2", so each must be checked before the next one runs. Composite values use ';'
    /// because ',' separates the cells of a row.
    /// </summary>
    private static IEnumerable<Save> Saves() => new[]
    {
        new Save("gold_save", "", () => ConstantManager.userGold = 4321, 8, "4321"),
        new Save("diamond_save", "", () => ConstantManager.userDiamond = 9, 40, "9"),
        new Save("language", "", () => ConstantManager.userLanguage = 2, 7, "2"),
        new Save("user_daily_reward", "20260101;3", () => ConstantManager.constPlay[8] = "20260101;3", 16, "20260101;3"),
        new Save("user_reward_gold_cnt", "4", () => ConstantManager.constPlay[5] = "4", 15, "4"),
        new Save("user_reward_item_cnt", "5", () => ConstantManager.constPlay[13] = "5", 35, "5"),
        new Save("user_reward_promotion_cnt", "6", () => ConstantManager.constPlay[14] = "6", 36, "6"),
        new Save("user_stage_alldied_cnt", "7", () => ConstantManager.constPlay[15] = "7", 37, "7"),
        new Save("user_stage_restart_cnt", "8", () => ConstantManager.constPlay[16] = "8", 38, "8"),
        new Save("user_remove_ad_dt", "20991230", () => ConstantManager.removeAdDt = "20991230", 34, "20991230"),
        new Save("user_roulette_card", "3", () => ConstantManager.rouletteCard = 3, 9, "3"),
        new Save("low_effects", "1", () => ConstantManager.isLowEffects = true, 43, "1"),
        new Save("stage_weapon_list", "WIS010;BIS020", () => Utils.SetUserStageWeapon("WIS010;BIS020"), 45, "WIS010;BIS020"),
        new Save("user_get_extra_push", "1", () => ConstantManager.userGetExtraPush = 1, 41, "1"),
        new Save("push_direct_retention_get", "3", () => ConstantManager.pushDirectRetention = "3", 42, "3"),
        new Save("push_direct_retention", "2", () => ConstantManager.pushDirectRetention = "2", 42, "2"),
        new Save("app_score", "", () => ConstantManager.appScoreInfo[0] = "1", 39, "1;0"),
        new Save("user_promotion_status", Flags, () => Utils.SetPromotionStatus(Flags.Split(';')), 31, Flags, Local: false),
        new Save("bgm_yn", "N", () => ConstantManager.userBGMyn = 0, 4, "N", Local: false),
        new Save("sound_effect_yn", "N", () => ConstantManager.userSEyn = 0, 5, "N", Local: false),
    };

    /// <summary>
    /// Sorting makes row order irrelevant and dropping empty lines ignores a trailing newline;
    /// duplicate rows stay, so a doubled item still fails the comparison.
    /// </summary>
    private static string[] Lines(string table) => table.Split('\n').Where(l => l.Length > 0).OrderBy(l => l, StringComparer.Ordinal).ToArray();

    [Fact]
    public void EverySaveReachesTheServerAndTheLocalTable()
    {
        using var server = ServerFixture.Start();
        var folder = Path.Combine(Path.GetTempPath(), "kv-e2e-" + Guid.NewGuid().ToString("N"));
        using var run = new GameRun(folder, server.BaseUrl, server.Fingerprint);
        Assert.True(run.RunUntil(() => run.Scene == "INTRO_KV" && GameObject.Find("Canvas/UIPanel/MemberRegistration/Regist/Form/Id") != null));
        run.Type("Canvas/UIPanel/MemberRegistration/Regist/Form/Id", "Saver_1");
        run.Click("Canvas/UIPanel/MemberRegistration/Regist/Form/YesBtn");
        // The scene name alone is not enough: the wait also needs a non-empty server version
        // before any save is sent.
        Assert.True(run.RunUntil(() => run.Scene == "STG_KV" && ConstantManager.appServerVersion.Length > 0, 60f),
            "trail: " + string.Join(",", run.Trail));
        Assert.Equal("M", ConstantManager.userMemberStatus);
        Assert.Equal("Saver_1", Utils.getUserName());
        var id = ConstantManager.userId;

        foreach (var save in Saves())
        {
            save.Setup();
            HttpController.SetUserData(save.Type, save.Prm1);
            // The game only advances while the host runs, and the server query below blocks this
            // thread, so the save needs this time to go out first.
            run.Host.RunSeconds(0.5f);
            // Part 2 of the download is the user table; cutting at the newline keeps the first
            // row, so its last cell carries no text from a following row.
            var serverRow = server.UserTables(id)[2].Split('\n')[0].Split(',');
            Assert.True(save.Expected == serverRow[save.Cell], $"{save.Type}: server cell {save.Cell} is '{serverRow[save.Cell]}'");
            if (save.Local)
            {
                var localRow = Utils.GetData("user")[id];
                Assert.True(save.Expected == localRow[save.Cell], $"{save.Type}: local cell {save.Cell} is '{localRow[save.Cell]}'");
            }
        }

        // Local-only saves write the table and send nothing.
        ConstantManager.userGold = 999_999;
        HttpController.SetUserData("gold");
        run.Host.RunSeconds(0.5f);
        Assert.Equal("999999", Utils.GetData("user")[id][8]);
        // The server still shows 4321 from the gold_save case, which proves that the 999999 stayed
        // local.
        Assert.Equal("4321", server.UserTables(id)[2].Split(',')[8]);

        // The stage record and the inventory go as whole tables.
        ConstantManager.stageId = "STG_00";
        ConstantManager.userStageInfo[1] = "B";
        ConstantManager.userStageInfo[3] = "2";
        HttpController.SetUserData("user_stage", "save");
        run.Host.RunSeconds(0.5f);
        var key = id + "_STG_00";
        // Cell 3 holds the stage info joined with ';', so setting entries 1 and 3 gives "0;B;0;2";
        // only the start is compared, leaving later entries free.
        Assert.StartsWith("0;B;0;2", Utils.GetData("user_stage")[key][3]);
        Assert.Contains(key + "," + id + ",STG_00,0;B;0;2", server.UserTables(id)[4]);

        // The inventory goes whole and comes back whole.
        var inventoryBefore = server.UserTables(id)[5];
        // Without this check, two empty inventories would compare equal and the round trip would
        // prove nothing.
        Assert.NotEmpty(inventoryBefore);
        HttpController.SetUserData("user_inventory", "save");
        run.Host.RunSeconds(0.5f);
        Assert.Equal(Lines(inventoryBefore), Lines(server.UserTables(id)[5]));
        Assert.Equal(Lines(inventoryBefore), Lines(GameRun.Stored("user_inventory")));

        // The save transaction carries gold, diamonds and rank in one request.
        ConstantManager.userGold = 777;
        ConstantManager.userDiamond = 55;
        ConstantManager.userRank = "B";
        HttpController.DataSaveTransaction();
        run.Host.RunSeconds(0.5f);
        var row = server.UserTables(id)[2].Split(',');
        Assert.Equal("777", row[8]);
        Assert.Equal("55", row[40]);
        Assert.Equal("B", row[1]);
        Assert.Equal("777", Utils.GetData("user")[id][8]);
        // The inventory was not touched since it was read, so the transaction must leave the
        // server's rows as they were.
        Assert.Equal(Lines(inventoryBefore), Lines(server.UserTables(id)[5]));

        // Rankings come back to their handler.
        ConstantManager.userStageId = "STG_01";
        ConstantManager.userStageTimeRec = 83.456f;
        HttpController.SetUserData("user_ranking", "C");
        run.Host.RunSeconds(0.5f);
        // The record is saved first and the query follows half a second later, with the time as
        // text rounded to two decimals: 83.456 becomes "83.46".
        HttpController.SetUserData("get_user_ranking", "STG_01", "83.46", "C");
        run.Host.RunSeconds(0.5f);
        Assert.True(ConstantManager.curStageRanking.Count >= 1);
    }
}
