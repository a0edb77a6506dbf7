/*
 * Reads the content files from the source tree and asserts their shape, their cross-references,
 * their game balance and their translations. Most tests fetch parsed tables through T, which loads
 * each one once into a shared cache, and convert cells with F and I, whose parse failures also
 * fail the test. The two width tests read the raw text themselves, because its stored form has to
 * be checked before it is split. Cells are addressed by position throughout, so inserting or
 * moving a column means updating the indexes here and in TableScriptCodes as well as the expected
 * widths.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Kv.Server.Tests.Content;

namespace Kv.Server.Tests;

/// <summary>
/// Checks the server's default content as the client will read it: every table splits into rows of the
/// expected width, every id a table names exists, the tuning makes a game that plays, and every script
/// code has a text in all 14 languages.
/// </summary>
public sealed partial class ContentCheckTests
{
    private const int LanguageCount = 14;

    /// <summary>
    /// Shared by all tests of the class, so the tables and their row arrays must be treated as
    /// read-only; a change made in one test would show up in the others.
    /// </summary>
    private static readonly Dictionary<string, ContentTable> cache = new(StringComparer.Ordinal);

    private static readonly string[] Ranks = ["C", "B", "A", "S"];

    // table, cells per row, read keyed by cell 0 (keys must then be unique)
    public static TheoryData<string, int, bool> Tables => new()
    {
        { "versions", 2, false },
        { "globals", 53, true },
        { "characters_weapon", 18, true },
        { "weapons", 15, true },
        { "sub_weapons", 4, true },
        { "stages", 21, true },
        { "stages_opened", 1, false },
        { "stage_parts", 51, true },
        { "stage_level", 14, true },
        { "items", 12, false },
        { "item_drop", 5, false },
        { "shop", 8, false },
        { "daily_reward", 5, false },
        { "push_reward", 2, true },
        { "stage_story", 5, true },
        { "roulette", 6, false },
        { "stage_weapons", 8, true },
        { "notice", 8, false },
        { "languages", 1 + LanguageCount, true },
    };

    /// <summary>
    /// The number is the exact count of cells in each row of the template.
    /// </summary>
    public static TheoryData<string, int> Templates => new()
    {
        { "user", 46 },
        { "user_character", 22 },
        { "user_stage", 6 },
        { "user_inventory", 6 },
    };

    private static ContentTable T(string name)
    {
        // Lookup and insertion happen under one lock, so callers on different threads get the same
        // instance. A load that throws stores nothing, and the next call tries again.
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var table))
            {
                table = ContentTable.Load(name);
                cache[name] = table;
            }

            return table;
        }
    }

    /// <summary>
    /// Invariant culture keeps the point as decimal separator on any machine. A cell that is not a
    /// number throws, so some tests call this only to prove that a cell parses.
    /// </summary>
    private static float F(string cell) => float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int I(string cell) => int.Parse(cell, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [Theory]
    [MemberData(nameof(Tables))]
    public void TableSplitsIntoRowsOfItsWidth(string name, int cells, bool keyed)
    {
        var text = ContentFolder.ReadStrictUtf8(ContentFolder.TablePath(name));
        AssertStoredForm(name, text);
        var table = new ContentTable(name, text);
        Assert.NotEmpty(table.Rows);
        foreach (var row in table.Rows)
        {
            // The width is exact because cells have no quoting: one stray comma inside a text adds
            // a cell and shifts all those after it.
            Assert.True(row.Length == cells, $"{name} row {row[0]} has {row.Length} cells, expected {cells}");
            Assert.False(string.IsNullOrWhiteSpace(row[0]), $"{name} has a row without a first cell");
        }

        // These three are not marked as keyed, yet their first cells must be unique too; other
        // tests build a dictionary from items, which throws on a duplicate. The check counts the
        // rows themselves, since the keyed view silently keeps only the first of two equal keys.
        if (keyed || name is "items" or "stages_opened" or "shop")
        {
            var repeated = table.Keys.GroupBy(k => k, StringComparer.Ordinal).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(repeated.Count == 0, $"{name} repeats keys: {string.Join(" ", repeated)}");
        }
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void AccountTemplateSplitsIntoRowsOfItsWidth(string name, int cells)
    {
        var text = ContentFolder.ReadStrictUtf8(ContentFolder.TemplatePath(name));
        AssertStoredForm("templates/" + name, text);
        foreach (var row in new ContentTable(name, text).Rows)
        {
            Assert.True(row.Length == cells, $"template {name} row has {row.Length} cells, expected {cells}");
        }
    }

    [Fact]
    public void NoContentFileHoldsTheAnswerSeparator()
    {
        // Goes by the folder and not by the lists above, so a text file that no list mentions is
        // checked as well.
        var files = ContentFolder.AllContentFiles().ToList();
        Assert.NotEmpty(files);
        foreach (var path in files)
        {
            Assert.DoesNotContain("^", ContentFolder.ReadStrictUtf8(path));
        }
    }

    [Fact]
    public void HeroesWeaponsAndSubWeaponsAreComplete()
    {
        string[] heroIds = ["TK010", "TK020", "TK030", "DL010", "DL020", "DL030", "DL040", "DL050", "DL060", "HL010", "HL020"];
        var heroes = T("characters_weapon");
        // Compares as a sequence, so the order of the heroes is fixed as well as the set; adding a
        // hero means extending the list at the same position.
        Assert.Equal(heroIds, heroes.Keys);
        Assert.Equal("TankerA", heroes.Rows[0][2]);
        // Holds only if no two heroes share the value in cell 2.
        Assert.Equal(heroIds.Length, heroes.Rows.Select(r => r[2]).Distinct().Count());
        foreach (var h in heroes.Rows)
        {
            Assert.True(T("weapons").Has(h[9]), $"hero {h[0]} names weapon {h[9]}");
            Assert.True(F(h[3]) > 0 && F(h[4]) > 0 && F(h[17]) > 0, $"hero {h[0]} needs health, defence and scale");
            Assert.InRange(I(h[5]), 1, 10);
        }

        foreach (var w in T("weapons").Rows)
        {
            // The first half keeps cell 8 above zero, so together the two halves make cell 7
            // positive as well.
            Assert.True(F(w[8]) > 0 && F(w[7]) >= F(w[8]), $"weapon {w[0]} cycle must not be below its limit");
            // The lower bound comes from cell 27 of globals, so raising that value can make weapon
            // rows fail here.
            Assert.True(F(w[9]) >= F(T("globals").Rows[0][27]), $"weapon {w[0]} skill wait below the global limit");
            Assert.Contains(w[14], new[] { "R", "L" });
        }

        // Expects exactly ten keys in ascending order: n = 1 gives SW010 and n = 10 gives SW100.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => "SW" + (n * 10).ToString("000", CultureInfo.InvariantCulture)), T("sub_weapons").Keys);
        foreach (var s in T("sub_weapons").Rows)
        {
            Assert.Contains(s[3], new[] { "", "TK", "DL", "HL" });
            // The result is dropped on purpose; the call is there to throw if the cell is not a
            // number.
            F(s[2]);
        }
    }

    [Fact]
    public void ItemsNamedByTheOtherTablesExist()
    {
        var items = T("items").Rows.ToDictionary(r => r[0], StringComparer.Ordinal);
        foreach (var i in items.Values)
        {
            // Cell 5 is the item's kind and decides how cells 6 and 7 are read below. As only
            // these five values pass, the final else branch handles kind "C" alone.
            Assert.Contains(i[5], new[] { "P", "A", "S", "W", "C" });
            if (i[5] == "P")
            {
                Assert.Contains(i[6], new[] { "HP", "DF", "PW", "SC", "SW", "WP", "HE" });
            }
            else if (i[5] == "A")
            {
                Assert.Contains(i[6], new[] { "HP", "HPALL" });
                Assert.True(I(i[7]) > 0 && F(i[9]) > 0, $"active item {i[0]} needs a heal and a cool-down");
            }
            else if (i[5] == "S")
            {
                // A sub-weapon item has the same id as its row in sub_weapons, whereas a weapon
                // item names its weapon in cell 6.
                Assert.True(T("sub_weapons").Has(i[0]), $"sub-weapon item {i[0]}");
            }
            else if (i[5] == "W")
            {
                Assert.True(T("weapons").Has(i[6]), $"weapon item {i[0]} names weapon {i[6]}");
            }
            else
            {
                Assert.Contains(i[6], new[] { "Gold", "Diamond", "RouletteCard" });
                Assert.True(long.Parse(i[7], CultureInfo.InvariantCulture) > 0, $"currency item {i[0]} grants nothing");
                Assert.Equal(i[6], i[1]);
                if (i[6] == "Gold")
                {
                    Assert.InRange(I(i[2]), 0, 3);
                }
            }
        }

        // Captures the items dictionary, so the tables checked below all resolve their ids against
        // the same set, and the message tells which table held the bad id.
        void Exists(string id, string from) => Assert.True(items.ContainsKey(id), $"{from} names the unknown item {id}");

        // ids the code itself names
        foreach (var id in new[] { "IT510", "IT511", "IT512", "IT519", "IT520", "CA123", "CA191", "CA201", "CA220", "AD201", "AD202", "IT031" })
        {
            Exists(id, "the game");
        }

        foreach (var s in T("shop").Rows)
        {
            Exists(s[1], "shop " + s[0]);
            // The shop row repeats the kind of the item it sells, so changing an item's kind means
            // changing its shop rows too.
            Assert.Equal(items[s[1]][5], s[2]);
            Assert.True(I(s[4]) > 0 && I(s[5]) > 0, $"shop {s[0]} needs a quantity and a price");
            Assert.Equal("", s[6]);
        }

        var roulette = T("roulette");
        Assert.Equal(8, roulette.Rows.Count);
        foreach (var r in roulette.Rows)
        {
            Assert.Equal("0", r[0]);
            var ids = r[5].Split(';');
            ids.ToList().ForEach(id => Exists(id, "roulette"));
            if (r[3] == "I")
            {
                // Counts distinct ids, so "a;b;b" has three entries but fails with two.
                Assert.True(ids.Distinct().Count() >= 3, "a roulette item slot needs three distinct items");
            }
            else
            {
                Assert.Contains(r[3], new[] { "G", "M" });
                Assert.Single(ids);
            }

            if (r[3] == "G")
            {
                // The whole cell can serve as the key because the branch above has already shown
                // that it holds a single id.
                Assert.Equal("Gold", items[r[5]][6]);
            }
        }

        var daily = T("daily_reward");
        // The keys must be the days 1 to 28 in file order, with no gap and no extra row.
        Assert.Equal(Enumerable.Range(1, 28).Select(d => d.ToString(CultureInfo.InvariantCulture)), daily.Keys);
        foreach (var d in daily.Rows)
        {
            Assert.Equal("Y", d[1]);
            var ids = d[4].Split(';');
            ids.ToList().ForEach(id => Exists(id, "daily_reward day " + d[0]));
            if (d[2] == "G")
            {
                Assert.Single(ids);
                Assert.Equal("Gold", items[ids[0]][6]);
                Assert.Matches("^G[1-4]$", d[3]);
            }
            else
            {
                Assert.Equal("I", d[2]);
                // Code I1 needs exactly three ids, and any other item code exactly one.
                Assert.Equal(d[3] == "I1" ? 3 : 1, ids.Length);
            }
        }

        foreach (var p in T("push_reward").Rows)
        {
            Exists(p[1], "push_reward " + p[0]);
        }

        foreach (var key in new[] { "RWDG110", "RETN001" })
        {
            Assert.True(T("push_reward").Has(key), "push_reward lacks " + key);
        }

        foreach (var inv in ContentTable.LoadTemplate("user_inventory").Rows)
        {
            Exists(inv[0], "the starter inventory");
        }
    }

    [Fact]
    public void DropsCoverEveryStageAndRewardCode()
    {
        var items = T("items").Rows.ToDictionary(r => r[0], StringComparer.Ordinal);
        var drops = T("item_drop").Rows;
        foreach (var d in drops)
        {
            Assert.Contains(d[0], new[] { "S", "R", "A", "P" });
            Assert.True(items.ContainsKey(d[2]), $"item_drop {d[1]} names the unknown item {d[2]}");
            Assert.InRange(I(d[3]), 0, 100);
            Assert.Equal("", d[4]);
        }

        // A row counts only if cell 3 is above zero, so a drop that is listed with 0 is treated as
        // absent.
        bool Has(string type, string code) => drops.Any(d => d[0] == type && d[1] == code && I(d[3]) > 0);

        // Skips the first opened stage, which needs no drops; another test pins that row to
        // STG_00.
        foreach (var stageId in T("stages_opened").Rows.Skip(1).Select(r => r[0]))
        {
            foreach (var code in new[] { "_StageReward", "_StageRewardTop", "_StageRewardTopRange", "_StageRewardBasecampReward" })
            {
                Assert.True(Has("R", stageId + code), "no drop for " + stageId + code);
            }

            // Selects by code alone, so even rows with 0 in cell 3 must give gold.
            foreach (var r in drops.Where(d => d[1] == stageId + "_StageReward" || d[1] == stageId + "_StageRewardBasecampReward"))
            {
                Assert.Equal("Gold", items[r[2]][6]);
            }

            Assert.True(Has("S", stageId + "_BS"), "no boss drop in " + stageId);
        }

        // Both ends are included, so 31 tiers from DT0 to DT30 must each have a drop.
        for (var tier = 0; tier <= 30; tier++)
        {
            Assert.True(Has("A", "DT" + tier), "no gold-ad tier " + tier);
        }

        Assert.True(Has("A", "ADITMRWD"));
        foreach (var code in new[] { "LessGold5KAD", "LessGold10KAD", "LessGold35KAD" })
        {
            Assert.True(Has("P", code), "no drop for " + code);
            // All would also hold for an empty selection, but the check before it has already
            // proved that at least one row exists.
            Assert.True(drops.Where(d => d[1] == code).All(d => items[d[2]][6] == "Gold"));
        }
    }

    [Fact]
    public void StagesPartsAndMonstersFitTogether()
    {
        var opened = T("stages_opened").Rows.Select(r => r[0]).ToList();
        Assert.Equal("STG_00", opened[0]);
        // Eleven is the lobby row plus ten battle stages.
        Assert.True(opened.Count >= 11, "the world map needs ten battle stages besides the lobby");
        var levels = T("stage_level");
        foreach (var stageId in opened)
        {
            var stage = T("stages").Row(stageId);
            var partCount = I(stage[4]);
            Assert.True(partCount >= 1, stageId + " needs a part");
            Assert.InRange(I(stage[5]), 1, 11);
            Assert.Equal(3, stage[11].Split(';').Length);
            F(stage[12]);
            Assert.True(I(stage[18]) > 0 && I(stage[19]) > 0, stageId + " needs weapon and buff slots");
            // Parts are numbered from 0, so a stage with 3 parts has rows _0 to _2 and must not
            // have _3.
            Assert.False(T("stage_parts").Has(stageId + "_" + partCount), stageId + " has a part row past its count");
            for (var p = 0; p < partCount; p++)
            {
                var part = T("stage_parts").Row(stageId + "_" + p);
                Assert.Equal(5, part[2].Split(';').Length);
                Assert.Equal(4, part[7].Split(';').Length);
                Assert.Equal(4, part[8].Split(';').Length);
                Assert.True(F(part[19]) >= 0 && F(part[48]) > 0 && F(part[50]) > 0, part[0] + " prepare, joystick and chase values");
                Assert.Equal(5, part[49].Split(';').Length);
                var portals = I(part[21]);
                // A part without portals has no monsters, so the parallel lists below do not apply
                // to it.
                if (portals == 0)
                {
                    continue;
                }

                var ranks = part[22].Split(';');
                var types = part[25].Split(';');
                var counts = part[26].Split(';').Select(I).ToArray();
                // The lists are parallel, with entry k of each describing portal k, so all need
                // the same length. Cells 23 and 24 nest two levels, with an underscore between
                // portals and a semicolon within one: two portals look like "1;2;3;4_5;6;7;8" in
                // cell 23.
                Assert.Equal(portals, ranks.Length);
                Assert.Equal(portals, types.Length);
                Assert.Equal(portals, counts.Length);
                Assert.Equal(portals, part[23].Split('_').Length);
                Assert.Equal(portals, part[24].Split('_').Length);
                // Counting runs the conversion for each value, so this checks that they are
                // numbers as well as that there are four.
                Assert.All(part[23].Split('_'), pos => Assert.Equal(4, pos.Split(';').Select(F).Count()));
                Assert.All(part[24].Split('_'), cap => Assert.True(cap.Split(';').Select(I).Count() == 3 && I(cap.Split(';')[0]) > 0));
                Assert.All(ranks, r => Assert.Contains(r, Ranks));
                Assert.All(counts, c => Assert.True(c > 0));
                // Each part with portals needs at least one of rank C; the difficulty comparison
                // in the tuning test adds up only that rank.
                Assert.Contains("C", ranks);
                var bosses = 0;
                var named = 0;
                for (var k = 0; k < portals; k++)
                {
                    var code = levels.Row(types[k])[3];
                    // Adds the number of monsters, not of portals: two NM portals with counts 2
                    // and 1 make 3, which cell 28 must state. Cell 27 does the same for bosses.
                    bosses += code == "BS" ? counts[k] : 0;
                    named += code == "NM" ? counts[k] : 0;
                }

                Assert.Equal(bosses, I(part[27]));
                Assert.Equal(named, I(part[28]));
                if (part[31] != "")
                {
                    Assert.True(T("characters_weapon").Has(part[31]), part[0] + " helper " + part[31]);
                }
            }
        }

        // The loop above needs a stages row for each opened stage; this is the reverse, so both
        // tables list the same stages.
        Assert.All(T("stages").Keys, id => Assert.Contains(id, opened));
        foreach (var part in T("stage_parts").Rows)
        {
            // Stage ids contain an underscore themselves, so the split is at the last one:
            // STG_01_2 becomes stage STG_01, which cell 1 must repeat, and part 2, which must lie
            // below the stage's part count.
            var at = part[0].LastIndexOf('_');
            Assert.Equal(part[1], part[0][..at]);
            Assert.InRange(I(part[0][(at + 1)..]), 0, I(T("stages").Row(part[1])[4]) - 1);
        }

        foreach (var story in T("stage_story").Rows)
        {
            // Cell 1 names the stage and cell 2 a part index counted from 0, so the highest
            // allowed value is one less than the part count.
            Assert.InRange(I(story[2]), 0, I(T("stages").Row(story[1])[4]) - 1);
        }

        foreach (var m in levels.Rows)
        {
            Assert.Contains(m[2], Ranks);
            var stats = m[4].Split(';').Select(F).ToArray();
            Assert.Equal(4, stats.Length);
            Assert.True(stats.All(v => v > 0), "stage_level " + m[0] + " stats");
            Assert.True(F(m[9]) > 0, "stage_level " + m[0] + " respawn");
            Assert.InRange(I(m[11]), 0, 2);
            Assert.Equal(2, m[12].Split(';').Select(F).Count());
            // Both halves must be integers, since the script code for the tolerance is built from
            // one or the other.
            Assert.Equal(2, m[13].Split(';').Select(I).Count());
        }

        // All 20 pairs of kind and rank need at least one monster row.
        foreach (var kind in new[] { "NR", "LD", "RA", "NM", "BS" })
        {
            foreach (var rank in Ranks)
            {
                Assert.True(levels.Rows.Any(m => m[3] == kind && m[2] == rank), $"no {kind} monster of rank {rank}");
            }
        }

        Assert.All(new[] { "Drone_0", "Drone_1", "Drone_2" }, d => Assert.Equal("DR", levels.Row(d)[3]));
    }

    [Fact]
    public void StageWeaponsHaveEveryLevel()
    {
        var rows = T("stage_weapons");
        // Nine codes with five levels make 45 rows and the eight below with three levels make 24.
        // That gives the 69 asserted at the end, so a new weapon or level means changing the loops
        // and the total together.
        for (var n = 1; n <= 9; n++)
        {
            for (var level = 1; level <= 5; level++)
            {
                var row = rows.Row("WIS0" + n + "0_" + level);
                Assert.True(I(row[3]) > 0, row[0] + " damage");
                Assert.NotEqual("", row[1]);
            }
        }

        for (var n = 1; n <= 8; n++)
        {
            for (var level = 1; level <= 3; level++)
            {
                Assert.True(F(rows.Row("BIS0" + n + "0_" + level)[3]) > 0);
            }
        }

        Assert.Contains("PenetratingBullet", rows.Row("WIS040_1")[1]);
        Assert.Contains("RadiatingBullet", rows.Row("WIS050_1")[1]);
        Assert.Contains("HolyHammer", rows.Row("WIS090_1")[1]);
        Assert.Contains("IronMace", rows.Row("WIS010_1")[1]);
        Assert.Contains("Sanctuary", rows.Row("WIS030_1")[1]);
        Assert.Equal(69, rows.Rows.Count);
    }

    [Fact]
    public void TuningMakesAGameThatPlays()
    {
        var g = T("globals").Rows[0];
        Assert.Equal("global_variables", g[0]);
        Assert.True(F(g[9]) > 0, "projectile area radius");
        var expRates = g[40].Split(';').Select(F).ToArray();
        // The list lengths asserted in this test are exact, so a value added to or dropped from
        // one of these cells fails even when each number is valid.
        Assert.Equal(11, expRates.Length);
        Assert.All(expRates, r => Assert.True(r > 0));
        var perTen = g[42].Split(';').Select(F).ToArray();
        Assert.Equal(10, perTen.Length);
        Assert.All(perTen, r => Assert.True(r > 0));
        Assert.Equal(5, g[10].Split('/').Length);
        Assert.All(g[10].Split('/'), group => Assert.Equal(5, group.Split(';').Select(I).Count()));
        Assert.Equal(100, g[11].Split(';').Select(I).Last());
        Assert.True(I(g[12].Split(';')[0]) > 0);
        Assert.Equal(2, g[15].Split(';').Select(I).Count());
        // This is the number of tips, from which the script code check derives the tip texts it
        // expects.
        Assert.True(I(g[16]) > 0);
        Assert.Equal(3, g[43].Split(';').Select(I).Count());
        Assert.True(I(g[45]) > 0);
        Assert.InRange(F(g[46]), 0.01f, 1f);
        Assert.Equal(5, g[47].Split(';').Select(I).Count());
        Assert.Equal(7, g[48].Split(';').Select(I).Count());
        Assert.Equal(4, g[50].Split(';').Select(I).Count());
        Assert.Equal(9, g[52].Split(';').Select(F).Count());
        Assert.True(I(g[25]) > 0 && F(g[27]) > 0 && F(g[22]) > 0 && F(g[23]) > 0);

        // a rank-C player meets harder monsters in every later stage
        var previous = 0.0;
        foreach (var stageId in T("stages_opened").Rows.Skip(1).Select(r => r[0]))
        {
            // Sums count times the second and third stat over the rank C portals of all parts: 10
            // monsters at 20 and 3 give 600, 5 more at 40 and 2 give 400, so the next stage must
            // exceed 1000.
            var threat = 0.0;
            for (var p = 0; p < I(T("stages").Row(stageId)[4]); p++)
            {
                var part = T("stage_parts").Row(stageId + "_" + p);
                var ranks = part[22].Split(';');
                var types = part[25].Split(';');
                // Parsed for each part, with or without portals, so a blank cell 26 in a battle
                // stage throws here.
                var counts = part[26].Split(';').Select(I).ToArray();
                for (var k = 0; k < ranks.Length; k++)
                {
                    if (ranks[k] == "C")
                    {
                        var stats = T("stage_level").Row(types[k])[4].Split(';').Select(F).ToArray();
                        threat += counts[k] * stats[1] * stats[2];
                    }
                }
            }

            // Strictly greater, so a tie fails too. As the comparison starts from 0, the first
            // battle stage must have at least one rank C monster.
            Assert.True(threat > previous, stageId + " is not harder than the stage before it");
            previous = threat;
        }

        // the clear rewards of the first two stages alone buy something in the shop
        var items = T("items").Rows.ToDictionary(r => r[0], StringComparer.Ordinal);
        // Takes the first matching drop row in file order for each stage and throws if there is
        // none; the amount is cell 7 of the item it drops.
        var rewards = new[] { "STG_01", "STG_02" }
            .Select(stageId => T("item_drop").Rows.First(d => d[1] == stageId + "_StageReward"))
            .Sum(d => long.Parse(items[d[2]][7], CultureInfo.InvariantCulture));
        // Only items of kind P and active items that heal "HP" are considered; "HPALL" items and
        // the other kinds do not count, however cheap they are.
        var cheapest = T("shop").Rows.Where(s => s[2] == "P" || (s[2] == "A" && items[s[1]][6] == "HP")).Min(s => I(s[5]));
        Assert.True(rewards >= cheapest, $"two stage rewards ({rewards} gold) buy nothing (cheapest {cheapest})");
    }

    [Fact]
    public void AccountTemplatesStartAPlayableAccount()
    {
        var user = ContentTable.LoadTemplate("user").Rows[0];
        // The marker must stand in the template literally, braces included; the stage template
        // below needs its two markers in the same way.
        Assert.Equal("{userId}", user[0]);
        Assert.Equal("C", user[1]);
        Assert.Equal(100, user[31].Split(';').Length);
        var opened = T("stages_opened").Rows.Count;
        // Both cells are indexes into the opened stages counted from 0, so removing a stage can
        // push them out of range.
        Assert.InRange(I(user[33]), 0, opened - 1);
        Assert.InRange(I(user[32]), 0, opened - 1);
        // Dropping empty entries lets a blank cell mean that nothing is unlocked. Each code given
        // needs at least its level 1 row.
        foreach (var code in user[45].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.True(T("stage_weapons").Has(code + "_1"), "user row unlocks unknown stage weapon " + code);
        }

        var heroes = ContentTable.LoadTemplate("user_character").Rows;
        Assert.Equal(15, heroes.Count);
        Assert.Equal("TK010", heroes[0][4]);
        Assert.True(T("weapons").Has(heroes[0][19]));
        // Cell 1 numbers the slots 0 to 14 in row order; only slot 0 starts with a hero and the
        // rest are marked EMPTY.
        Assert.Equal(Enumerable.Range(0, 15).Select(n => n.ToString(CultureInfo.InvariantCulture)), heroes.Select(h => h[1]));
        Assert.All(heroes.Skip(1), h => Assert.Equal("EMPTY", h[4]));

        // Single throws unless the template has exactly one row.
        var stage = ContentTable.LoadTemplate("user_stage").Rows.Single();
        Assert.Equal("{userId}_{stageId}", stage[0]);
        Assert.Equal("0;0;0;0", stage[3]);
    }

    [Fact]
    public void EveryCodeHasATextInEachLanguageWithTheSameMarkers()
    {
        // one file holds the texts (code, then language 1 to 14); the server sends code and one column
        Assert.Empty(ContentFolder.AllContentFiles().Where(p => Path.GetFileName(p).StartsWith("languages_", StringComparison.Ordinal)));
        Assert.False(Directory.Exists(Path.Combine(ContentFolder.ContentDirectory, "languages")), "texts belong in languages.txt alone");
        foreach (var row in T("languages").Rows)
        {
            var english = row[1];
            // Cell 0 is the code, so the language number is also the cell index. Language 1 is the
            // reference and matches itself, but it still has to pass the blank check.
            for (var lan = 1; lan <= LanguageCount; lan++)
            {
                Assert.False(string.IsNullOrWhiteSpace(row[lan]), $"{row[0]} has no text in language {lan}");
                Assert.True(Markers(english).SequenceEqual(Markers(row[lan])),
                    $"{row[0]} in language {lan} changes the placeholders or tags of \"{english}\": \"{row[lan]}\"");
            }
        }
    }

    [Fact]
    public void EveryScriptCodeUsedHasATextInAllLanguages()
    {
        var languages = T("languages");
        // Blank lines and lines starting with # in the list are skipped, and the others are taken
        // as one code each after trimming.
        var fixedCodes = File.ReadAllLines(ContentFolder.ScriptCodeList)
            .Select(l => l.Trim())
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(c => (Code: c, From: "script code list"));
        // Collect receives the cached loader and runs only when the list is built. Distinct works
        // on code plus origin, so a missing code used in two places is reported once for each.
        var missing = TableScriptCodes.Collect(T).Concat(fixedCodes)
            .Where(c => !languages.Has(c.Code))
            .Select(c => c.Code + " (" + c.From + ")")
            .Distinct()
            .ToList();
        Assert.True(missing.Count == 0, "no text for: " + string.Join(", ", missing));
    }

    private static void AssertStoredForm(string name, string text)
    {
        Assert.False(text.Length == 0, name + " is empty");
        Assert.DoesNotContain("^", text);
        // Rows are split at the line feed alone, so a carriage return would stay in the last cell
        // of its row and spoil comparisons and number parsing.
        Assert.DoesNotContain("\r", text);
        Assert.False(text.EndsWith('\n'), name + " ends with an empty row");
        // Trimming could alter the first or last cell of the table, so the stored text must
        // already equal its trimmed form.
        Assert.True(text == text.Trim(), name + " has white space at its ends, which the client trims away");
    }

    // placeholders, rich-text tags and line breaks of a text
    // (a translation may reorder them, so they are compared as a sorted list)
    private static List<string> Markers(string text) =>
        MarkerPattern().Matches(text).Select(m => m.Value).Where(v => v != "<c>").Order(StringComparer.Ordinal).ToList();

    /// <summary>
    /// One digit follows $T, so $T12 counts as $T1. Opening tags match with their attribute, which
    /// makes a changed colour or size value count as a difference, and letter case matters. The c
    /// tag is matched here, but Markers drops it, so translations may differ in it.
    /// </summary>
    [GeneratedRegex(@"\$T\d|<br>|<c>|</?(color|size|b)(=[^>]*)?>")]
    private static partial Regex MarkerPattern();
}
