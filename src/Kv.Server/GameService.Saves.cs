using System.Data.Common;

namespace Kv.Server;

internal sealed partial class GameService
{
    private const string PartSeparator = "--------";

    /// <summary>
    /// The whole progress in ten parts: gold, roulette cards, rank data, inventory, hero rows, stage records,
    /// guide step, "last,cur" stage, diamonds, rank letter. Every part is checked before anything is written.
    /// </summary>
    private Task<GameAnswer> SaveTransaction(string id, string prm)
    {
        var parts = prm.Split(PartSeparator);
        if (parts.Length != 10)
        {
            throw new BadInputException("a save transaction has ten parts");
        }

        string gold = Check.Int64(parts[0], "gold").ToString(Inv);
        string cards = Check.Int32(parts[1], "roulette cards").ToString(Inv);
        var rank = parts[2].Split(',');
        if (rank.Length != 5)
        {
            throw new BadInputException("bad rank data");
        }

        for (int i = 0; i < 3; i++)
        {
            Check.Int32(rank[i], "rank data");
        }

        Check.Int32(rank[3], "ranking tier", 0, 7);
        Check.IntList(rank[4], "enemy status", 2);
        var inventory = ParseInventory(id, parts[3]);
        var heroes = ParseTransactionHeroes(id, parts[4]);
        var stages = ParseStages(id, parts[5]);
        string guide = Check.Code(parts[6], "guide step");
        var stagePos = parts[7].Split(',');
        if (stagePos.Length != 2)
        {
            throw new BadInputException("bad stage position");
        }

        int last = Check.Int32(stagePos[0], "last stage", 0);
        int cur = Check.Int32(stagePos[1], "current stage", 0);
        string diamonds = Check.Int32(parts[8], "diamonds").ToString(Inv);
        string letter = Check.OneOf(parts[9], "rank letter", "C", "B", "A", "S");

        return Accepted(store.WriteAsync(c =>
        {
            var row = RequireUser(c, id);
            row[UserRow.Gold] = gold;
            row[UserRow.RouletteCard] = cards;
            row[UserRow.RankTop] = rank[0];
            row[UserRow.RankTopRange] = rank[1];
            row[UserRow.RankTotalScore] = rank[2];
            row[UserRow.Ranking] = rank[3];
            row[UserRow.EnemyStatus] = rank[4];
            row[UserRow.GuideStep] = guide;
            row[UserRow.LastStage] = last.ToString(Inv);
            row[UserRow.CurStage] = cur.ToString(Inv);
            row[UserRow.Diamond] = diamonds;
            row[UserRow.Rank] = letter;
            StoreRow(c, id, row);
            ReplaceInventory(c, id, inventory);
            StoreHeroes(c, id, heroes);
            StoreStages(c, id, stages);
            return 0;
        }));
    }

    private Task<GameAnswer> SaveStages(string id, string prm) => SavePart(id, ParseStages(id, prm), StoreStages);

    private Task<GameAnswer> SaveInventory(string id, string prm) => SavePart(id, ParseInventory(id, prm), ReplaceInventory);

    /// <summary>Stores one checked part of the progress for an account that must exist.</summary>
    private Task<GameAnswer> SavePart<T>(string id, T rows, Action<DbConnection, string, T> storeRows) => Accepted(store.WriteAsync(c =>
    {
        RequireUser(c, id);
        storeRows(c, id, rows);
        return 0;
    }));

    /// <summary>The cells of each non-empty row of a sent table; a row of another width is refused with <paramref name="error"/>.</summary>
    private static IEnumerable<string[]> SentRows(string text, int width, string error)
    {
        foreach (var line in TableText.Rows(TableText.Normalise(text)))
        {
            if (line.Length == 0)
            {
                continue;
            }

            var cells = line.Split(',');
            if (cells.Length != width)
            {
                throw new BadInputException(error);
            }

            yield return cells;
        }
    }

    /// <summary>Inventory rows "id,userId,qty,slot,expiry,desc"; a row with an expiry is used up and dropped.</summary>
    private static List<string> ParseInventory(string id, string text)
    {
        var rows = new List<string>();
        foreach (var cells in SentRows(text, 6, "bad inventory row"))
        {
            Check.Code(cells[0], "item id");
            Check.Int32(cells[2], "item quantity", 0);
            Check.CellText(cells[3], "item slot", 64);
            Check.Date(cells[4], "item expiry", allowEmpty: true);
            Check.CellText(cells[5], "item description", 256);
            if (cells[4].Length == 0)
            {
                cells[1] = id;
                rows.Add(string.Join(',', cells));
            }
        }

        if (rows.Count > 1000)
        {
            throw new BadInputException("inventory too large");
        }

        return rows;
    }

    // unchanged rows are not rewritten: a whole-progress save mostly repeats what is stored
    private static void ReplaceInventory(DbConnection c, string id, List<string> rows)
    {
        var stored = GameStore.Column(c, "SELECT row FROM user_inventory WHERE user_id = $id ORDER BY ord", ("$id", id));
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= stored.Count)
            {
                GameStore.Execute(c, "INSERT INTO user_inventory(user_id, ord, row) VALUES($id, $o, $row)", ("$id", id), ("$o", i), ("$row", rows[i]));
            }
            else if (stored[i] != rows[i])
            {
                GameStore.Execute(c, "UPDATE user_inventory SET row = $row WHERE user_id = $id AND ord = $o", ("$row", rows[i]), ("$id", id), ("$o", i));
            }
        }

        if (stored.Count > rows.Count)
        {
            GameStore.Execute(c, "DELETE FROM user_inventory WHERE user_id = $id AND ord >= $o", ("$id", id), ("$o", rows.Count));
        }
    }

    // the local hero cells that hold numbers
    private static readonly int[] HeroNumberCells = [5, 6, 7, 8, 9, 10, 11, 13, 16, 17];

    /// <summary>
    /// Transaction hero rows (0 id_hero, 1 slot, 2 id, 3 level, 5..19 local cells 4..18, 20 weapon) mapped back to
    /// the 22-cell local row; the deck count (local cell 20) is the server's and is kept.
    /// </summary>
    private List<(int Slot, string[] Cells)> ParseTransactionHeroes(string id, string text)
    {
        var heroes = new List<(int, string[])>();
        var slots = new HashSet<int>();
        foreach (var t in SentRows(text, 22, "bad hero row"))
        {
            int slot = Check.Int32(t[1], "hero slot", 0, HeroSlots - 1);
            if (!slots.Add(slot))
            {
                throw new BadInputException("hero slot repeated");
            }

            string hero = t[5];
            if (hero != "EMPTY" && !content.HeroIds.Contains(hero))
            {
                throw new BadInputException("unknown hero");
            }

            if (slot == 0 && hero != "TK010")
            {
                throw new BadInputException("slot 0 holds the lead hero");
            }

            var local = new string[22];
            local[0] = id;
            local[1] = slot.ToString(Inv);
            local[2] = Check.Int32(t[3], "hero level", 0).ToString(Inv);
            local[3] = "";
            for (int i = 4; i <= 18; i++)
            {
                local[i] = Check.CellText(t[i + 1], "hero cell", 512);
            }

            foreach (int i in HeroNumberCells)
            {
                Check.Decimal(local[i], "hero value");
            }

            Check.Code(local[18], "sub-weapon id", allowEmpty: true);
            local[19] = Check.Code(t[20], "weapon id", allowEmpty: true);
            local[20] = "";
            local[21] = "";
            heroes.Add((slot, local));
        }

        return heroes;
    }

    private static void StoreHeroes(DbConnection c, string id, List<(int Slot, string[] Cells)> heroes)
    {
        var stored = GameStore.Pairs(c, "SELECT slot, row FROM user_characters WHERE user_id = $id", ("$id", id));
        foreach (var (slot, cells) in heroes)
        {
            string key = slot.ToString(Inv);
            cells[20] = stored.TryGetValue(key, out var old) ? TableText.Cell(old, 20) : "0";
            string row = string.Join(',', cells);
            if (old != row)
            {
                GameStore.Execute(c, "INSERT INTO user_characters(user_id, slot, row) VALUES($id, $s, $row) ON CONFLICT(user_id, slot) DO UPDATE SET row = excluded.row",
                    ("$id", id), ("$s", slot), ("$row", row));
            }
        }
    }

    /// <summary>Stage records "id_stage,id,stage,part;rank;cleared;count,time,"; keys are rebuilt from the account id.</summary>
    private List<(string Stage, string Row)> ParseStages(string id, string text)
    {
        var stages = new List<(string, string)>();
        var known = knownStages;
        foreach (var cells in SentRows(text, 6, "bad stage row"))
        {
            string stage = Check.Code(cells[2], "stage id");
            if (known.Count > 0 && !known.Contains(stage))
            {
                throw new BadInputException("unknown stage");
            }

            var info = cells[3].Split(';');
            if (info.Length != 4)
            {
                throw new BadInputException("bad stage record");
            }

            Check.Int32(info[0], "stage part", 0);
            Check.OneOf(info[1], "stage rank", "0", "C", "B", "A", "S");
            Check.OneOf(info[2], "stage cleared", "0", "1");
            Check.Int32(info[3], "stage count", 0);
            Check.Decimal(cells[4], "stage time");
            Check.CellText(cells[5], "stage cell", 64);
            cells[0] = id + "_" + stage;
            cells[1] = id;
            stages.Add((stage, string.Join(',', cells)));
        }

        return stages;
    }

    private static void StoreStages(DbConnection c, string id, List<(string Stage, string Row)> stages)
    {
        var stored = GameStore.Pairs(c, "SELECT stage_id, row FROM user_stages WHERE user_id = $id", ("$id", id));
        foreach (var (stage, row) in stages)
        {
            if (!stored.TryGetValue(stage, out var old))
            {
                GameStore.Execute(c, """
                    INSERT INTO user_stages(user_id, stage_id, ord, row)
                    VALUES($id, $s, (SELECT COALESCE(MAX(ord), -1) + 1 FROM user_stages WHERE user_id = $id), $row)
                    ON CONFLICT(user_id, stage_id) DO UPDATE SET row = excluded.row
                    """, ("$id", id), ("$s", stage), ("$row", row));
                stored[stage] = row;
            }
            else if (old != row)
            {
                GameStore.Execute(c, "UPDATE user_stages SET row = $row WHERE user_id = $id AND stage_id = $s", ("$row", row), ("$id", id), ("$s", stage));
                stored[stage] = row;
            }
        }
    }

    /// <summary>Empties a hero slot and moves the later heroes up, so free slots stay after occupied ones.</summary>
    private GameAnswer RemoveCharacter(string id, string prm)
    {
        int slot = Check.Int32(prm, "hero slot", 1, HeroSlots - 1);
        store.Write(c =>
        {
            RequireUser(c, id);
            var rows = GameStore.Column(c, "SELECT row FROM user_characters WHERE user_id = $id ORDER BY slot", ("$id", id))
                .Select(r => r.Split(',')).ToList();
            var target = rows.FirstOrDefault(r => r[1] == slot.ToString(Inv)) ?? throw new BadInputException("no such hero slot");
            var order = rows.Where(r => r != target && r[4] != "EMPTY")
                .Concat(rows.Where(r => r != target && r[4] == "EMPTY"))
                .Append($"{id},0,0,,EMPTY,0,0,0,0,0,0,0,N,0,,N,0,0,,,0,".Split(','))
                .ToList();
            for (int i = 0; i < order.Count; i++)
            {
                order[i][1] = i.ToString(Inv);
                GameStore.Execute(c, "UPDATE user_characters SET row = $row WHERE user_id = $id AND slot = $s",
                    ("$row", string.Join(',', order[i])), ("$id", id), ("$s", i));
            }

            return 0;
        });
        return GameAnswer.Accepted;
    }

    /// <summary>A helper hero joins in the first free slot; "999" when every slot is taken.</summary>
    private GameAnswer AddCharacter(string id, string prm)
    {
        if (!content.HeroIds.Contains(prm))
        {
            throw new BadInputException("unknown hero");
        }

        return store.Write(c =>
        {
            RequireUser(c, id);
            string? free = GameStore.Scalar(c, "SELECT slot FROM user_characters WHERE user_id = $id AND row LIKE $empty ORDER BY slot LIMIT 1",
                ("$id", id), ("$empty", "%,EMPTY,%"));
            if (free is null)
            {
                return GameAnswer.Refused;
            }

            string row = $"{id},{free},1,,{prm},0,0,0,0,0,0,0,N,0,,N,0,0,,{WeaponOf(prm)},1,";
            GameStore.Execute(c, "UPDATE user_characters SET row = $row WHERE user_id = $id AND slot = $s", ("$row", row), ("$id", id), ("$s", long.Parse(free, Inv)));
            return GameAnswer.Accepted;
        });
    }

    private string WeaponOf(string hero)
    {
        foreach (var row in TableText.Rows(content.Table("characters_weapon")))
        {
            var cells = row.Split(',');
            if (cells[0] == hero && cells.Length > 9 && int.TryParse(cells[9], out _))
            {
                return cells[9];
            }
        }

        return "";
    }
}
