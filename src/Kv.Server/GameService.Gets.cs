/*
 * Answers table requests by reading from the content and the store, without changing either.
 * HandleGet picks the answer by table name, and DataLoadTransaction joins the larger load into one
 * text whose parts are separated by "^": flag, versions, user, heroes, stages, inventory and, on a
 * full load, the download parts. Since the parts are told apart by position, an empty table must
 * still keep its separator.
 */
using System.Text;
using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    /// <summary>
    /// The hero and buddy tables refuse an unknown account with an exception that becomes a 400,
    /// whereas data_load_transaction accepts one, even an empty id.
    /// </summary>
    private GameAnswer HandleGet(GameRequest r) => r.Table switch
    {
        "languages" => GameAnswer.Ok(content.Language(Check.Int32(r.Prm, "language", 1, ContentStore.LanguageCount))),
        "data_load_transaction" => DataLoadTransaction(r.Id, r.Prm),
        "http_ping" => GameAnswer.Accepted,
        "user_character" => GameAnswer.Ok(store.Read(c => KnownAccount(c, r.Id) ? HeroTable(c, r.Id) : throw new BadInputException("unknown account"))),
        "user_buddies" => GameAnswer.Ok(store.Read(c => KnownAccount(c, r.Id) ? BuddyTable(c, r.Id) : throw new BadInputException("unknown account"))),
        _ => GameAnswer.Bad("unknown table"),
    };

    /// <summary>
    /// "Y" and every table when the client's data version is not the server's, else only the
    /// versions and the four player tables. An unknown account gets empty player tables.
    /// </summary>
    private GameAnswer DataLoadTransaction(string id, string prm)
    {
        // any version this server did not serve, however odd, asks for everything again
        bool full = prm.Split(';')[0] != content.DataVersion;
        var answer = new StringBuilder(full ? content.DownloadPartsText.Length + 4096 : 4096);
        answer.Append(full ? "Y" : "N").Append('^').Append(content.VersionsText).Append('^');
        // The callback has to return a value, so it returns a 0 that is ignored; the result is
        // what it appends to answer.
        store.Read(c =>
        {
            AppendPlayerTables(c, id, answer);
            return 0;
        });
        if (full)
        {
            answer.Append('^').Append(content.DownloadPartsText);
        }

        return GameAnswer.Ok(answer.ToString());
    }

    private void AppendPlayerTables(DbConnection c, string id, StringBuilder answer)
    {
        var row = id.Length == 0 ? null : LoadRow(c, id);
        if (row is null)
        {
            // Three separators stand for four empty tables. A full load for an unknown account
            // reads "Y^versions^^^^^parts", which keeps the download parts in seventh place.
            answer.Append("^^^");
            return;
        }

        answer.Append(ServedRow(c, id, row)).Append('^');
        answer.Append(HeroTable(c, id)).Append('^');
        answer.Append(StageTable(c, id)).Append('^');
        answer.AppendJoin('\n', GameStore.Column(c, "SELECT row FROM user_inventory WHERE user_id = $id ORDER BY ord", ("$id", id)));
    }

    private static bool KnownAccount(DbConnection c, string id) =>
        id.Length > 0 && GameStore.Scalar(c, "SELECT 1 FROM users WHERE id = $id", ("$id", id)) is not null;

    private static string HeroTable(DbConnection c, string id) =>
        string.Join('\n', GameStore.Column(c, "SELECT row FROM user_characters WHERE user_id = $id ORDER BY slot", ("$id", id)));

    /// <summary>The player's stage records; a stage added to the content later gets a fresh record in the answer.</summary>
    private string StageTable(DbConnection c, string id)
    {
        // Stored rows come first in their saved order, then the missing stages in content order:
        // with A and B stored and content A, X, B the answer is A, B, X. The added rows are not
        // saved.
        var rows = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        using (var command = GameStore.Command(c, "SELECT stage_id, row FROM user_stages WHERE user_id = $id ORDER BY ord", ("$id", id)))
        using (var reader = command.ExecuteReader())
        {
            while (reader.Read())
            {
                seen.Add(reader.GetString(0));
                rows.Add(reader.GetString(1));
            }
        }

        foreach (var stage in content.StageIds)
        {
            if (!seen.Contains(stage))
            {
                rows.Add(NewStageRow(id, stage));
            }
        }

        return string.Join('\n', rows);
    }

    /// <summary>
    /// Also used by Register and by CheckTemplates, which insists on six cells. The built-in form
    /// meets that: for stage STG_00 it gives "id_STG_00,id,STG_00,0;0;0;0,0,", the sixth cell being
    /// empty.
    /// </summary>
    private string NewStageRow(string id, string stage) =>
        (content.Template("user_stage") ?? "{userId}_{stageId},{userId},{stageId},0;0;0;0,0,").Replace("{userId}", id).Replace("{stageId}", stage);
}
