/*
 * Walks the content tables and yields each script code that can be derived from their cells,
 * paired with a note of its origin for failure messages. The caller supplies the table lookup, and
 * the iterator runs lazily, so a missing row or an unparsable number throws only while the result
 * is being enumerated. Some codes are cell values taken as they stand, others are built from a key
 * with a fixed prefix or suffix. The same code may come out more than once, so removing duplicates
 * is left to the caller.
 */
using System.Globalization;

namespace Kv.Server.Tests.Content;

/// <summary>
/// The script codes the game composes from table cells (hero and weapon names, item texts, stage titles,
/// monster names, stage-weapon descriptions, tips ...), each with where it comes from.
/// </summary>
public static class TableScriptCodes
{
    private static readonly string[] Ranks = ["C", "B", "A", "S"];

    public static IEnumerable<(string Code, string From)> Collect(Func<string, ContentTable> table)
    {
        var heroes = table("characters_weapon");
        foreach (var h in heroes.Rows)
        {
            yield return (h[1], "characters_weapon " + h[0] + " cell 1");
            yield return (h[6], "characters_weapon " + h[0] + " cell 6");
            yield return (h[0] + "_character_name_loc", "hero " + h[0]);
            yield return (h[0] + "_weapon_name_loc", "hero " + h[0]);
            yield return ("WP0" + h[9] + "_inven_desc", "hero " + h[0] + " weapon skill");
            yield return ("SKN" + h[9], "hero " + h[0] + " skill plate");
        }

        foreach (var w in table("weapons").Rows)
        {
            yield return (w[1], "weapons " + w[0] + " cell 1");
            yield return (w[0] + "_info_loc", "weapons " + w[0] + " guide");
        }

        foreach (var s in table("sub_weapons").Rows)
        {
            yield return (s[1], "sub_weapons " + s[0] + " cell 1");
        }

        foreach (var i in table("items").Rows)
        {
            yield return (i[0] + "_inven_title", "items " + i[0]);
            yield return (i[0] + "_inven_desc", "items " + i[0]);
            if (i[5] == "P")
            {
                yield return ("CM0001_" + i[6], "items " + i[0] + " apply_to");
            }
        }

        var stages = table("stages");
        var parts = table("stage_parts");
        // Starts from the opened stages and looks each one up by key, so an opened stage without
        // its row or one of its part rows throws here.
        foreach (var stageId in table("stages_opened").Rows.Select(r => r[0]))
        {
            var stage = stages.Row(stageId);
            yield return (stage[2], "stages " + stageId + " cell 2");
            yield return ("TITLE_" + stageId + "_NUM", "stage " + stageId);
            var partCount = int.Parse(stage[4], CultureInfo.InvariantCulture);
            for (var p = 0; p < partCount; p++)
            {
                yield return ("TITLE_" + stageId + "_" + p, "stage " + stageId + " part " + p);
                var part = parts.Row(stageId + "_" + p);
                var ranks = part[22].Split(';');
                var types = part[25].Split(';');
                // Cell 21 of "0" marks a part without monsters; the test keeps its blank type list
                // from being looked up as a key, which would throw.
                for (var k = 0; k < types.Length && part[21] != "0"; k++)
                {
                    if (table("stage_level").Row(types[k])[3] == "NM")
                    {
                        yield return ("NM_" + types[k], "named monster of " + part[0]);
                    }
                }

                if (p == 0 && part[21] != "0")
                {
                    // the wanted board shows the first monster of each rank in part 0
                    foreach (var rank in Ranks)
                    {
                        // Ranks and types are parallel lists, and IndexOf takes the first match:
                        // ranks "C;B;C" with types "x;y;z" give MON_x and MON_y, never MON_z, and
                        // absent ranks yield nothing.
                        var at = Array.IndexOf(ranks, rank);
                        if (at >= 0)
                        {
                            yield return ("MON_" + types[at], "wanted card " + rank + " of " + stageId);
                        }
                    }
                }
            }
        }

        foreach (var m in table("stage_level").Rows)
        {
            // The second number is used only when the first is "0": "3;0" gives TOL_A_3 and "0;2"
            // gives TOL_B_2.
            var tolerance = m[13].Split(';');
            yield return (tolerance[0] != "0" ? "TOL_A_" + tolerance[0] : "TOL_B_" + tolerance[1], "stage_level " + m[0] + " tolerance");
        }

        // Keys carry a level after the underscore, so WIS010_1 to WIS010_5 all reduce to WIS010
        // and Distinct keeps one.
        foreach (var code in table("stage_weapons").Rows.Select(r => r[0].Split('_')[0]).Distinct())
        {
            yield return (code + "_name", "stage_weapons " + code);
            // The loop below includes both ends, so a W code yields six descriptions (0 to 5) and
            // any other code four (0 to 3).
            var maxLevel = code.StartsWith('W') ? 5 : 3;
            for (var n = 0; n <= maxLevel; n++)
            {
                // the window also asks for the level past the cap
                yield return (code + "_" + n + "_desc", "stage_weapons " + code);
            }
        }

        var tips = int.Parse(table("globals").Rows[0][16], CultureInfo.InvariantCulture);
        for (var n = 1; n <= tips; n++)
        {
            // The shorter prefix from 10 on keeps four digits: tip 9 is IF0009 and tip 10 is
            // IF0010.
            yield return ((n < 10 ? "IF000" : "IF00") + n, "globals cell 16 tip " + n);
        }

        foreach (var p in table("push_reward").Rows)
        {
            yield return (p[0], "push_reward key");
        }

        foreach (var d in table("item_drop").Rows.Where(r => r[1].EndsWith("_StageRewardTopRange", StringComparison.Ordinal)))
        {
            yield return ("RW_" + d[2], "item_drop " + d[1]);
        }

        foreach (var s in table("stage_story").Rows)
        {
            yield return (s[3], "stage_story " + s[0]);
            yield return (s[4], "stage_story " + s[0]);
        }
    }
}
