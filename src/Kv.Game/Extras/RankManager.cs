/*
 * Fills the ranking window from ConstantManager and the stage tables. Start sets the fixed titles
 * and the player's name once, while SetRank writes the changing numbers and can be run again at
 * will. SetRank then walks the stage ids in order and gives each one that has a row object to
 * FillRow, which shows grade, times, record holder and lock. FindHolder picks the record row for
 * the player's grade, and HolderCase decides which of the two record layouts that row gets.
 */
using System.Globalization;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The ranking window's "RankingInfo": the player's grade, score and counts, and one row per opened stage.</summary>
public partial class RankManager : Component
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public Sprites? Sprites;
    public GameObject? RankingList;

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    private GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    /// <summary>The badge colour of a grade letter; black for any other.</summary>
    public static Color GradeColor(string grade) => Utils.GetColor(grade switch
    {
        "C" => "9EFFB5",
        "B" => "AAD5FF",
        "A" => "D3ACFF",
        "S" => "FFA194",
        _ => "",
    });

    /// <summary>The score as "###,###,###,###,###,###" prints it: no digits for 0.</summary>
    public static string ScoreText(int score) => score == 0 ? "" : score.ToString("#,#", Inv);

    protected override void Start()
    {
        Sprites = GameObject.Find(StageUiLayout.Canvas)?.GetComponent<Sprites>();
        var name = ConstantManager.userName ?? "";
        // Names are kept in a stored form and go through Utils.DecStr only for display. A player
        // without a name gets the ITR001 text instead.
        UiAccess.SetText(Find("NickName"), name.Length > 0 ? Script("STG117").Replace("$T1", Utils.DecStr(name)) : Script("ITR001"));
        UiAccess.SetText(Find("Falg/Title"), Script("NT1052"));
        UiAccess.SetText(Find("EnemyCount/Title"), Script("NT1053"));
        UiAccess.SetText(Find("Info/Top/Title"), Script("NT1054"));
        UiAccess.SetText(Find("Info/TopRange/Title"), Script("NT1055"));
        UiAccess.SetText(Find("Info/Named/Title"), Script("NT1056"));
        UiAccess.SetText(Find("Info/Boss/Title"), Script("NT1057"));
    }

    public void SetRank()
    {
        UiAccess.SetText(Find("Falg/Grade"), ConstantManager.userRank ?? "");
        // A score of 0 gives no digits, so only the NT1060 text is left; 1234567 gives "1,234,567"
        // in front of it.
        UiAccess.SetText(Find("EnemyCount/Score"), ScoreText(ConstantManager.rankTotalScore) + Script("NT1060"));
        UiAccess.SetSlider(Find("EnemyCount/Slider"), Utils.GetRankingPercent());
        UiAccess.SetText(Find("Info/Top/Value"), ConstantManager.rankTop.ToString(Inv) + Script("NT1058"));
        UiAccess.SetText(Find("Info/TopRange/Value"), ConstantManager.rankTopRange.ToString(Inv) + Script("NT1058"));
        // Slot 1 of enemyStatus is the named count and slot 0 the boss count, the reverse of their
        // order on screen.
        UiAccess.SetText(Find("Info/Named/Value"), ConstantManager.enemyStatus[1].ToString(Inv) + Script("NT1059"));
        UiAccess.SetText(Find("Info/Boss/Value"), ConstantManager.enemyStatus[0].ToString(Inv) + Script("NT1059"));
        // The list is a neighbour of this object, reached through the parent, and is looked up on
        // each call. Without it the figures above are still filled and only the rows are left out.
        RankingList = Transform.Parent?.Find("RankingMask/Panel")?.GameObject;
        if (RankingList == null) return;

        // The order of the ids matters: the position i is what FillRow compares with userLastStage
        // to lock a row.
        var ids = Utils.GetStageId();
        var userStage = Utils.GetData("user_stage");
        var stages = Utils.GetData("stages");
        var userId = ConstantManager.userId ?? "";
        for (var i = 0; i < ids.Length; i++)
        {
            var row = RankingList.Transform.Find(ids[i])?.GameObject;
            // A stage id with no row object in the list is passed over, but it still uses up its
            // position, so the locks of later rows do not shift.
            if (row != null) FillRow(row, ids[i], i, userStage, stages, userId);
        }
        if (RankingList.Transform.Parent?.GameObject.GetComponent<ScrollRect>() is { } scroll) scroll.VerticalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Writes one stage's row. s is the stage id, which is also the row object's name, and i is its
    /// place in the stage order.
    /// </summary>
    private static void FillRow(GameObject r, string s, int i, KeyedTable userStage, KeyedTable stages, string userId)
    {
        GameObject? At(string p) => r.Transform.Find(p)?.GameObject;
        // An opened stage without its record row reads as never played.
        userStage.TryGetValue(userId + "_" + s, out var own);
        var t = Utils.ParseFloat(own?[4]);
        // The grade is the second piece of field 3, split at ";". "5;A" gives "A", while a missing
        // record or a text without ";" gives "0", which stands for no grade. An empty second
        // piece, as in "5;", is turned into "0" on the next line.
        var stageGrade = (own?[3] ?? "").Split(';') is { Length: > 1 } v ? v[1] : "0";
        if (stageGrade.Length == 0) stageGrade = "0";
        // Field 2 of the stage row is a script code, not the name itself. A stage missing from the
        // table shows its id.
        UiAccess.SetText(At("Stage/Name"), stages.TryGetValue(s, out var st) ? Script(st[2]) : s);
        At("Focus")?.SetActive(s == ConstantManager.stageId);
        if (stageGrade != "0")
        {
            UiAccess.SetText(At("Rank/Text"), stageGrade);
            UiAccess.SetColor(At("Rank/BG"), GradeColor(stageGrade));
            At("Rank")?.SetActive(true);
        }

        var userName = ConstantManager.userName ?? "";
        var ownName = Script("STG117").Replace("$T1", Utils.DecStr(userName));
        var holder = FindHolder(s);
        var ownTime = Utils.GetTimeRecForm(t) + "\"";
        // Only Self and Other read the holder's fields. HolderCase returns them just for a row
        // that exists and has a name, which is why holder! holds there.
        switch (HolderCase(holder, userName))
        {
            case Holder.Self:
                At("Top")?.SetActive(true);
                At("NonTop")?.SetActive(false);
                UiAccess.SetText(At("Top/Top/Record"), Utils.GetTimeRecForm(holder![3]) + "\"");
                UiAccess.SetText(At("Top/Top/UserId"), Script("STG117").Replace("$T1", Utils.DecStr(holder[2])));
                break;
            case Holder.Other:
                At("Top")?.SetActive(false);
                At("NonTop")?.SetActive(true);
                UiAccess.SetText(At("NonTop/Top/Record"), Utils.GetTimeRecForm(holder![3]) + "\"");
                UiAccess.SetText(At("NonTop/Top/UserId"), Script("STG117").Replace("$T1", Utils.DecStr(holder[2])));
                UiAccess.SetText(At("NonTop/Record/Record"), ownTime);
                UiAccess.SetText(At("NonTop/Record/UserId"), ownName);
                break;
            // Covers both None and Free: a blank record on top and the player's own time below.
            // With no record row the player's name is shown bare, and with a free place it is set
            // in the STG117 text.
            default:
                At("Top")?.SetActive(false);
                At("NonTop")?.SetActive(true);
                UiAccess.SetText(At("NonTop/Top/Record"), "00.00\"");
                UiAccess.SetText(At("NonTop/Top/UserId"), "--");
                UiAccess.SetText(At("NonTop/Record/Record"), ownTime);
                UiAccess.SetText(At("NonTop/Record/UserId"), holder == null ? Utils.DecStr(userName) : ownName);
                break;
        }

        // Stages up to and including userLastStage are open: with userLastStage at 2, rows 0 to 2
        // can be played and row 3 is locked.
        var locked = ConstantManager.userLastStage < i;
        At("Lock")?.SetActive(locked);
        UiAccess.SetText(At("PlayButton/Info/Text"), Script("NT1080"));
        var play = At("PlayButton");
        // The same row objects are filled again on each SetRank, so the old handler must go first.
        // Without this a press would start the stage once per refresh, and a row that became
        // locked would keep its handler.
        UiAccess.ClearClicks(play);
        // A locked row starts nothing, whether or not its lock catches the press.
        if (!locked) UiAccess.OnClick(play, () => Utils.PlayButton(s));
        if (play?.GetComponent<Button>() is { } b) b.Interactable = !locked;
    }

    /// <summary>
    /// None means no record row for this stage and grade, Free a row without a holder name; Self
    /// and Other tell whether the named holder is the player.
    /// </summary>
    public enum Holder { None, Free, Self, Other }

    /// <summary>
    /// Who holds the place: a free place (no holder name) is tested first, so a guest, whose name is empty too,
    /// is never shown as its holder.
    /// </summary>
    public static Holder HolderCase(TableRow? holder, string userName)
    {
        if (holder == null) return Holder.None;
        if (holder[2].Length == 0) return Holder.Free;
        // Both names are compared in their stored form, before Utils.DecStr, so pass userName as
        // ConstantManager keeps it.
        return holder[2] == userName ? Holder.Self : Holder.Other;
    }

    /// <summary>The first record row of the stage for the player's current grade.</summary>
    public static TableRow? FindHolder(string stageId)
    {
        // The grade is part of the search, so the same stage can show another holder once the
        // player's grade changes. A null grade is searched as an empty one.
        var grade = ConstantManager.userRank ?? "";
        foreach (var row in ConstantManager.allStageRanking.Values)
        {
            if (row[0] == stageId && row[1] == grade) return row;
        }
        return null;
    }
}
