/*
 * Stores players' stage times and builds the ranking texts from them. SaveRanking keeps one row
 * per player, stage and rank letter; GetUserRanking lists the fastest rows for a stage and letter
 * and places a submitted time, and AllStageRanking gives the leader for the battle stages and
 * letters. Input passes through the same stage, time and letter checks on saving and on asking.
 * Names and languages come from the user row at reading time, so a changed nickname shows on older
 * records too.
 */
using System.Text;
using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    /// <summary>
    /// Both the accepted letters and the order in which AllStageRanking writes its rows, so
    /// reordering the array changes that answer.
    /// </summary>
    private static readonly string[] RankLetters = ["C", "B", "A", "S"];

    /// <summary>Rows shown on the result board.</summary>
    private const int RankingRows = 7;

    /// <summary>
    /// The stage must be one of the content's battle stages; the id is returned unchanged so that
    /// callers can check and assign in one step.
    /// </summary>
    private string CheckRankedStage(string stage)
    {
        Check.Code(stage, "stage id");
        if (!content.BattleStageIds.Contains(stage))
        {
            throw new BadInputException("unknown stage");
        }

        return stage;
    }

    /// <summary>
    /// Both bounds are accepted: 0 and 10000000 pass, while anything below or above is refused.
    /// </summary>
    private static double CheckRecordTime(string text)
    {
        double time = Check.Decimal(text, "time record");
        if (time < 0 || time > 1e7)
        {
            throw new BadInputException("bad time record");
        }

        return time;
    }

    /// <summary>
    /// Keeps the player's best time per stage and rank letter. The name shown is the account's own;
    /// the name cell of the prm is not trusted, so nobody can post a record under another player's name.
    /// </summary>
    private GameAnswer SaveRanking(string id, string prm)
    {
        // Cell 0, the name, is skipped; cells 1 to 3 are stage, time and letter, as in
        // "name,STG_01,83.5,A".
        var cells = prm.Split(',');
        if (cells.Length != 4)
        {
            throw new BadInputException("bad ranking record");
        }

        string stage = CheckRankedStage(cells[1]);
        double time = CheckRecordTime(cells[2]);
        string letter = Check.OneOf(cells[3], "rank letter", RankLetters);
        // Stored with the time to settle ties: of two equal times, the one recorded earlier ranks
        // first.
        long at = clock.GetUtcNow().UtcTicks;
        store.Write(c =>
        {
            RequireUser(c, id);
            // The update applies to a strictly smaller time. With 90 stored, posting 95 or 90
            // leaves both time and at as they were, so repeating a time does not cost the player
            // their place in a tie. The client gets "1" either way.
            return GameStore.Execute(c, """
                INSERT INTO rankings(user_id, stage_id, rank, time, at) VALUES($id, $s, $r, $t, $at)
                ON CONFLICT(user_id, stage_id, rank) DO UPDATE SET time = excluded.time, at = excluded.at
                WHERE excluded.time < rankings.time
                """, ("$id", id), ("$s", stage), ("$r", letter), ("$t", time), ("$at", at));
        });
        return GameAnswer.Accepted;
    }

    /// <summary>
    /// Part 0: the best records of the stage and rank letter, fastest first, as ">"-rows of
    /// "place/stage/rank/encodedName/time/language"; part 1: the place the submitted time takes among the others.
    /// </summary>
    private GameAnswer GetUserRanking(string id, string prm)
    {
        var cells = prm.Split(';');
        if (cells.Length != 3)
        {
            throw new BadInputException("bad ranking request");
        }

        string stage = CheckRankedStage(cells[0]);
        double time = CheckRecordTime(cells[1]);
        string letter = Check.OneOf(cells[2], "rank letter", RankLetters);
        return GameAnswer.Ok(store.Read(c =>
        {
            if (!KnownAccount(c, id))
            {
                throw new BadInputException("unknown account");
            }

            var answer = new StringBuilder();
            using (var command = GameStore.Command(c, """
                SELECT u.row, r.time FROM rankings r JOIN users u ON u.id = r.user_id
                WHERE r.stage_id = $s AND r.rank = $r ORDER BY r.time, r.at, r.user_id LIMIT $n
                """, ("$s", stage), ("$r", letter), ("$n", RankingRows)))
            using (var reader = command.ExecuteReader())
            {
                int place = 0;
                while (reader.Read())
                {
                    var row = UserRow.Parse(reader.GetString(0));
                    if (place > 0)
                    {
                        answer.Append('>');
                    }

                    // place is raised before it is written, so rows count from 1; its value before
                    // that also tells whether a ">" is needed.
                    answer.Append(++place).Append('/').Append(stage).Append('/').Append(letter).Append('/')
                        .Append(row[UserRow.Name]).Append('/').Append(FormatTime(reader.GetDouble(1))).Append('/').Append(row[UserRow.Language]);
                }
            }

            // Counts strictly faster records of other players, over the whole table and not just
            // the rows shown. The player's own record is left out, so it cannot push their new
            // time down. With others at 80, 85 and 90, a submitted 85 has one ahead and takes
            // place 2.
            string ahead = GameStore.Scalar(c, "SELECT COUNT(*) FROM rankings WHERE stage_id = $s AND rank = $r AND time < $t AND user_id <> $id",
                ("$s", stage), ("$r", letter), ("$t", time), ("$id", id)) ?? "0";
            answer.Append('^').Append(long.Parse(ahead, Inv) + 1);
            return answer.ToString();
        }));
    }

    /// <summary>The record holder of every battle stage and rank letter: "stage/rank/encodedName/time/language" rows.</summary>
    private string AllStageRanking(DbConnection c)
    {
        var best = new Dictionary<(string, string), (string Name, double Time, string Language)>();
        // Orders by time, at and user_id just as GetUserRanking does, so the holder given here is
        // the one at place 1 there. The two orderings must change together.
        using (var command = GameStore.Command(c, """
            SELECT stage_id, rank, row, time FROM (
                SELECT r.stage_id, r.rank, u.row, r.time,
                       ROW_NUMBER() OVER (PARTITION BY r.stage_id, r.rank ORDER BY r.time, r.at, r.user_id) AS n
                FROM rankings r JOIN users u ON u.id = r.user_id) AS ranked
            WHERE n = 1
            """))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                var row = UserRow.Parse(reader.GetString(2));
                best[(reader.GetString(0), reader.GetString(1))] = (row[UserRow.Name], reader.GetDouble(3), row[UserRow.Language]);
            }
        }

        var rows = new List<string>();
        // Driven by the content, not by the records found: a stage and letter without a record
        // still gets a row, such as "STG_01/C//0/0", and records for stages that are no longer
        // battle stages drop out.
        foreach (var stage in content.BattleStageIds)
        {
            foreach (var letter in RankLetters)
            {
                rows.Add(best.TryGetValue((stage, letter), out var b)
                    ? $"{stage}/{letter}/{b.Name}/{FormatTime(b.Time)}/{b.Language}"
                    : $"{stage}/{letter}//0/0");
            }
        }

        return string.Join('>', rows);
    }
}
