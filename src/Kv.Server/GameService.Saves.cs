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
        // read in place: a save is some hundred cells, and only the rows that are stored become strings
        ReadOnlySpan<char> text = prm;
        Span<Range> parts = stackalloc Range[11];
        if (text.Split(parts, PartSeparator) != 10)
        {
            throw new BadInputException("a save transaction has ten parts");
        }

        string gold = Check.Int64(text[parts[0]], "gold").ToString(Inv);
        string cards = Check.Int32(text[parts[1]], "roulette cards").ToString(Inv);
        var rankText = text[parts[2]];
        Span<Range> rankCells = stackalloc Range[6];
        if (rankText.Split(rankCells, ',') != 5)
        {
            throw new BadInputException("bad rank data");
        }

        for (int i = 0; i < 3; i++)
        {
            Check.Int32(rankText[rankCells[i]], "rank data");
        }

        Check.Int32(rankText[rankCells[3]], "ranking tier", 0, 7);
        Check.IntList(rankText[rankCells[4]], "enemy status", 2);
        var rank = new string[5];
        for (int i = 0; i < rank.Length; i++)
        {
            rank[i] = rankText[rankCells[i]].ToString();
        }

        var inventory = ParseInventory(id, text[parts[3]]);
        var heroes = ParseTransactionHeroes(id, text[parts[4]]);
        var stages = ParseStages(id, text[parts[5]]);
        var guideText = text[parts[6]];
        Check.Code(guideText, "guide step");
        string guide = guideText.ToString();
        var stagePosText = text[parts[7]];
        Span<Range> stagePos = stackalloc Range[3];
        if (stagePosText.Split(stagePos, ',') != 2)
        {
            throw new BadInputException("bad stage position");
        }

        int last = Check.Int32(stagePosText[stagePos[0]], "last stage", 0);
        int cur = Check.Int32(stagePosText[stagePos[1]], "current stage", 0);
        string diamonds = Check.Int32(text[parts[8]], "diamonds").ToString(Inv);
        string letter = Check.OneOf(text[parts[9]], "rank letter", "C", "B", "A", "S");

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

    /// <summary>A sent table as the client stores it (see <see cref="TableText.Normalise"/>), copied only when it has a carriage return.</summary>
    private static ReadOnlySpan<char> SentText(ReadOnlySpan<char> text) =>
        text.Contains('\r') ? TableText.Normalise(text.ToString()) : text.Trim();

    /// <summary>
    /// Splits a non-empty row of a sent table into exactly <paramref name="cells"/>.Length - 1 cells; a row of
    /// another width is refused with <paramref name="error"/>.
    /// </summary>
    private static void SentCells(ReadOnlySpan<char> line, Span<Range> cells, string error)
    {
        if (line.Split(cells, ',') != cells.Length - 1)
        {
            throw new BadInputException(error);
        }
    }

    /// <summary>Inventory rows "id,userId,qty,slot,expiry,desc"; a row with an expiry is used up and dropped.</summary>
    private static List<string> ParseInventory(string id, ReadOnlySpan<char> text)
    {
        var rows = new List<string>();
        text = SentText(text);
        Span<Range> cells = stackalloc Range[7];
        foreach (var r in text.Split('\n'))
        {
            var line = text[r];
            if (line.IsEmpty)
            {
                continue;
            }

            SentCells(line, cells, "bad inventory row");
            Check.Code(line[cells[0]], "item id");
            Check.Int32(line[cells[2]], "item quantity", 0);
            Check.CellText(line[cells[3]], "item slot", 64);
            Check.Date(line[cells[4]], "item expiry", allowEmpty: true);
            Check.CellText(line[cells[5]], "item description", 256);
            if (line[cells[4]].IsEmpty)
            {
                // the row is the account's own whatever it named
                rows.Add(string.Concat(line[..cells[1].Start], id, line[cells[1].End..]));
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

    // the sent hero cells that hold numbers
    private static readonly int[] HeroNumberCells = [6, 7, 8, 9, 10, 11, 12, 14, 17, 18];

    // the slot keys as the stored rows' slot column reads back
    private static readonly string[] SlotKeys = [.. Enumerable.Range(0, HeroSlots).Select(s => s.ToString(Inv))];

    /// <summary>
    /// Transaction hero rows (0 id_hero, 1 slot, 2 id, 3 level, 5..19 local cells 4..18, 20 weapon) mapped back to
    /// the 22-cell local row, kept as its first 20 cells and their commas: the deck count (local cell 20) is the
    /// server's and is filled in from the stored row when it is written, and cell 21 is empty.
    /// </summary>
    private List<(int Slot, string Prefix)> ParseTransactionHeroes(string id, ReadOnlySpan<char> text)
    {
        var heroes = new List<(int, string)>(HeroSlots);
        Span<bool> slots = stackalloc bool[HeroSlots];
        Span<Range> t = stackalloc Range[23];
        var heroIds = content.HeroIds.GetAlternateLookup<ReadOnlySpan<char>>();
        text = SentText(text);
        foreach (var r in text.Split('\n'))
        {
            var line = text[r];
            if (line.IsEmpty)
            {
                continue;
            }

            SentCells(line, t, "bad hero row");
            int slot = Check.Int32(line[t[1]], "hero slot", 0, HeroSlots - 1);
            if (slots[slot])
            {
                throw new BadInputException("hero slot repeated");
            }

            slots[slot] = true;
            var hero = line[t[5]];
            if (!hero.SequenceEqual("EMPTY") && !heroIds.Contains(hero))
            {
                throw new BadInputException("unknown hero");
            }

            if (slot == 0 && !hero.SequenceEqual("TK010"))
            {
                throw new BadInputException("slot 0 holds the lead hero");
            }

            int level = Check.Int32(line[t[3]], "hero level", 0);
            for (int i = 5; i <= 19; i++)
            {
                Check.CellText(line[t[i]], "hero cell", 512);
            }

            foreach (int i in HeroNumberCells)
            {
                Check.DecimalText(line[t[i]], "hero value");
            }

            Check.Code(line[t[19]], "sub-weapon id", allowEmpty: true);
            Check.Code(line[t[20]], "weapon id", allowEmpty: true);
            // local cells 4..18 are the sent cells 5..19 as they stand, commas included
            heroes.Add((slot, string.Create(Inv, $"{id},{slot},{level},,{line[t[5].Start..t[19].End]},{line[t[20]]},")));
        }

        return heroes;
    }

    private static void StoreHeroes(DbConnection c, string id, List<(int Slot, string Prefix)> heroes)
    {
        var stored = GameStore.Pairs(c, "SELECT slot, row FROM user_characters WHERE user_id = $id", ("$id", id));
        foreach (var (slot, prefix) in heroes)
        {
            stored.TryGetValue(SlotKeys[slot], out var old);
            if (old is not null && IsHeroRow(old, prefix))
            {
                continue;
            }

            string row = string.Concat(prefix, old is null ? "0" : TableText.Cell(old, 20), ",");
            GameStore.Execute(c, "INSERT INTO user_characters(user_id, slot, row) VALUES($id, $s, $row) ON CONFLICT(user_id, slot) DO UPDATE SET row = excluded.row",
                ("$id", id), ("$s", slot), ("$row", row));
        }
    }

    /// <summary>
    /// True when <paramref name="row"/> is the hero row of <paramref name="prefix"/> with the row's own deck count:
    /// the prefix, one cell without a comma, and the empty last cell.
    /// </summary>
    private static bool IsHeroRow(string row, string prefix) =>
        row.StartsWith(prefix, StringComparison.Ordinal) && row.AsSpan(prefix.Length).IndexOf(',') == row.Length - prefix.Length - 1;

    /// <summary>Stage records "id_stage,id,stage,part;rank;cleared;count,time,"; keys are rebuilt from the account id.</summary>
    private List<(string Stage, string Row)> ParseStages(string id, ReadOnlySpan<char> text)
    {
        var stages = new List<(string, string)>();
        var known = knownStages.GetAlternateLookup<ReadOnlySpan<char>>();
        text = SentText(text);
        Span<Range> cells = stackalloc Range[7];
        Span<Range> info = stackalloc Range[5];
        foreach (var r in text.Split('\n'))
        {
            var line = text[r];
            if (line.IsEmpty)
            {
                continue;
            }

            SentCells(line, cells, "bad stage row");
            var stageText = line[cells[2]];
            Check.Code(stageText, "stage id");
            string stage;
            if (knownStages.Count == 0)
            {
                stage = stageText.ToString();
            }
            else if (!known.TryGetValue(stageText, out stage!))
            {
                throw new BadInputException("unknown stage");
            }

            var infoText = line[cells[3]];
            if (infoText.Split(info, ';') != 4)
            {
                throw new BadInputException("bad stage record");
            }

            Check.Int32(infoText[info[0]], "stage part", 0);
            Check.OneOf(infoText[info[1]], "stage rank", "0", "C", "B", "A", "S");
            Check.OneOf(infoText[info[2]], "stage cleared", "0", "1");
            Check.Int32(infoText[info[3]], "stage count", 0);
            Check.DecimalText(line[cells[4]], "stage time");
            Check.CellText(line[cells[5]], "stage cell", 64);
            stages.Add((stage, string.Create(Inv, $"{id}_{stage},{id},{line[cells[2].Start..]}")));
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
