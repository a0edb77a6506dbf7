using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    public const int HeroSlots = 15;

    /// <summary>
    /// Registration under the id the client made: prm cells 0 encoded nickname ("" for a guest),
    /// 3 "M"/"G", 4 the new id, 6 the system language. A taken id or nickname is refused with "999".
    /// </summary>
    private GameAnswer Register(string prm, bool member)
    {
        var cells = prm.Split(',');
        if (cells.Length != 9)
        {
            throw new BadInputException("bad registration");
        }

        string name = cells[0];
        string id = cells[4];
        if (!Check.IsAccountId(id))
        {
            throw new BadInputException("bad account id");
        }

        if (cells[3] != (member ? "M" : "G") || (member ? !Nickname.IsValidEncoded(name) : name.Length != 0))
        {
            return GameAnswer.Refused;
        }

        int language = LanguageOf(cells[6]);
        return store.Write(c =>
        {
            if (LoadRow(c, id) is not null || (member && NameTaken(c, name)))
            {
                return GameAnswer.Refused;
            }

            var rows = NewAccount(id, name, member, language, IsTest(c, id));
            GameStore.Execute(c, "INSERT INTO users(id, name, row, created) VALUES($id, $name, $row, $at)",
                ("$id", id), ("$name", member ? name : null), ("$row", rows.User), ("$at", Now("yyyyMMddHHmmss")));
            for (int slot = 0; slot < rows.Heroes.Count; slot++)
            {
                GameStore.Execute(c, "INSERT INTO user_characters(user_id, slot, row) VALUES($id, $slot, $row)",
                    ("$id", id), ("$slot", slot), ("$row", rows.Heroes[slot]));
            }

            for (int ord = 0; ord < content.StageIds.Count; ord++)
            {
                GameStore.Execute(c, "INSERT INTO user_stages(user_id, stage_id, ord, row) VALUES($id, $s, $o, $row)",
                    ("$id", id), ("$s", content.StageIds[ord]), ("$o", ord), ("$row", NewStageRow(id, content.StageIds[ord])));
            }

            ReplaceInventory(c, id, rows.Inventory);
            return GameAnswer.Accepted;
        });
    }

    /// <summary>
    /// The rows of a new account, from the content's templates when it has them ("{userId}", "{nickname}",
    /// "{language}", "{memberStatus}" filled in), else the built-in defaults; the test flag is always the server's.
    /// </summary>
    private (string User, List<string> Heroes, List<string> Inventory) NewAccount(string id, string name, bool member, int language, bool test)
    {
        string Fill(string template) => template.Replace("{userId}", id).Replace("{nickname}", name)
            .Replace("{language}", language.ToString(Inv)).Replace("{memberStatus}", member ? "M" : "G");

        var user = content.Template("user") is { } userTemplate
            ? UserRow.Parse(Fill(userTemplate))
            : UserRow.New(id, name, member, language, 1000, false);
        user[UserRow.TestFlag] = test ? "Y" : "N";
        var heroes = content.Template("user_character") is { } heroTemplate
            ? TableText.Rows(Fill(heroTemplate)).ToList()
            : Enumerable.Range(0, HeroSlots).Select(slot => slot == 0
                ? $"{id},0,1,,TK010,0,0,0,0,0,0,0,N,0,,N,0,0,,{content.DefaultWeaponOfLead},1,"
                : $"{id},{slot},0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,0,").ToList();
        var inventory = TableText.Rows(Fill(content.Template("user_inventory") ?? "")).Where(r => r.Length > 0).ToList();
        return (user.ToString(), heroes, inventory);
    }

    /// <summary>Refuses at start a template that would make accounts the client cannot read.</summary>
    private void CheckTemplates()
    {
        var (user, heroes, inventory) = NewAccount("AAAAAAAAAAAAAAAA", "", false, 1, false);
        bool heroesOk = heroes.Count == HeroSlots
            && heroes.Select((row, slot) => TableText.Cells(row) is { Length: 22 } cells && cells[1] == slot.ToString(Inv)).All(ok => ok)
            && TableText.Cell(heroes[0], 4) == "TK010";
        if (TableText.Cells(user).Length != UserRow.CellCount || !heroesOk
            || inventory.Any(r => TableText.Cells(r).Length != 6)
            || TableText.Cells(NewStageRow("AAAAAAAAAAAAAAAA", "STG_00")).Length != 6)
        {
            throw new InvalidDataException("the content's account templates do not make rows the client can read");
        }
    }

    private static bool NameTaken(DbConnection c, string name) =>
        GameStore.Scalar(c, "SELECT 1 FROM users WHERE name = $n", ("$n", name)) is not null;

    /// <summary>A guest takes a nickname and becomes a member; prm is the encoded nickname and ",".</summary>
    private GameAnswer SetNickname(string id, string prm)
    {
        string name = prm.Split(',')[0];
        if (!Nickname.IsValidEncoded(name))
        {
            return GameAnswer.Refused;
        }

        return store.Write(c =>
        {
            var row = RequireUser(c, id);
            string? holder = GameStore.Scalar(c, "SELECT id FROM users WHERE name = $n", ("$n", name));
            if (holder is not null && holder != id)
            {
                return GameAnswer.Refused;
            }

            row[UserRow.Name] = name;
            row[UserRow.MemberStatus] = "M";
            GameStore.Execute(c, "UPDATE users SET name = $n, row = $row WHERE id = $id", ("$n", name), ("$row", row.ToString()), ("$id", id));
            return GameAnswer.Accepted;
        });
    }

    /// <summary>The test flag comes from the server's configured list alone; a client's wish changes nothing.</summary>
    private GameAnswer AdminUserTest(string id)
    {
        store.Read(c => KnownAccount(c, id) ? 0 : throw new BadInputException("unknown account"));
        return GameAnswer.Accepted;
    }

    /// <summary>The row of a nickname, for test accounts only; everyone else gets an empty answer.</summary>
    private GameAnswer UserByName(string id, string encodedName)
    {
        if (encodedName.Length == 0)
        {
            return GameAnswer.Ok("");
        }

        return GameAnswer.Ok(store.Read(c =>
        {
            if (!IsTest(c, id))
            {
                return "";
            }

            var found = GameStore.Pairs(c, "SELECT id, row FROM users WHERE name = $n", ("$n", encodedName));
            return found.Count == 1 ? ServedRow(c, found.Keys.Single(), found.Values.Single()) : "";
        }));
    }
}
