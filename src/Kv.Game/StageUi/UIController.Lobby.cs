/*
 * Draws the menu's hero cards, the currency labels and the stage ranking boards from the static
 * state in ConstantManager and the tables of Utils, and starts a stage from its board. Widgets are
 * found by path on each draw, and one the layout lacks is passed over while the rest is still
 * filled. DrawCharacterList gets its texts from HeroCardLines and ClassLabel; DrawRanking gets its
 * grades from ClassLetter and binds each board's button to PlayButton. DrawRanking also refills
 * stageRanking and stageLevelRanking, which feed the in-stage boards, so the ranking data and the
 * current stage id have to be in place before it runs.
 */
using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The menu hero list, the stage ranking boards and the play button: the screen controller's lobby share.</summary>
public partial class UIController
{
    private static readonly CultureInfo LobbyInv = CultureInfo.InvariantCulture;
    public const int HeroCards = 11;


    /// <summary>
    /// The tagged object wins and the child path is the fallback. Both are searched again on each
    /// access, and null comes back when neither exists, so callers go through a null check.
    /// </summary>
    private Transform? MenuLayer => GameObject.FindWithTag("MenuUI")?.Transform ?? Transform.Find("MenuUI");

    /// <summary>
    /// Looked up on each access. A handler that captures the result in a local keeps the controller
    /// found at draw time; one that reads Hub itself finds it at the tap.
    /// </summary>
    private ButtonController? Hub => Transform.Find("ButtonController")?.GameObject.GetComponent<ButtonController>();

    private Sprites? LobbySprites => GetComponent<Sprites>();

    /// <summary>The class label and its colour of a hero id (first row it contains).</summary>
    public static (string label, string? colour) ClassLabel(string cwId) =>
        cwId.Contains("TK") ? ("TANKER", "#86C35F")
        : cwId.Contains("DL") ? ("DEALER", "#C87ABE")
        : cwId.Contains("HL") ? ("HEALER", "#4CA2DB")
        : cwId.Contains("EM") ? (ConstantManager.gcode switch { "RQ" => "ZOMBIE", "KV" => "MONSTER", "WB" => "CYBOG", _ => "" }, "#B5A238")
        : ("", null);

    /// <summary>The three stat lines of a hero card.</summary>
    public static (string text1, string text2, string text3) HeroCardLines(int j)
    {
        // Each bonus is the sum of two arrays at the same hero index. The damage sum stays
        // unscaled here and is multiplied only when its text is made.
        var cm = (hp: ConstantManager.characterHpAdd[j] + ConstantManager.characterHpAddPmt[j],
            df: ConstantManager.characterDfAdd[j] + ConstantManager.characterDfAddPmt[j],
            pw: ConstantManager.weaponDamageAdd[j] + ConstantManager.weaponDamageAddPmt[j]);
        var sc = Items.KeepDecimals(ConstantManager.weaponShootCycleTimeAdd[j] + ConstantManager.weaponShootCycleTimeAddPmt[j], 2);
        var sw = Items.KeepDecimals(ConstantManager.weaponSkillWaitingTimeAdd[j] + ConstantManager.weaponSkillWaitingTimeAddPmt[j], 1);
        const string Max = "<color=#00FDFF>max</color>";
        var cwId = ConstantManager.characterWeaponId[j] ?? "";
        // The cap is tested on the hero's current damage, not on the bonus, and reaching the limit
        // exactly already counts as capped.
        var pwCapped = ConstantManager.weaponDamage[j] >= Utils.GetPwLimit(cwId);
        // Damage and its bonus read ten times larger, as numbers: 12.5 shows 125.
        var pwText = pwCapped ? Max : "+" + LobbyRules.TimesTen(cm.pw);
        // For the two times less is better, so the limit is a floor and the test turns round: the
        // bonus shows only while the current time is above it. With a limit of 0.5, a time of 0.6
        // shows its bonus and 0.5 shows max. These bonuses are written without a plus sign.
        var scText = ConstantManager.weaponShootCycleTime[j] > Utils.GetScLimit(j) ? LobbyRules.Num(sc) : Max;
        var swText = ConstantManager.weaponSkillWaitingTime[j] > ConstantManager.swLimit ? LobbyRules.Num(sw) : Max;
        // Both casts cut the fraction, and a scope that becomes 0 drops the prefix: scope 3.7 with
        // range 12 gives "3-12", scope 0.5 with range 12 gives "12".
        var scope = (int)ConstantManager.weaponRangeScope[j];
        var range = (scope != 0 ? scope.ToString(LobbyInv) + "-" : "") + ((int)ConstantManager.weaponRange[j]).ToString(LobbyInv);
        // Each of the three texts holds two rows split by a line break: health over shoot cycle,
        // then defence over skill wait, then damage over range. The current value comes first and
        // its bonus follows in a smaller size.
        var t1 = "<size=29><color=#FD2A5D>" + LobbyRules.Num(ConstantManager.characterHpMax[j]) + "</color></size><size=20><color=#FFC536> +"
            + LobbyRules.Num(cm.hp) + "</color></size><size=55> </size>\n<size=29><color=#BE74D2>" + LobbyRules.Num(ConstantManager.weaponShootCycleTime[j])
            + "</color></size><size=20><color=#FFC536> " + scText + "</color></size>";
        var t2 = "<size=29><color=#3ED1FF>" + LobbyRules.Num(ConstantManager.characterDf[j]) + "</color></size><size=20><color=#FFC536> +"
            + LobbyRules.Num(cm.df) + "</color></size>\n<size=29><color=#FFA002>" + LobbyRules.Num(ConstantManager.weaponSkillWaitingTime[j])
            + "<size=22>s</size></color></size><size=20><color=#FFC536> " + swText + "</color></size>";
        // The current damage goes through the same times-ten step as its bonus, so the two numbers
        // can be added by eye.
        var t3 = "<size=29><color=#FF2D28>" + LobbyRules.TimesTen(ConstantManager.weaponDamage[j]) + "</color></size><size=20><color=#FFC536> "
            + pwText + "</color></size>\n<size=29><color=#A6A6A6>" + range + "</color></size><size=22><color=#b2b1b1>m</color></size>";
        return (t1, t2, t3);
    }

    /// <summary>Fills the cards of the heroes held (as many as there are cards) and covers the rest.</summary>
    public void DrawCharacterList()
    {
        // Without the menu in the scene there is nothing to draw on, so the call ends quietly.
        var panel = MenuLayer?.Find("MenuCharacterList/Panel");
        if (panel is null) return;
        var hub = Hub;
        var sprites = LobbySprites;
        // The index j names both the card and the hero's place in the ConstantManager arrays, so
        // the count must not pass the cards. With 12 heroes the first 11 are drawn and the surplus
        // is only logged.
        var count = Math.Min(ConstantManager.characterCnt, HeroCards);
        if (ConstantManager.characterCnt > HeroCards) Utils.Log("DrawCharacterList: " + ConstantManager.characterCnt.ToString(LobbyInv) + " heroes, " + HeroCards + " cards");
        for (var j = 0; j < count; j++)
        {
            var card = panel.Find("CharacterInfo" + j.ToString(LobbyInv));
            if (card is null) continue;
            var cwId = ConstantManager.characterWeaponId[j] ?? "";
            var (t1, t2, t3) = HeroCardLines(j);
            UserInventory.SetText(card, "Spec/Name", "<size=34>" + ConstantManager.characterName[j] + "</size>  <size=30><color=#f15d22>"
                + ConstantManager.weaponName[j] + "</color></size>");
            UserInventory.SetText(card, "Spec/SpecText/Text1", t1);
            UserInventory.SetText(card, "Spec/SpecText/Text2", t2);
            UserInventory.SetText(card, "Spec/SpecText/Text3", t3);
            UserInventory.SetText(card, "Spec/SpecText/Text", "<size=29><color=#FF2D28>" + ConstantManager.Langs.GetScript("STG054")
                + "</color></size><size=35><color=#FFC536> " + ConstantManager.characterTotalPw[j].ToString(LobbyInv) + "</color></size>");
            var (label, colour) = ClassLabel(cwId);
            var typeText = card.Find("CharacterImg/CharacterType/Text")?.GameObject.GetComponent<Text>();
            if (typeText is not null)
            {
                typeText.Value = label;
                // GetColor is handed the digits without the leading '#'. An id of no known class
                // has a null colour and leaves the label's present colour alone.
                if (colour is not null) typeText.Color = Utils.GetColor(colour.TrimStart('#'));
            }
            card.GameObject.SetActive(true);
            var cover = card.Find("CoverImage")?.GameObject.GetComponent<Image>();
            // A previous draw may have covered this card while fewer heroes were held.
            if (cover is not null) cover.Enabled = false;
            var mark = card.Find("Icons/Mark")?.GameObject.GetComponent<Image>();
            if (mark is not null && sprites is not null)
            {
                mark.Sprite = sprites.GetMarkSprite(cwId);
                mark.Enabled = true;
            }
            var wt = ConstantManager.weaponType[j];
            // The healing block belongs to weapon types 50 and 90. It is hidden explicitly for
            // other types, because the card may have shown a healer in an earlier draw.
            UserInventory.Show(card, "Heal", wt is 50 or 90);
            if (wt is 50 or 90)
                UserInventory.SetText(card, "Heal/Text1", "<size=26><color=#8ac53f>" + LobbyRules.Num(ConstantManager.weaponHeal[j])
                    + "</color></size><size=18><color=#fbaf17>+" + LobbyRules.Num(ConstantManager.weaponHealAdd[j]) + "</color></size>");
            var portrait = card.Find("CharacterImg/Mask/Img")?.GameObject.GetComponent<Image>();
            if (portrait is not null)
            {
                portrait.Sprite = Resources.Load<Sprite>("Images/Character_" + ConstantManager.gcode + "/IDPicture/" + cwId);
                // The native size is taken from the sprite, so this has to follow the assignment
                // above.
                portrait.SetNativeSize();
                portrait.Enabled = true;
            }
            var applied = LobbyRules.AppliedEntries(ConstantManager.characterAppliedItems[j]);
            // Slot objects are numbered from 1 while the applied items are numbered from 0, hence
            // k - 1 in both tests below.
            for (var k = 1; k <= 10; k++)
            {
                var slot = card.Find("Slots/Slot" + k.ToString(LobbyInv))?.GameObject.GetComponent<Image>();
                if (slot is null) continue;
                // The hero's characterAg value says how many slots are visible: with 3, slots 1 to
                // 3 are enabled and 4 to 10 are switched off.
                slot.Enabled = k - 1 < ConstantManager.characterAg[j];
                // A slot past the last applied item gets the blank sprite, which also wipes an
                // item left there by an earlier draw. Without the Sprites component the slot's
                // sprite becomes null.
                slot.Sprite = k - 1 < applied.Length && sprites is not null ? sprites.GetAppliableItemSprite(applied[k - 1]) : sprites?.BlankSlot;
            }
            var skill = card.Find("Skill")?.GameObject.GetComponent<Image>();
            if (skill is not null && sprites is not null)
            {
                skill.Sprite = sprites.GetWeaponSprite(wt);
                skill.Enabled = true;
            }
            UserInventory.SetText(card, "PowerUpButton/Text", ConstantManager.Langs.GetScript("LOB093"));
            // A for loop has one j shared by all the lambdas made in it. Without this copy, each
            // button would open the index j holds after the loop, which is count.
            var idx = j;
            UserInventory.Bind(card.Find("PowerUpButton")?.GameObject, () => hub?.ButtonOpenCharacterInfo(idx));
            UserInventory.Bind(card.Find("CharacterImg")?.GameObject, () => hub?.ButtonOpenCharacterInfo(idx));
        }
        // In game mode "B" the covers of the unused cards are left as they are.
        if (ConstantManager.gameMode == "B") return;
        // Cards beyond the held heroes are covered, not cleared: with 4 heroes, cards 4 to 10 get
        // their cover and keep whatever text they had.
        for (var j = count; j < HeroCards; j++)
        {
            var cover = panel.Find("CharacterInfo" + j.ToString(LobbyInv) + "/CoverImage")?.GameObject.GetComponent<Image>();
            if (cover is not null) cover.Enabled = true;
        }
    }

    /// <summary>The menu's and the hero window's gold and diamond labels.</summary>
    public void DrawMenuCurrency()
    {
        // The final 0 in the format makes an empty purse read "0" instead of nothing, and the
        // invariant culture fixes the comma as separator: 1234567 gives "1,234,567".
        var gold = ConstantManager.userGold.ToString("###,###,###,##0", LobbyInv);
        var dia = ConstantManager.userDiamond.ToString("###,###,##0", LobbyInv);
        UserInventory.SetText(Transform.Find("MenuUI/Menu/TopBar/Gold"), "Text", gold);
        UserInventory.SetText(Transform.Find("MenuUI/Menu/TopBar/Diamond"), "Text", dia);
        UserInventory.SetText(Transform.Find("WindowsFull/CharacterInfo/Shop/Gold"), "Text", gold);
    }

    public IEnumerator ReDrawCharacterList(float sec)
    {
        yield return new WaitSeconds(sec);
    }

    public void DrawRankingCharacter(Transform? characterSpec, string characterData) =>
        Utils.Log(new string('>', 47) + "DrawRankingCharacter is not drawn");

    /// <summary>Class letter of a stage's record counts: value L + 2·T.</summary>
    public static string ClassLetter(int value) => value switch
    {
        <= 0 => "F",
        1 => "E",
        <= 4 => "D",
        <= 7 => "C",
        <= 10 => "B",
        _ => "A",
    };

    /// <summary>
    /// The stage boards. Boards are addressed by their stage id; a board the panel lacks is skipped; every
    /// list the draw fills is emptied first, so a second draw shows the same as the first.
    /// </summary>
    public void DrawRanking()
    {
        // A missing panel skips only the menu boards. The two in-stage boards further down are
        // filled either way.
        var panel = MenuLayer?.Find("MenuRanking/RankingMask/Panel");
        var hub = Hub;
        if (panel is not null)
        {
            UserInventory.Show(panel.Parent, "HourGlass", false);
            var langs = ConstantManager.Langs;
            // The reset covers each child of the panel before any record is placed, because the
            // loops below recognise a free place by its switched-off state.
            for (var c = 0; c < panel.ChildCount; c++)
            {
                var b = panel.GetChild(c);
                UserInventory.Show(b, "Mask/WithButton", true);
                UserInventory.SetText(b, "Mask/WithButton/Text1", langs.GetScript("LOB097"));
                UserInventory.SetText(b, "Mask/WithButton/Text2", langs.GetScript("LOB098"));
                UserInventory.SetText(b, "TopTitle", langs.GetScript("LOB094"));
                UserInventory.SetText(b, "UserTitle", langs.GetScript("LOB095"));
                UserInventory.SetText(b, "NoRecord/Text", langs.GetScript("LOB096"));
                for (var t = 0; t < 3; t++)
                {
                    var img = b.Find("Top" + t.ToString(LobbyInv) + "/Image")?.GameObject.GetComponent<Image>();
                    // A disabled image marks a top place as free; the ranking loop enables it when
                    // it takes the place.
                    if (img is not null) img.Enabled = false;
                }
                // Likewise, an inactive user row is a free one.
                for (var u = 0; u < 5; u++) UserInventory.Show(b, "UserRank" + u.ToString(LobbyInv), false);
                UserInventory.Show(b, "More", false);
            }
            var stages = Utils.GetData("stages");
            var userStage = Utils.GetData("user_stage");
            // Carry the previous stage's level and cleared flag into the lock test. The starting
            // values are not used, since the first stage skips that test.
            int prevLevel = -1, prevCleared = -1;
            // The lobby leads the opened list; it has no board and opens no stage.
            var ids = Utils.GetStageId().Where(id => id != "STG_00").ToArray();
            // The order of the ids matters: whether a stage shows its lock depends on the one just
            // before it.
            for (var i = 0; i < ids.Length; i++)
            {
                // The progress text is split at semicolons; field 0 is the level and field 2 the
                // cleared flag. An empty text counts as four zeros.
                var parts = userStage[ConstantManager.userId + "_" + ids[i]][3];
                var p = (parts.Length == 0 ? "0;0;0;0" : parts).Split(';');
                var level = Utils.ParseInt(p.ElementAtOrDefault(0));
                var board = panel.Find(ids[i]);
                if (board is not null)
                {
                    var p0 = p.ElementAtOrDefault(0) ?? "0";
                    // A stage not yet played has level 0 but is titled as level 1; from 2 on the
                    // stored level is shown.
                    UserInventory.SetText(board, "StageTitle", langs.GetScript(stages[ids[i]][2]).Replace("$T1", p0 is "0" or "1" ? "1" : p0));
                    // The lock shows when the player has no level here and the stage before is
                    // neither past level 1 nor cleared. With own level 0, a previous level of 1
                    // and flag 0 locks it; flag 1 or a previous level of 2 does not. The first
                    // stage has no lock.
                    UserInventory.Show(board, "Mask/WithButton/Lock", i > 0 && level <= 0 && prevLevel <= 1 && prevCleared != 1);
                    // A copy for the handler: ids[i] read at tap time would use the loop's final
                    // i, which lies outside the array.
                    var id = ids[i];
                    UserInventory.Bind(board.Find("Mask/WithButton/Button")?.GameObject, () => PlayButton(id));
                }
                // Updated even where the board is missing, so the next stage is still judged by
                // its true predecessor.
                prevLevel = level;
                prevCleared = Utils.ParseInt(p.ElementAtOrDefault(2));
            }
            // Rows take the top places of their board in the order they come, so the row order is
            // the ranking. A fourth row for the same stage finds no free place and is dropped.
            foreach (var (_, row) in ConstantManager.rankingStage)
            {
                var board = panel.Find(row[0]);
                if (board is null) continue;
                for (var t = 0; t < 3; t++)
                {
                    var top = board.Find("Top" + t.ToString(LobbyInv));
                    var img = top?.Find("Image")?.GameObject.GetComponent<Image>();
                    // Passes over a place that is absent or already taken by an earlier row.
                    if (top is null || img is null || img.Enabled) continue;
                    img.Enabled = true;
                    var lv = "Lv." + row[1];
                    // The name "guest" is stored as plain text and must not go through DecStr as
                    // the other names do.
                    var name = row[3] == "guest" ? "Guest" : Utils.DecStr(row[3]);
                    UserInventory.SetText(top, "Text", "<size=65>" + lv + "</size>  " + name);
                    var data = row[4];
                    UserInventory.Bind(top.Find("Button")?.GameObject, () => hub?.ButtonStageRankingCharacterInfo(data, lv, "", name));
                    // One row fills one place; without this it would fill all the free ones.
                    break;
                }
            }
            // Indexed directly by stage number 1 to 8, so entry 0 stays unused.
            var t8 = new int[9];
            var l8 = new int[9];
            foreach (var (_, row) in Utils.GetDataByOrder("user_ranking"))
            {
                var stage = row[0].Trim();
                var board = panel.Find(stage);
                if (board is not null)
                {
                    // Picks the first of the five rows that exists and is still inactive. If there
                    // is none, the board shows its "More" mark instead.
                    var free = Enumerable.Range(0, 5).Select(u => board.Find("UserRank" + u.ToString(LobbyInv))).FirstOrDefault(u => u is { GameObject.ActiveSelf: false });
                    if (free is not null)
                    {
                        free.GameObject.SetActive(true);
                        UserInventory.SetText(free, "Text", "<size=60>Lv." + row[1] + " </size> " + Utils.ConvertFloatToTime(row[2]) + "\" ");
                    }
                    else
                    {
                        UserInventory.Show(board, "More", true);
                    }
                }
                // Takes the digit out of an id such as "STG_03", giving 3. Another length or
                // prefix, as in "STG_10", gives -1, and the range test below drops it together
                // with any character that is not 1 to 8.
                var n = stage.Length == 6 && stage.StartsWith("STG_0", StringComparison.Ordinal) ? stage[5] - '0' : -1;
                if (n is < 1 or > 8) continue;
                // Records count here even when they found no free row or no board, so the totals
                // can exceed the five rows shown. A mark other than "T" or "L" adds nothing.
                if (row[3].Trim() == "T") t8[n]++;
                else if (row[3].Trim() == "L") l8[n]++;
            }
            for (var n = 1; n <= 8; n++)
            {
                var board = panel.Find("STG_0" + n.ToString(LobbyInv));
                if (board is null) continue;
                UserInventory.SetText(board, "Mask/WithButton/Point", (t8[n] + l8[n]).ToString(LobbyInv));
                // A "T" weighs twice an "L" in the class but the same in the points: 2 T and 3 L
                // give 5 points and a value of 7, class "C".
                UserInventory.SetText(board, "Mask/WithButton/Class", ClassLetter(l8[n] + 2 * t8[n]));
            }
        }
        // Emptied first and numbered by its own counter, so the keys run from 0 without gaps
        // although rows of other stages are skipped. Entry 0 is the best row, used for the board
        // below.
        stageRanking.Clear();
        var k = 0;
        foreach (var (_, row) in ConstantManager.rankingStage)
        {
            // A containment test, so a null stage id, read as empty text, lets each row through.
            if (!row[0].Contains(ConstantManager.stageId ?? "")) continue;
            stageRanking[k++] = new Dictionary<int, string>
            {
                [0] = row[0], [1] = row[1], [2] = row[2], [3] = row[3] == "guest" ? "guest" : Utils.DecStr(row[3]), [4] = row[4],
            };
        }
        var stageBoard = Transform.Find("ScreenUI/RankingStageBoard");
        if (stageRanking.Count == 0)
        {
            UserInventory.SetText(stageBoard, "Level", "No Rank");
            UserInventory.SetText(stageBoard, "UserId", "-");
        }
        else
        {
            UserInventory.SetText(stageBoard, "Level", "Lv." + stageRanking[0][1]);
            UserInventory.SetText(stageBoard, "UserId", stageRanking[0][3]);
        }
        // The level record is looked up by stage id and level joined with an underscore.
        var part0 = ConstantManager.userStageInfo[0] ?? "";
        var levelRow = ConstantManager.rankingStageLevel[ConstantManager.stageId + "_" + part0];
        if (levelRow[1].Length > 0)
        {
            // Entry 0 is the record time, 1 the holder's name, already decoded, and 2 the hero
            // data for the info window.
            stageLevelRanking[0] = levelRow[1];
            stageLevelRanking[1] = levelRow[3] == "guest" ? "guest" : Utils.DecStr(levelRow[3]);
            stageLevelRanking[2] = levelRow[4];
        }
        var levelBoard = Transform.Find("ScreenUI/RankingStageLevelBoard");
        UserInventory.SetText(levelBoard, "Level", "Lv." + Utils.GetCurrStageLevel().ToString(LobbyInv));
        if (!string.IsNullOrEmpty(stageLevelRanking[0]))
        {
            UserInventory.SetText(levelBoard, "Record", Utils.ConvertFloatToTimeDouble0(stageLevelRanking[0]));
            UserInventory.SetText(levelBoard, "UserId", stageLevelRanking[1]);
            // The values are read when the board is tapped.
            UserInventory.Bind(levelBoard?.Find("Button")?.GameObject, () => Hub?.ButtonStageRankingCharacterInfo(stageLevelRanking[2],
                "Lv." + (ConstantManager.userStageInfo[0] ?? ""), Utils.ConvertFloatToTimeDouble0(stageLevelRanking[0]), stageLevelRanking[1]));
        }
        else
        {
            UserInventory.SetText(levelBoard, "Record", "--:--");
            UserInventory.SetText(levelBoard, "UserId", "      ---");
        }
    }

    /// <summary>
    /// Stores the choice in ConstantManager before loading, so the stage id and scene parameter are
    /// set when the scene change begins. The parameter is the part before the first underscore:
    /// "STG_03" gives "STG", and an id without one is passed whole.
    /// </summary>
    public void PlayButton(string stageId)
    {
        ButtonController.Se(s => s.SE_TAB_MENU);
        ConstantManager.stageId = stageId;
        var cut = stageId.IndexOf('_');
        ConstantManager.sceneParameter = cut < 0 ? stageId : stageId[..cut];
        Utils.LoadScene("DUMMY");
    }
}
