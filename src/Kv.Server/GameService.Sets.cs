/*
 * Routes set requests by table name. HandleSet first asks FrequentSave, which validates the text
 * and returns a task for a single-cell or whole-progress save, or null for other tables; on null
 * HandleSet's own switch picks a handler. Input that breaks a rule ends in a BadInputException,
 * while an unknown table gets a Bad answer. Account activity, event results and log posts all meet
 * in Activity, which stores the record and, when a sweep is due, deletes expired ones in the same
 * write. The time of the last sweep is shared between requests and goes through Interlocked here.
 */
namespace Kv.Server;

internal sealed partial class GameService
{
    /// <summary>
    /// Each kind selects one format rule in CheckCell. A kind added without a case there would get
    /// only the general cell-text check at the end of that method.
    /// </summary>
    private enum CellKind { Int64, Int32, Language, DailyRecord, Date, Bit, Retention, Flags100, CodeList, YesNo, IntPair }

    /// <summary>Saves that set one cell of the user row.</summary>
    private static readonly Dictionary<string, (int Cell, CellKind Kind)> CellSaves = new(StringComparer.Ordinal)
    {
        ["user_gold"] = (UserRow.Gold, CellKind.Int64),
        ["user_diamond"] = (UserRow.Diamond, CellKind.Int32),
        ["user_language"] = (UserRow.Language, CellKind.Language),
        ["user_daily_reward"] = (16, CellKind.DailyRecord),
        ["user_reward_gold_cnt"] = (15, CellKind.Int32),
        ["user_reward_item_cnt"] = (35, CellKind.Int32),
        ["user_reward_promotion_cnt"] = (36, CellKind.Int32),
        ["user_stage_alldied_cnt"] = (37, CellKind.Int32),
        ["user_stage_restart_cnt"] = (38, CellKind.Int32),
        ["user_remove_ad_dt"] = (34, CellKind.Date),
        ["user_roulette_card"] = (UserRow.RouletteCard, CellKind.Int32),
        ["low_effects"] = (43, CellKind.Bit),
        ["stage_weapon_list"] = (45, CellKind.CodeList),
        ["user_get_extra_push"] = (41, CellKind.Bit),
        ["push_direct_retention"] = (42, CellKind.Retention),
        ["user_promotion_status"] = (31, CellKind.Flags100),
        ["bgm_yn"] = (UserRow.Bgm, CellKind.YesNo),
        ["sound_effect_yn"] = (UserRow.SoundEffect, CellKind.YesNo),
        ["app_score"] = (39, CellKind.IntPair),
    };

    /// <summary>The cell saves and the progress saves, checked at once and committed by the writer later; null for other tables.</summary>
    private Task<GameAnswer>? FrequentSave(GameRequest r)
    {
        if (CellSaves.TryGetValue(r.Table, out var save))
        {
            // The check runs before any task exists, so bad input throws straight out of this call
            // and no row update is started.
            string value = CheckCell(r.Prm, save.Kind, r.Table);
            // The callback captures text that is already checked and assigns one cell, leaving the
            // rest of the row it is handed as it was.
            return UpdateRow(r.Id, row => row[save.Cell] = value);
        }

        return r.Table switch
        {
            "data_save_transaction" => SaveTransaction(r.Id, r.Prm),
            "user_stage" => SaveStages(r.Id, r.Prm),
            "user_inventory" => SaveInventory(r.Id, r.Prm),
            _ => null,
        };
    }

    /// <summary>
    /// Synchronous entry: both kinds of save end in a finished GameAnswer here, whereas a caller of
    /// FrequentSave can await the task instead.
    /// </summary>
    private GameAnswer HandleSet(GameRequest r)
    {
        if (FrequentSave(r) is { } save)
        {
            // Blocks until the save has finished. GetResult rethrows a failure as its own
            // exception type, where Result would wrap it in an AggregateException.
            return save.GetAwaiter().GetResult();
        }

        return r.Table switch
        {
            "user_regist" => Register(r.Prm, member: true),
            "user_regist_guest" => Register(r.Prm, member: false),
            "userid_init" => SetNickname(r.Id, r.Prm),
            "admin_user_test" => AdminUserTest(r.Id),
            "user_by_name" => UserByName(r.Id, r.Prm),
            "requires" => Inquiry(r.Id, r.Prm),
            "history_prd" or "temp_log" => AccountActivity(r.Id, r.Table, r.Prm),
            "data_stage_transaction" => StageTransaction(r.Id, r.Prm),
            "get_user_ranking" => GetUserRanking(r.Id, r.Prm),
            "user_ranking" => SaveRanking(r.Id, r.Prm),
            "event_save" => EventSave(r.Id, r.Prm),
            "add_decks" => AddDecks(r.Id),
            "user_character_remove" => RemoveCharacter(r.Id, r.Prm),
            "user_character_get" => AddCharacter(r.Id, r.Prm),
            "user_push_reward" => ClaimedPush(r.Id, r.Prm),
            "user_push_id" => SetPushToken(r.Id, r.Prm),
            "user_push" => GameAnswer.Ok(PushTable(r.Id, requireAccount: true)),
            "set_user_push" => AddPush(r.Id, r.Prm),
            "set_user_push_update" => MarkPushesClaimed(r.Id, r.Prm),
            "make_buddy" => MakeBuddy(r.Id, r.Prm),
            "confirm_buddy" => ConfirmBuddy(r.Id, r.Prm),
            _ => GameAnswer.Bad("unknown table"),
        };
    }

    /// <summary>
    /// The parsed numbers are discarded: the checks matter only because they throw, and the cell is
    /// stored as text.
    /// </summary>
    private static string CheckCell(string value, CellKind kind, string what)
    {
        switch (kind)
        {
            case CellKind.Int64:
                Check.Int64(value, what);
                break;
            case CellKind.Int32:
                Check.Int32(value, what);
                break;
            case CellKind.Language:
                // Languages are numbered from 1, so the count itself is the highest number
                // accepted.
                Check.Int32(value, what, 1, ContentStore.LanguageCount);
                break;
            case CellKind.DailyRecord:
                // An empty record is accepted as a whole, but a non-empty one needs both a date
                // and a count of zero or more. A trailing semicolon makes a third part and is
                // refused.
                if (value.Length > 0)
                {
                    var parts = value.Split(';');
                    if (parts.Length != 2)
                    {
                        throw new BadInputException($"bad {what}");
                    }

                    Check.Date(parts[0], what, allowEmpty: false);
                    Check.Int32(parts[1], what, 0);
                }

                break;
            case CellKind.Date:
                Check.Date(value, what, allowEmpty: true);
                break;
            case CellKind.Bit:
                Check.OneOf(value, what, "0", "1");
                break;
            case CellKind.Retention:
                Check.OneOf(value, what, "0", "1", "2", "3");
                break;
            case CellKind.Flags100:
                var flags = value.Split(';');
                // Exactly 100 flags joined by 99 semicolons, 199 characters in all; a trailing
                // semicolon would give a 101st, empty part and fail.
                if (flags.Length != 100 || flags.Any(f => f is not ("0" or "1")))
                {
                    throw new BadInputException($"bad {what}");
                }

                break;
            case CellKind.CodeList:
                // Splitting an empty string yields one empty code, not none, so the empty list is
                // let through before the loop.
                if (value.Length > 0)
                {
                    foreach (var code in value.Split(';'))
                    {
                        Check.Code(code, what);
                    }
                }

                break;
            case CellKind.YesNo:
                Check.OneOf(value, what, "Y", "N");
                break;
            case CellKind.IntPair:
                Check.IntList(value, what, 2);
                break;
        }

        // Runs for every kind, after its own rule. For a code list this is the only check on the
        // text as a whole, since the loop above looks at one code at a time.
        return Check.CellText(value, what, 4096);
    }

    private GameAnswer Inquiry(string id, string text)
    {
        RequireId(id);
        // Lengths 1 to 4096 are accepted, both ends included.
        if (text.Length == 0 || text.Length > 4096)
        {
            throw new BadInputException("bad inquiry");
        }

        store.Write(c => GameStore.Execute(c, "INSERT INTO inquiries(user_id, text, at) VALUES($u, $t, $a)",
            ("$u", id), ("$t", text), ("$a", Now("yyyyMMddHHmmss"))));
        return GameAnswer.Accepted;
    }

    /// <summary>
    /// Requires an account id before recording; LogPost skips this step because its records carry
    /// the account inside the text.
    /// </summary>
    private GameAnswer AccountActivity(string id, string type, string data)
    {
        RequireId(id);
        return Activity(id, type, data);
    }

    private GameAnswer Activity(string id, string type, string data)
    {
        if (data.Length > 8192)
        {
            throw new BadInputException("record too long");
        }

        // One clock reading serves both the record's stamp and the sweep's cut-off, so the new
        // record is measured on the same local time as the old ones.
        var now = clock.GetLocalNow();
        string at = now.ToString(ActivityTimeFormat, Inv);
        string? expired = ExpiredActivityBefore(now);
        store.Write(c =>
        {
            // Sweeping inside the insert's own write means old records go only when new ones
            // arrive, with no timer needed.
            if (expired is not null)
            {
                GameStore.Execute(c, "DELETE FROM activity WHERE at < $before", ("$before", expired));
            }

            return GameStore.Execute(c, "INSERT INTO activity(user_id, type, data, at) VALUES($u, $t, $d, $a)",
                ("$u", id), ("$t", type), ("$d", data), ("$a", at));
        });
        return GameAnswer.Accepted;
    }

    /// <summary>
    /// Fixed width with the largest unit first, so comparing stamps as text also orders them by
    /// time. The sweep's "at &lt; $before" depends on this, and stored rows must keep sharing one
    /// format.
    /// </summary>
    private const string ActivityTimeFormat = "yyyyMMddHHmmss";

    // the clock time of the last sweep, in ticks; records are swept at most once an hour of server time
    private long lastActivitySweep = long.MinValue;

    /// <summary>The cut-off of a sweep of old activity records when one is due, else null.</summary>
    private string? ExpiredActivityBefore(DateTimeOffset now)
    {
        long last = Interlocked.Read(ref lastActivitySweep);
        // The first call must be tested separately: subtracting long.MinValue from positive ticks
        // overflows, and unchecked it wraps to a negative number, which would look like less than
        // an hour and hold back the first sweep. UTC ticks keep the interval unaffected by clock
        // changes for daylight saving.
        if (last != long.MinValue && now.UtcTicks - last < TimeSpan.TicksPerHour)
        {
            return null;
        }

        // When several requests read the same old value, one exchange succeeds and that request
        // sweeps; the others see a changed value and only insert.
        if (Interlocked.CompareExchange(ref lastActivitySweep, now.UtcTicks, last) != last)
        {
            return null;
        }

        // With a retention of 30 days the cut-off is the stamp 30 days back; a record stamped
        // exactly then stays, because the delete compares with "less than".
        return (now - options.ActivityRetention).ToString(ActivityTimeFormat, Inv);
    }

    /// <summary>A log post must name its account: "history" records in their first field, the test switch as the whole text.</summary>
    public static void CheckLogPost(string type, string data)
    {
        Check.OneOf(type, "log type", "history", "admin_user_test");
        // Split returns at least one element, so index 0 exists even for empty text. "abc;x" gives
        // "abc", while ";x" gives an empty account and is refused below.
        string account = type == "history" ? data.Split(';')[0] : data;
        if (account.Trim().Length == 0)
        {
            throw new BadInputException("missing account");
        }
    }

    /// <summary>Activity-log posts; the record's own account field stays inside the stored text.</summary>
    public GameAnswer LogPost(string type, string data)
    {
        CheckLogPost(type, data);
        // The user_id column is left empty for these records.
        return Activity("", type, data);
    }

    /// <summary>
    /// Tests only that an id was given; whether the account exists is a separate lookup, as in
    /// EventSave.
    /// </summary>
    private static void RequireId(string id)
    {
        if (id.Length == 0)
        {
            throw new BadInputException("missing account");
        }
    }

    /// <summary>
    /// Event results: won when the record meets the event's bar: a time at or under it ("R", "Z"),
    /// a part at or over it ("P"); the kill-count type "C" carries no value and counts as won.
    /// </summary>
    private GameAnswer EventSave(string id, string prm)
    {
        var cells = prm.Split(',');
        // The bar is the last cell in either width. With five cells the player's value is cell 2
        // and cell 3 is not read; with four there is no value to compare, so only type "C" can
        // win.
        if (cells.Length is < 4 or > 5)
        {
            throw new BadInputException("bad event record");
        }

        Check.Code(cells[0], "event id");
        string type = Check.OneOf(cells[1], "event type", "R", "Z", "P", "C");
        double bar = Check.Decimal(cells[^1], "event bar");
        // For "e1,P,12,x,10" the part 12 reaches the bar 10 and the answer is "1"; the same
        // numbers under "R" are a time over the bar and give "0".
        bool won = type switch
        {
            "C" => true,
            "P" => cells.Length == 5 && Check.Decimal(cells[2], "event part") >= bar,
            _ => cells.Length == 5 && Check.Decimal(cells[2], "event time") <= bar,
        };
        // Placed ahead of the logging so that an unknown account leaves no activity record. The 0
        // is only a value for the read to return.
        store.Read(c => KnownAccount(c, id) ? 0 : throw new BadInputException("unknown account"));
        Activity(id, "event_save", prm);
        return GameAnswer.Ok(won ? "1" : "0");
    }

    /// <summary>Every account already has its 15 hero slots; the answer only lets the client reload them.</summary>
    private GameAnswer AddDecks(string id)
    {
        store.Read(c => KnownAccount(c, id) ? 0 : throw new BadInputException("unknown account"));
        return GameAnswer.Accepted;
    }
}
