using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    private const string PushTimeFormat = "yyyyMMddHHmmss";

    /// <summary>The unclaimed push rewards: rows "id,rewardKey,uniqueId,text,,Y,createdAt".</summary>
    private string PushTable(string id, bool requireAccount)
    {
        DeliverDuePushes(id);
        return store.Read(c => KnownAccount(c, id) ? PushRows(c, id)
            : requireAccount ? throw new BadInputException("unknown account") : "");
    }

    private static string PushRows(DbConnection c, string id)
    {
        var rows = new List<string>();
        using var command = GameStore.Command(c, "SELECT reward_key, uid, text, created FROM pushes WHERE user_id = $id AND claimed = 0 ORDER BY seq", ("$id", id));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            rows.Add(string.Join(',', id, reader.GetString(0), reader.GetString(1), reader.GetString(2), "", "Y", reader.GetString(3)));
        }

        return string.Join('\n', rows);
    }

    /// <summary>Moves the delayed pushes whose time has come into the player's push list.</summary>
    private void DeliverDuePushes(string id)
    {
        if (id.Length == 0)
        {
            return;
        }

        string now = clock.GetUtcNow().UtcDateTime.ToString(PushTimeFormat, Inv);
        bool due = store.Read(c => GameStore.Scalar(c, "SELECT 1 FROM delayed_pushes WHERE user_id = $id AND due <= $now LIMIT 1", ("$id", id), ("$now", now)) is not null);
        if (!due)
        {
            return;
        }

        store.Write(c =>
        {
            var pending = new List<(long Seq, string Text, string Reward, string Due)>();
            using (var command = GameStore.Command(c, "SELECT seq, text, reward, due FROM delayed_pushes WHERE user_id = $id AND due <= $now ORDER BY seq", ("$id", id), ("$now", now)))
            using (var reader = command.ExecuteReader())
            {
                while (reader.Read())
                {
                    pending.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2), reader.GetString(3)));
                }
            }

            foreach (var p in pending)
            {
                string created = DateTime.ParseExact(p.Due, PushTimeFormat, Inv).ToLocalTime().ToString(PushTimeFormat, Inv);
                InsertPush(c, id, p.Reward + "_" + created, p.Reward, p.Text, created);
                GameStore.Execute(c, "DELETE FROM delayed_pushes WHERE seq = $seq", ("$seq", p.Seq));
            }

            return 0;
        });
    }

    /// <summary>A retention push asked for by the client; it lands in the push list after the configured delay.</summary>
    public GameAnswer DelayedPush(string userId, string title, string text, string reward)
    {
        // shown texts may hold commas and line breaks; the push list keeps them in the table's own escapes
        title = Check.CellText(AsCellText(title), "title", 512);
        text = Check.CellText(AsCellText(text), "text", 1024);
        Check.Code(reward, "reward");
        string due = (clock.GetUtcNow() + options.RetentionPushDelay).UtcDateTime.ToString(PushTimeFormat, Inv);
        store.Write(c =>
        {
            RequireUser(c, userId);
            return GameStore.Execute(c, "INSERT INTO delayed_pushes(user_id, title, text, reward, due) VALUES($id, $ti, $te, $r, $d)",
                ("$id", userId), ("$ti", title), ("$te", text), ("$r", reward), ("$d", due));
        });
        return GameAnswer.Accepted;
    }

    private static string AsCellText(string text) => text.Replace("\r\n", "<br>").Replace("\n", "<br>").Replace(",", "<c>");

    /// <summary>A push record "key,rewardId,text,,Y" the client keeps for later claiming.</summary>
    private GameAnswer AddPush(string id, string prm)
    {
        var cells = prm.Split(',');
        if (cells.Length != 5)
        {
            throw new BadInputException("bad push record");
        }

        string key = Check.Code(cells[0], "reward key");
        string uid = Check.Code(cells[1], "reward id");
        string text = Check.CellText(cells[2], "push text", 1024);
        store.Write(c =>
        {
            RequireUser(c, id);
            return InsertPush(c, id, uid, key, text, Now(PushTimeFormat));
        });
        return GameAnswer.Accepted;
    }

    /// <summary>Adds a push once; one already claimed is not offered again.</summary>
    private static int InsertPush(DbConnection c, string id, string uid, string key, string text, string created) =>
        GameStore.Execute(c, """
            INSERT INTO pushes(user_id, uid, reward_key, text, created)
            SELECT $id, $uid, $key, $text, $at WHERE NOT EXISTS (SELECT 1 FROM push_claims WHERE user_id = $id AND uid = $uid)
            ON CONFLICT DO NOTHING
            """, ("$id", id), ("$uid", uid), ("$key", key), ("$text", text), ("$at", created));

    private GameAnswer MarkPushesClaimed(string id, string prm)
    {
        var uids = prm.Split(',', StringSplitOptions.RemoveEmptyEntries);
        foreach (var uid in uids)
        {
            Check.Code(uid, "reward id");
        }

        store.Write(c =>
        {
            RequireUser(c, id);
            foreach (var uid in uids)
            {
                GameStore.Execute(c, "UPDATE pushes SET claimed = 1 WHERE user_id = $id AND uid = $uid", ("$id", id), ("$uid", uid));
            }

            return 0;
        });
        return GameAnswer.Accepted;
    }

    /// <summary>Longest ";"-list of claimed ids kept in the user row; every claim is also a row of its own.</summary>
    internal const int ClaimedListLength = 16384;

    /// <summary>
    /// Records a claimed reward id: a row of its own (so no claim is ever refused for length), the push marked
    /// claimed so it never comes back, and the id added to the row's ";"-list (cell 18), which keeps the newest
    /// ids that fit.
    /// </summary>
    private GameAnswer ClaimedPush(string id, string uid)
    {
        Check.Code(uid, "reward id");
        store.Write(c =>
        {
            var row = RequireUser(c, id);
            GameStore.Execute(c, "INSERT INTO push_claims(user_id, uid) VALUES($id, $uid) ON CONFLICT DO NOTHING", ("$id", id), ("$uid", uid));
            GameStore.Execute(c, "UPDATE pushes SET claimed = 1 WHERE user_id = $id AND uid = $uid", ("$id", id), ("$uid", uid));
            row[UserRow.ClaimedPushes] = WithClaim(row[UserRow.ClaimedPushes], uid);
            StoreRow(c, id, row);
            return 0;
        });
        return GameAnswer.Accepted;
    }

    internal static string WithClaim(string claimed, string uid)
    {
        var list = claimed.Split(';', StringSplitOptions.RemoveEmptyEntries).ToList();
        if (!list.Contains(uid))
        {
            list.Add(uid);
        }

        int length = list.Sum(u => u.Length + 1) - 1;
        int drop = 0;
        while (length > ClaimedListLength)
        {
            length -= list[drop++].Length + 1;
        }

        return string.Join(';', list.Skip(drop));
    }

    private GameAnswer SetPushToken(string id, string token)
    {
        Check.CellText(token, "push token", 512);
        store.Write(c =>
        {
            RequireUser(c, id);
            return GameStore.Execute(c, "UPDATE users SET push_token = $t WHERE id = $id", ("$t", token), ("$id", id));
        });
        return GameAnswer.Accepted;
    }
}
