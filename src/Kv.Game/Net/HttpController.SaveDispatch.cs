/*
 * Turns a save type into local table writes and set requests, and hands the answers back to the
 * game. SetUserData tries two sets of type names, then one special name, then a switch; where a
 * branch both stores and sends, it stores first. Stored tables are lines of comma-separated cells
 * in Utils.data, and the row helpers rewrite single lines in them from the state in
 * ConstantManager. HTTPConnection queues or sends the request, and once it is answered or has
 * failed, SetAnswered calls RouteAnswer, which picks the handler by table name.
 */
using System.Globalization;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

public partial class HttpController
{
    /// <summary>
    /// Shared by the whole partial class, so numbers and dates in requests and records read the
    /// same whatever culture the device uses.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Types that store the user row, then send prm1 under the type's own table name.</summary>
    private static readonly IReadOnlySet<string> StoreAndSend = new HashSet<string>
    {
        "user_daily_reward", "set_user_push", "set_user_push_update", "user_push_reward", "user_push",
        "user_get_extra_push", "user_reward_gold_cnt", "user_reward_item_cnt", "user_reward_promotion_cnt",
        "user_stage_alldied_cnt", "user_stage_restart_cnt", "user_remove_ad_dt", "user_roulette_card",
        "low_effects", "stage_weapon_list",
    };

    /// <summary>Types that only send prm1 under the type's own table name.</summary>
    private static readonly IReadOnlySet<string> SendOnly = new HashSet<string>
    {
        "user_regist_guest", "user_regist", "userid_init", "user_promotion_status", "add_decks", "make_buddy",
        "confirm_buddy", "event_save", "user_push_id", "history_prd", "temp_log", "bgm_yn", "sound_effect_yn",
        "requires", "user_character_remove", "user_by_name",
    };

    /// <summary>
    /// The shorter overloads fill missing prms with empty text, which also picks a branch:
    /// "user_stage" without prm1 only stores, while "save" sends as well.
    /// </summary>
    public static void SetUserData(string type) => SetUserData(type, "", "", "");

    public static void SetUserData(string type, string prm1) => SetUserData(type, prm1, "", "");

    public static void SetUserData(string type, string prm1, string prm2) => SetUserData(type, prm1, prm2, "");

    /// <summary>The one save dispatcher: local tables are written before any request goes out.</summary>
    public static void SetUserData(string type, string prm1, string prm2, string prm3)
    {
        // Nulls end here because prm1 travels with the request, and after a failure Shorten reads
        // its Length.
        prm1 ??= "";
        prm2 ??= "";
        prm3 ??= "";
        if (StoreAndSend.Contains(type))
        {
            // The row is built from memory and prm1 is not passed to it, so callers must update
            // the ConstantManager state before calling.
            StoreUserRow();
            HTTPConnection(type, prm1);
            return;
        }
        if (type == "push_direct_retention_get")
        {
            // Goes out under the name without "_get" and, unlike the "push_direct_retention" case
            // below, asks for no delayed push.
            StoreUserRow();
            HTTPConnection("push_direct_retention", prm1);
            return;
        }
        if (SendOnly.Contains(type))
        {
            HTTPConnection(type, prm1);
            return;
        }
        switch (type)
        {
            case "gold":
            case "user_tutorial":
                StoreUserRow();
                break;
            // Sends the full total held in memory, not a difference; prm1 is ignored here.
            case "gold_save":
                StoreUserRow();
                HTTPConnection("user_gold", ConstantManager.userGold.ToString(Inv));
                break;
            case "diamond_save":
                StoreUserRow();
                HTTPConnection("user_diamond", ConstantManager.userDiamond.ToString(Inv));
                break;
            case "language":
                StoreUserRow();
                HTTPConnection("user_language", ConstantManager.userLanguage.ToString(Inv));
                break;
            case "app_score":
                StoreUserRow();
                // A null entry becomes an empty field so that later ones keep their position: "5",
                // null, "x" is sent as "5;;x".
                HTTPConnection("app_score", string.Join(";", ConstantManager.appScoreInfo.Select(s => s ?? "")));
                break;
            case "push_direct_retention":
                StoreUserRow();
                HTTPConnection("push_direct_retention", prm1);
                // A separate post to the push endpoint, which does not wait for the save above to
                // be answered.
                HTTPConnectionForPushDirectRetention(
                    ConstantManager.Langs.GetScript("NT1083"), ConstantManager.Langs.GetScript("NT1084"), "RETN001");
                break;
            case "admin_user_test":
                HTTPConnection("admin_user_test", prm1);
                HTTPConnectionForLog("admin_user_test", prm1);
                break;
            case "history":
                // Bypasses HTTPConnection: LogPost ignores its outcome, so the NetLog record of a
                // failed request cannot set off another record when it fails too.
                HTTPConnectionForLog("history", prm1);
                break;
            case "change_deck_character":
                ChangeDeckCharacter(prm1);
                break;
            case "user_character":
                // Nothing is sent here. The hero arrays must reach the stored rows before the list
                // is read back, or the list would show the old values.
                UpdateUserCharacterAllData();
                // With nothing stored there is nothing to re-read: keep the roster in memory.
                if (Utils.data.StoreGetStringUTF8("user_character").Length > 0)
                {
                    ConstantManager.userCharactersAll = Utils.GetUserCharactersAll();
                }
                break;
            case "user_stage":
            {
                // Rows are keyed by account and stage, so account "u1" on stage "3" replaces the
                // row "u1_3". A key that is not stored yet adds no row.
                var key = (ConstantManager.userId ?? "") + "_" + ConstantManager.stageId;
                var row = Utils.MakeStageRecordRow(ConstantManager.stageId ?? "");
                if (prm1 == "save")
                {
                    UpdateData("user_stage", key, row);
                }
                else
                {
                    UpdateUserStageData("user_stage", key, row);
                }
                break;
            }
            case "user_inventory":
            {
                var text = Utils.MakeInventoryText();
                Utils.data.StoreSetStringUTF8("user_inventory", text);
                // The local table is written on each call, but the request goes out only on an
                // explicit "save" or when an item is used up.
                if (prm1 == "save" || Utils.InventoryHasUsedUp())
                {
                    HTTPConnection("user_inventory", text);
                }
                break;
            }
            case "get_item":
                GetItem(prm1, prm2, prm3);
                break;
            case "user_ranking":
                HTTPConnection("user_ranking", (ConstantManager.userName ?? "") + "," + ConstantManager.userStageId + ","
                    + Utils.FormatTimeRec(ConstantManager.userStageTimeRec) + "," + prm1);
                break;
            case "get_user_ranking":
                // All three fields are sent even when empty, so prm1 "a" alone gives "a;;".
                HTTPConnection("get_user_ranking", prm1 + ";" + prm2 + ";" + prm3);
                break;
            case "data_save_transaction":
                SaveTransaction();
                break;
            // An unknown type ends here without a log entry: nothing is stored or sent.
            default:
                break;
        }
    }

    /// <summary>
    /// Changes nothing locally. The answer makes RouteAnswer download "user_character" again, and
    /// that load rebuilds the squad.
    /// </summary>
    public static void ChangeCharacter(string heroId) => HTTPConnection("user_character_get", heroId);

    public static void DataSaveTransaction()
    {
        ConstantManager.isADIAP = false;
        SetUserData("data_save_transaction");
    }

    private static void StoreUserRow() => SetData("user", Utils.makeUserData());

    /// <summary>Stores a table: split and re-join at line feeds, trimmed at both ends.</summary>
    public static bool SetData(string tableName, string text)
    {
        // Null is stored as empty text, and trimming drops a closing line feed that would read
        // back as an extra empty row. The result is true in every case.
        Utils.data.StoreSetStringUTF8(tableName, string.Join("\n", (text ?? "").Split('\n')).Trim());
        return true;
    }

    /// <summary>Replaces the rows keyed <paramref name="key"/> (cell 0), stores and sends the whole table.</summary>
    public static void UpdateData(string tableName, string key, string row)
    {
        // The table is sent even when no row matched the key, and then it goes out as it was
        // stored.
        var text = ReplaceRows(tableName, key, row, 0);
        HTTPConnection(tableName, text);
    }

    /// <summary>
    /// The same replacement as UpdateData without the request; SaveTransaction puts the returned
    /// table text into its own request.
    /// </summary>
    public static string UpdateUserStageData(string tableName, string key, string row) => ReplaceRows(tableName, key, row, 0);

    /// <summary>
    /// Overwrites each line whose given cell equals the key exactly, and returns the whole table.
    /// With lines "u1_1,5" and "u1_2,0", key "u1_2" and row "u1_2,9" leave the first line alone and
    /// store "u1_2,9" as the second. It replaces but never appends.
    /// </summary>
    private static string ReplaceRows(string tableName, string key, string row, int cell)
    {
        var lines = Utils.data.StoreGetStringUTF8(tableName).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            // The length test comes first because a blank or short line may lack the cell.
            if (cell < cells.Length && cells[cell] == key)
            {
                lines[i] = row;
            }
        }
        var text = string.Join("\n", lines);
        Utils.data.StoreSetStringUTF8(tableName, text);
        return text;
    }

    /// <summary>Rewrites every stored hero row of an occupied slot from the hero arrays.</summary>
    public static void UpdateUserCharacterAllData()
    {
        var built = new Dictionary<string, string>();
        // Bounded by the array as well as by characterCnt, so a count larger than the array cannot
        // run past its end.
        for (int i = 0; i < ConstantManager.characterCnt && i < ConstantManager.characterLevel.Length; i++)
        {
            // The key is the slot number as plain text, since it is compared with cell 1 of the
            // stored line: slot 2 matches "2" but not "02".
            built[i.ToString(Inv)] = Utils.MakeLocalCharacterRow(i);
        }
        var lines = Utils.data.StoreGetStringUTF8("user_character").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var cells = lines[i].Split(',');
            // Lines whose cell 1 is not a built slot stay as they are. With a characterCnt of 3, a
            // row for slot "5" is kept unchanged.
            if (cells.Length > 1 && built.TryGetValue(cells[1], out var row))
            {
                lines[i] = row;
            }
        }
        Utils.data.StoreSetStringUTF8("user_character", string.Join("\n", lines));
    }

    private static void ChangeDeckCharacter(string prm1)
    {
        Utils.SetUserChangedPosition(prm1);
    }

    private static void GetItem(string kind, string id, string qtyText)
    {
        // Text that does not parse leaves qty at 0, and the inventory text is still built and
        // stored.
        int.TryParse(qtyText, NumberStyles.Integer, Inv, out var qty);
        var text = Utils.MakeInventoryTextWithItem(kind, id, qty);
        Utils.data.StoreSetStringUTF8("user_inventory", text);
    }

    /// <summary>
    /// Writes the user, inventory, hero and stage tables locally, then sends the same state as one
    /// request, so the server gets it together and not as separate saves.
    /// </summary>
    private static void SaveTransaction()
    {
        StoreUserRow();
        // Built once and used twice, so the stored inventory and the sent one are identical.
        var inventory = Utils.MakeInventoryText();
        Utils.data.StoreSetStringUTF8("user_inventory", inventory);
        var heroRows = new List<string>();
        for (int i = 0; i < ConstantManager.characterCnt && i < ConstantManager.characterLevel.Length; i++)
        {
            // The sent rows come from a different builder than the stored ones, and are collected
            // from the hero arrays before the reload below.
            heroRows.Add(Utils.MakeTransactionCharacterRow(i));
        }
        // Each step needs the one before: the rows are written, both lists are read back from
        // them, and the squad is set from the new list.
        UpdateUserCharacterAllData();
        ConstantManager.userCharactersAll = Utils.GetUserCharactersAll();
        ConstantManager.userCharactersAllWithEmpty = Utils.GetUserCharactersAll(true);
        Utils.SetAllCharacters(ConstantManager.userCharactersAll, Utils.GetData("characters_weapon"), Utils.GetData("weapons"));
        // Uses userStageId, whereas the "user_stage" save type uses stageId; the key and the row
        // must name the same stage.
        var stageKey = (ConstantManager.userId ?? "") + "_" + ConstantManager.userStageId;
        var stageText = UpdateUserStageData("user_stage", stageKey, Utils.MakeStageRecordRow(ConstantManager.userStageId ?? ""));
        // The ten parts carry no names, so position alone identifies them. Null fields become
        // empty texts to hold their place, and a part inserted in the middle would shift those
        // after it.
        var parts = new[]
        {
            ConstantManager.userGold.ToString(Inv),
            ConstantManager.rouletteCard.ToString(Inv),
            Utils.GetUserRankData(),
            inventory,
            string.Join("\n", heroRows),
            stageText,
            ConstantManager.guideStep ?? "",
            ConstantManager.userLastStage.ToString(Inv) + "," + ConstantManager.userCurStage.ToString(Inv),
            ConstantManager.userDiamond.ToString(Inv),
            ConstantManager.userRank ?? "",
        };
        // The hero and stage parts contain commas and line feeds themselves, so the parts need a
        // separator of their own. This table is not in NotKept, so the request waits in the outbox
        // until answered.
        HTTPConnection("data_save_transaction", string.Join("--------", parts));
    }

    /// <summary>Hands a set request's answer to its handler; <paramref name="failed"/> marks a transport failure.</summary>
    internal static void RouteAnswer(string table, string result, string prm, bool failed)
    {
        // After a failure, result holds the error text instead of an answer, which is why handlers
        // get the flag or are skipped. Tables without a case need no follow-up.
        switch (table)
        {
            case "userid_init":
                Utils.CallbackRegist(result, prm, failed);
                break;
            case "user_regist":
                SceneScript<IntroManager>()?.CallbackRegist(result, prm, failed);
                break;
            case "user_regist_guest":
                SceneScript<IntroManager>()?.CallbackRegistGuest(result, prm, failed);
                break;
            case "add_decks":
                CallbackAddDecks(result);
                break;
            case "user_character_remove":
            case "user_character_get":
                // The answer is not read. The hero table is downloaded again, after a failure too,
                // so memory follows what the server holds.
                GetUserData("user_character");
                break;
            case "user_by_name":
                // A failure text must never reach the admin panel: it would take it for an account id.
                if (!failed)
                {
                    GameObject.Find(ExtrasLayout.Admin)?.GetComponent<AdminManager>()?.SubmitNameProc(result);
                }
                break;
            case "make_buddy":
            {
                ScenePaths.Find(ExtrasLayout.BuddyList)?.GetComponent<BuddyListManager>()?.CompleteRequestBuddy(result);
                break;
            }
            case "data_stage_transaction":
                // CallbackStageDataTransation would take an error text for the version part.
                if (!failed)
                {
                    CallbackStageDataTransation(result);
                }
                break;
            case "get_user_ranking":
                if (!failed)
                {
                    CallbackGetUserRanking(result);
                }
                break;
            case "user_push":
                // CallbackUserPush stores what it is given, so an error text would replace the
                // "user_push" table.
                if (!failed)
                {
                    CallbackUserPush(result);
                }
                break;
            case "event_save":
                // A failure is passed on as empty text, so the error message is not taken for an
                // answer.
                SceneScript<EventController>()?.CallbackEventSave(failed ? "" : result);
                break;
            case "user_push_reward":
                // Only the exact text "1" counts as accepted; "0" or an empty answer shows the
                // refusal. SetAnswered leaves out its own alert for this table, so a failure shows
                // one message, not two.
                if (failed || result != "1")
                {
                    ShowClaimRefused();
                }
                break;
        }
    }

    /// <summary>
    /// Gives null when the current scene lacks the object or the component. Callers use "?.", so an
    /// answer arriving after a scene change is dropped.
    /// </summary>
    private static T? SceneScript<T>() where T : Component => GameObject.Find(NetLayout.SceneScript)?.GetComponent<T>();
}
