using System.Text;
using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    /// <summary>
    /// The nine parts the stage scene reads: versions, account status, buddies, globals, notices, stage rankings,
    /// the exception-report switch, the push token on file, the waiting push rewards.
    /// </summary>
    private GameAnswer StageTransaction(string id, string prm)
    {
        var date = prm.Split(';');
        if (date.Length != 5)
        {
            throw new BadInputException("bad date");
        }

        foreach (var part in date)
        {
            Check.Int32(part, "date", 0, 9999);
        }

        DeliverDuePushes(id);
        return GameAnswer.Ok(store.Read(c =>
        {
            bool known = KnownAccount(c, id);
            var answer = new StringBuilder(4096);
            answer.Append(content.VersionsText).Append('^');
            answer.Append(known ? "1" : "").Append('^');
            answer.Append(known ? BuddyTable(c, id) : "").Append('^');
            answer.Append(content.Table("globals")).Append('^');
            answer.Append(content.Table("notice")).Append('^');
            answer.Append(AllStageRanking(c)).Append('^');
            answer.Append(options.ExceptionReports ? "Y" : "N").Append('^');
            answer.Append(known ? GameStore.Scalar(c, "SELECT push_token FROM users WHERE id = $id", ("$id", id)) : "").Append('^');
            answer.Append(known ? PushRows(c, id) : "");
            return answer.ToString();
        }));
    }

    /// <summary>Rows "encodedName,S|R,''|L,tier,top,topRange,score" of every relation the player is part of.</summary>
    private static string BuddyTable(DbConnection c, string id)
    {
        var rows = new List<string>();
        using var command = GameStore.Command(c, """
            SELECT u.row, 'S', b.linked FROM buddies b JOIN users u ON u.id = b.to_id WHERE b.from_id = $id
            UNION ALL
            SELECT u.row, 'R', b.linked FROM buddies b JOIN users u ON u.id = b.from_id WHERE b.to_id = $id
            """, ("$id", id));
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var other = UserRow.Parse(reader.GetString(0));
            rows.Add(string.Join(',', other[UserRow.Name], reader.GetString(1), reader.GetInt64(2) != 0 ? "L" : "",
                other[UserRow.Ranking], other[UserRow.RankTop], other[UserRow.RankTopRange], other[UserRow.RankTotalScore]));
        }

        return string.Join('\n', rows);
    }

    /// <summary>"1" request sent, "2" already related, "3" no member of that nickname, "999" that player has too many waiting.</summary>
    private GameAnswer MakeBuddy(string id, string encodedName) => store.Write(c =>
    {
        RequireUser(c, id);
        string? other = encodedName.Length == 0 ? null : GameStore.Scalar(c, "SELECT id FROM users WHERE name = $n", ("$n", encodedName));
        if (other is null || other == id)
        {
            return GameAnswer.Ok("3");
        }

        if (GameStore.Scalar(c, "SELECT 1 FROM buddies WHERE (from_id = $a AND to_id = $b) OR (from_id = $b AND to_id = $a)", ("$a", id), ("$b", other)) is not null)
        {
            return GameAnswer.Ok("2");
        }

        // others fill this list, so it has a cap: a player flooded with requests still gets a readable stage answer
        long waiting = long.Parse(GameStore.Scalar(c, "SELECT COUNT(*) FROM buddies WHERE to_id = $b AND linked = 0", ("$b", other)) ?? "0", Inv);
        if (waiting >= options.PendingBuddyRequests)
        {
            return GameAnswer.Refused;
        }

        GameStore.Execute(c, "INSERT INTO buddies(from_id, to_id) VALUES($a, $b)", ("$a", id), ("$b", other));
        return GameAnswer.Accepted;
    });

    /// <summary>Accepts a request received from the nickname in prm ("encodedName,L").</summary>
    private GameAnswer ConfirmBuddy(string id, string prm) => store.Write(c =>
    {
        RequireUser(c, id);
        var cells = prm.Split(',');
        if (cells.Length != 2 || cells[1] != "L")
        {
            throw new BadInputException("bad buddy confirmation");
        }

        string? other = GameStore.Scalar(c, "SELECT id FROM users WHERE name = $n", ("$n", cells[0]));
        int changed = other is null ? 0 : GameStore.Execute(c, "UPDATE buddies SET linked = 1 WHERE from_id = $b AND to_id = $a", ("$a", id), ("$b", other));
        return changed > 0 ? GameAnswer.Accepted : GameAnswer.Refused;
    });
}
