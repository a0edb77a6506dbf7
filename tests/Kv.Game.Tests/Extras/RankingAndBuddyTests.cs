/*
 * Checks the ranking list and the buddy list on the lobby screen. The ranking tests fill
 * ConstantManager with the player's name, grade, last stage and a parsed ranking, then call
 * SetRank and read the rows it draws. The buddy tests store rows under user_buddies or hand an
 * answer to the manager, and read the list or the alert. Small theories pin the pure rules for
 * score text and nicknames.
 */
using Kv.Game.Testing;
using Kv.Platform;
using static Kv.Game.Tests.Extras.ExtrasStage;

namespace Kv.Game.Tests.Extras;

public class RankingAndBuddyTests
{
    private const string Row = ExtrasLayout.RankingList + "/";

    /// <summary>
    /// Redraws the rows from ConstantManager, so call it after the ranking, name, grade and last
    /// stage are set.
    /// </summary>
    private static void SetRank() => At(ExtrasLayout.RankingInfo).GetComponent<RankManager>()!.SetRank();

    [Fact]
    public void EachHolderCaseShowsItsLineAndAGuestNeverHoldsAFreePlace()
    {
        using var scope = new GameTestScope();
        Open(scope, status: "G");
        // The guest's empty name equals the empty holder of STG_00, so comparing names alone would
        // give the guest that free place.
        ConstantManager.userName = "";
        ConstantManager.userRank = "C";
        ConstantManager.userLastStage = 3;
        var other = Utils.EncStr("Rival");
        // STG_00 free, STG_01 another holder, STG_02 only a record of another grade, STG_03 none.
        ConstantManager.allStageRanking = Utils.ParseRanking($"STG_00/C//0>STG_01/C/{other}/75.5>STG_02/B/{other}/3");
        SetRank();
        Assert.False(At(Row + "STG_00/Top").ActiveSelf);
        Assert.True(At(Row + "STG_00/NonTop").ActiveSelf);
        Assert.Equal("--", TextAt(Row + "STG_00/NonTop/Top/UserId"));
        Assert.Equal("00.00\"", TextAt(Row + "STG_00/NonTop/Top/Record"));
        // From a minute on the time reads as minutes and seconds: 75.5 becomes 01:15. Below that
        // it keeps two decimals.
        Assert.Equal("01:15\"", TextAt(Row + "STG_01/NonTop/Top/Record"));
        Assert.Contains("Rival", TextAt(Row + "STG_01/NonTop/Top/UserId"));
        // The player's own time comes from the row Open stored for stage 1: 1 * 37.5.
        Assert.Equal("37.50\"", TextAt(Row + "STG_01/NonTop/Record/Record"));
        Assert.Equal("--", TextAt(Row + "STG_02/NonTop/Top/UserId"));
        Assert.Equal("", TextAt(Row + "STG_03/NonTop/Record/UserId"));
        // The stage grade "A" of STG_01 shows in its colour; a stage never cleared keeps its look.
        Assert.True(At(Row + "STG_01/Rank").ActiveSelf);
        Assert.Equal(RankManager.GradeColor("A"), At(Row + "STG_01/Rank/BG").GetComponent<Image>()!.Color);
        Assert.False(At(Row + "STG_00/Rank").ActiveSelf);
    }

    [Fact]
    public void ThePlayersOwnRecordShowsTheTopLineOnly()
    {
        using var scope = new GameTestScope();
        Open(scope);
        ConstantManager.userName = Utils.EncStr("Me_1");
        ConstantManager.userRank = "B";
        // The same stage has a holder in two grades. The player's grade is B, so the second record
        // must be picked and X in grade C ignored.
        ConstantManager.allStageRanking = Utils.ParseRanking($"STG_01/C/{Utils.EncStr("X")}/1>STG_01/B/{ConstantManager.userName}/12.3");
        SetRank();
        Assert.True(At(Row + "STG_01/Top").ActiveSelf);
        Assert.False(At(Row + "STG_01/NonTop").ActiveSelf);
        Assert.Equal("12.30\"", TextAt(Row + "STG_01/Top/Top/Record"));
    }

    [Fact]
    public void RowsPastTheLastOpenedStageAreLockedAndStartNothing()
    {
        using var scope = new GameTestScope();
        Open(scope, stages: 5);
        // Rows 0 to 2 stay open and rows 3 and 4 are locked, although Open marked all five stages
        // as opened.
        ConstantManager.userLastStage = 2;
        SetRank();
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(i > 2, At(Row + "STG_0" + i + "/Lock").ActiveSelf);
        }
        At(Row + "STG_04/PlayButton").GetComponent<Button>()!.OnClick.Invoke();
        scope.Host.RunFrames(2);
        Assert.Equal(0, ConstantManager.userCurStage);
        Assert.Equal("STG_KV", SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Zero prints as an empty text, while other scores get thousands separators.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(1234567, "1,234,567")]
    public void TheScoreFormatPrintsNoDigitsForZero(int score, string text) => Assert.Equal(text, RankManager.ScoreText(score));

    /// <summary>
    /// The length limits are inclusive: 2 and 12 letters pass, 1 and 13 do not. A guest is refused
    /// even with a name of valid length.
    /// </summary>
    [Theory]
    [InlineData("A", "M", false)]
    [InlineData("AB", "M", true)]
    [InlineData("ABCDEFGHIJKL", "M", true)]
    [InlineData("ABCDEFGHIJKLM", "M", false)]
    [InlineData("Buddy", "G", false)]
    public void OnlyAMemberSendsANicknameOfTwoToTwelve(string name, string status, bool sent) =>
        Assert.Equal(sent, BuddyListManager.MaySend(name, status));

    [Fact]
    public void TheListRedrawsItsRowsOnceWithEachKindShown()
    {
        using var scope = new GameTestScope();
        string Enc(string s) => Utils.EncStr(s);
        // One row for each kind: a request sent, a request received, a confirmed buddy with
        // figures, and an unknown kind that must show neither buttons nor figures.
        GameTestScope.Store("user_buddies", string.Join("\n",
            $"{Enc("Sent")},S,,0,0,0,0", $"{Enc("Asks")},R,,0,0,0,0", $"{Enc("Pal")},S,L,5,2,3,777", $"{Enc("Odd")},X,Q,0,0,0,0"));
        Open(scope);
        var list = At(ExtrasLayout.BuddyList).GetComponent<BuddyListManager>()!;
        list.ShowBuddyList();
        scope.Host.RunFrames(1);
        var panel = At(ExtrasLayout.BuddyList + "/ListMask/Panel").Transform;
        // Exactly four children prove that no rows of an earlier draw remain beside the new ones.
        Assert.Equal(4, panel.ChildCount);
        Assert.Equal(440f, ((RectTransform)panel).SizeDelta.Y);
        var pal = panel.GetChild(2);
        Assert.Equal("Pal", UiAccess.GetText(pal.Find("BuddyID")!.GameObject));
        Assert.True(pal.Find("Info")!.GameObject.ActiveSelf);
        Assert.Equal(ConstantManager.Langs.GetScript("RK05"), UiAccess.GetText(pal.Find("Info/Ranking/Value")!.GameObject));
        Assert.Equal("5", UiAccess.GetText(pal.Find("Info/RankTopAndRange/Value")!.GameObject));
        Assert.True(panel.GetChild(1).Find("Confirm/Accept")!.GameObject.ActiveSelf);
        Assert.False(panel.GetChild(3).Find("Confirm")!.GameObject.ActiveSelf);
        Assert.False(panel.GetChild(3).Find("Info")!.GameObject.ActiveSelf);

        GameTestScope.Store("user_buddies", "");
        list.ShowBuddyList();
        // Checked without running a frame, so the old rows must leave the panel within the call
        // itself.
        Assert.Equal(0, panel.ChildCount);
        Assert.True(At(ExtrasLayout.BuddyList + "/NoData").ActiveSelf);
        // An empty list keeps the panel's height of 440 instead of collapsing it.
        Assert.Equal(440f, ((RectTransform)panel).SizeDelta.Y);
    }

    /// <summary>
    /// Answers 2 and 3 have their own message; an unknown answer falls back to the fixed error
    /// text. The input is emptied in all three cases.
    /// </summary>
    [Theory]
    [InlineData("2", "NT1026")]
    [InlineData("3", "NT1025")]
    [InlineData("boom", null)]
    public void ARefusedRequestSaysWhyAndEmptiesTheInput(string answer, string? code)
    {
        using var scope = new GameTestScope();
        Open(scope);
        var input = At(ExtrasLayout.BuddyList + "/MakeABuddy/InputId");
        UiAccess.SetInput(input, "Someone");
        At(ExtrasLayout.BuddyList).GetComponent<BuddyListManager>()!.CompleteRequestBuddy(answer);
        Assert.Equal("", UiAccess.GetInput(input));
        Assert.Equal(code == null ? "Error:3459" : ConstantManager.Langs.GetScript(code), TextAt(StageUiLayout.Alert + "/NotifyMessage"));
    }
}
