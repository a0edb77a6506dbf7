/*
 * Checks the lobby's admin panel from two sides: a normal account must change nothing through the
 * listed actions, while a test account gets the button, the panel and actions that keep within
 * limits. Each test creates a GameTestScope and passes it to Open, which stores the tables, loads
 * the stage scene and runs its first frames. After that Panel() reaches the manager and Fill()
 * types into its inputs. Results are read back from the static ConstantManager, the stored keys
 * and the active scene, so values a test depends on are set before the action runs.
 */
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;
using static Kv.Game.Tests.Extras.ExtrasStage;

namespace Kv.Game.Tests.Extras;

public class AdminPanelTests
{
    /// <summary>
    /// Pairs each call with a name for the failure messages. The delegates take the manager as an
    /// argument, so the loop can look up the panel afresh for each one. ChangeUser and
    /// SubmitNameProc get a different id of the same 16-character shape as UserId, so a refusal
    /// comes from the account and not from malformed input. UserRow runs inside its lambda and
    /// therefore reads testIdYn at call time.
    /// </summary>
    private static readonly (string Name, Action<AdminManager> Act)[] Actions =
    {
        ("AdminOnOff", a => a.AdminOnOff()), ("AdminUserTest", a => a.AdminUserTest()), ("SetInfo", a => a.SetInfo()),
        ("InitLogForAdmin", a => a.InitLogForAdmin()), ("SetDevServer", a => a.SetDevServer()), ("SetAccInit", a => a.SetAccInit()),
        ("PartClear", a => a.PartClear()), ("SetRestart", a => a.SetRestart()), ("SetHpInit", a => a.SetHpInit()),
        ("SetReLoading", a => a.SetReLoading()), ("GetTermFroReLoading", a => a.GetTermFroReLoading()),
        ("ChangeUser", a => a.ChangeUser("Zzzz9999Yyyy8888")), ("SubmitId", a => a.SubmitId()), ("SubmitName", a => a.SubmitName()),
        ("SubmitNameProc", a => a.SubmitNameProc(UserRow("M").Replace(UserId, "Zzzz9999Yyyy8888"))), ("SubmitStage", a => a.SubmitStage()),
        ("SubmitStageMove", a => a.SubmitStageMove("next")), ("SubmitGold", a => a.SubmitGold()), ("LoadPlayReview", a => a.LoadPlayReview()),
        ("SendLanguageCodeSum", a => a.SendLanguageCodeSum()), ("MakeEnemiesDead", a => a.MakeEnemiesDead()),
        ("MakeStageCleared", a => a.MakeStageCleared()), ("PlusGold", a => a.PlusGold()), ("PlusDiamond", a => a.PlusDiamond()),
        ("SetRemoveAd", a => a.SetRemoveAd()), ("OpenDeveloperScene", a => a.OpenDeveloperScene(ExtrasScenes.Lineup)),
    };

    /// <summary>
    /// Looked up on each call instead of cached, so it follows the scene that is loaded now. The
    /// panel is found even while it is hidden, which the normal-account test relies on.
    /// </summary>
    private static AdminManager Panel() => At(ExtrasLayout.Admin).GetComponent<AdminManager>()!;

    /// <summary>
    /// The input is named by its child name under Inputs; a misspelt name makes At throw instead of
    /// skipping the text.
    /// </summary>
    private static void Fill(string input, string text) => UiAccess.SetInput(At(ExtrasLayout.Admin + "/Inputs/" + input), text);

    [Fact]
    public void ANormalAccountChangesNothingThroughAnyActionCalledDirectly()
    {
        using var scope = new GameTestScope();
        Open(scope);
        Assert.False(At(ExtrasLayout.LanguagesAdminButton).ActiveSelf);
        // The inputs hold usable values, so an action cannot pass merely because it found an empty
        // field.
        Fill("InputId", "Zzzz9999Yyyy8888");
        Fill("InputName", "Other");
        Fill("InputStage", "01");
        Fill("InputGold", "500");
        // Neither balance is zero, so a reset would show as clearly as an addition.
        ConstantManager.userGold = 10;
        ConstantManager.userDiamond = 3;
        GameTestScope.Store("userId", UserId);
        var scene = SceneManager.ActiveScene;
        var removeAd = ConstantManager.removeAdDt;
        // The actions run one after another in one scene without resetting, so the checks also
        // catch effects that build up.
        foreach (var (name, act) in Actions)
        {
            act(Panel());
            // Four seconds give delayed work, such as a restart or a scene change, time to appear
            // before the checks.
            scope.Host.RunSeconds(4f);
            Assert.True(SceneManager.ActiveScene == scene, name + " left the scene");
            Assert.Equal(UserId, ConstantManager.userId);
            Assert.Equal(UserId, GameTestScope.Stored("userId"));
            Assert.Equal(10, ConstantManager.userGold);
            Assert.Equal(3, ConstantManager.userDiamond);
            Assert.Equal(removeAd, ConstantManager.removeAdDt);
            Assert.False(ConstantManager.isAccInitFromAdmin, name);
            Assert.False(At(ExtrasLayout.Admin).ActiveSelf, name + " showed the panel");
            Assert.Equal(0, Http.InFlight);
        }
        // The admin button does nothing either, even if it were shown.
        At(ExtrasLayout.LanguagesAdminButton).GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(At(ExtrasLayout.Admin).ActiveSelf);
    }

    [Fact]
    public void ATestAccountSeesTheButtonAndThePanelWithItsDumpShortened()
    {
        using var scope = new GameTestScope(testAccount: true);
        Open(scope);
        // Set before the panel opens, because the dump is checked right after the click without
        // another refresh.
        ConstantManager.userPushId = "push-token-0123456789";
        At(StageUiLayout.ButtonController).GetComponent<ButtonController>()!.ShowLanguageOption();
        Assert.True(At(ExtrasLayout.LanguagesAdminButton).ActiveSelf);
        At(ExtrasLayout.LanguagesAdminButton).GetComponent<Button>()!.OnClick.Invoke();
        Assert.True(At(ExtrasLayout.Admin).ActiveSelf);
        var dump = TextAt(ExtrasLayout.AdminInfoPanel + "/Text");
        // The dump keeps the first and last four characters: Abcd1234Efgh5678 becomes Abcd...5678.
        // The newline in the expected text proves that nothing follows the shortened value.
        Assert.Contains("UseridEnc: Abcd...5678\n", dump);
        Assert.Contains("userPushId: push...6789\n", dump);
        Assert.DoesNotContain(UserId, dump);
        Assert.DoesNotContain("push-token-0123456789", dump);
        Assert.Contains("TestIdYn: True\n", dump);
        Assert.Contains("\n[Logs]\n", dump);
    }

    /// <summary>
    /// Height is 200 plus 20 for each log line: none gives 200, ten give 200 + 10 * 20 = 400.
    /// </summary>
    [Theory]
    [InlineData(0, 200f)]
    [InlineData(10, 400f)]
    public void TheInfoPanelGrowsTwentyPerLogLine(int lines, float height)
    {
        using var scope = new GameTestScope(testAccount: true);
        Open(scope);
        // Replaces the whole list, so lines logged while the lobby opened do not count towards the
        // height.
        ConstantManager.LogForAdmin = Enumerable.Range(0, lines).Select(i => "l" + i + "\n").ToList();
        Panel().SetInfo();
        Assert.Equal(height, ((RectTransform)At(ExtrasLayout.AdminInfoPanel).Transform).SizeDelta.Y);
    }

    [Fact]
    public void ATestAccountsActionsKeepToTheirRules()
    {
        using var scope = new GameTestScope(testAccount: true);
        Open(scope);
        var admin = Panel();
        admin.PlusGold();
        admin.PlusGold();
        // Two presses add 9,999,999 each, giving 19,999,998; the exact match also needs the
        // balance to start at zero.
        Assert.Equal(2 * 9_999_999L, ConstantManager.userGold);
        admin.PlusDiamond();
        Assert.Equal(9_999, ConstantManager.userDiamond);

        // Zero and a text that is not a number are both refused, leaving the gold and the scene as
        // they were.
        Fill("InputGold", "0");
        admin.SubmitGold();
        Fill("InputGold", "12x");
        admin.SubmitGold();
        scope.Host.RunFrames(2);
        Assert.Equal(2 * 9_999_999L, ConstantManager.userGold);
        Assert.Equal(StageScene.Name, SceneManager.ActiveScene.Name);

        // Only an opened stage, only a whole row, only the id's shape.
        Fill("InputStage", "99");
        // Open stored STG_00 to STG_03 as opened, so 99 names no opened stage.
        admin.SubmitStage();
        admin.ChangeUser("x' OR 1=1");
        // Three cells instead of the 46 of a user row, so the id in front must not be adopted.
        admin.SubmitNameProc("Zzzz9999Yyyy8888,1,2");
        Fill("InputId", "short");
        admin.SubmitId();
        scope.Host.RunFrames(2);
        Assert.Equal(UserId, ConstantManager.userId);
        Assert.Equal("STG_00", ConstantManager.stageId);

        // The last of the four opened stages; the typed digits end up behind the STG_ prefix.
        Fill("InputStage", "03");
        admin.SubmitStage();
        Assert.Equal("STG_03", ConstantManager.stageId);
        Assert.Equal("STG", ConstantManager.sceneParameter);
    }

    [Fact]
    public void TheNameSearchsAnswerAdoptsTheRowsAccountAndForgettingClearsTheFiveKeys()
    {
        using var scope = new GameTestScope(testAccount: true);
        Open(scope);
        Panel().SubmitNameProc(UserRow("M").Replace(UserId, "Zzzz9999Yyyy8888"));
        Assert.Equal("Zzzz9999Yyyy8888", GameTestScope.Stored("userId"));

        // The search has already stored userId, so these four complete the set; filling them first
        // makes the later empty reads prove a clearing.
        foreach (var k in new[] { "user_character", "user_stage", "user_inventory", "guideSteps" }) GameTestScope.Store(k, "x");
        Panel().SetAccInit();
        foreach (var k in new[] { "userId", "user_character", "user_stage", "user_inventory", "guideSteps" })
        {
            Assert.Equal("", GameTestScope.Stored(k));
        }
        Assert.True(ConstantManager.isAccInitFromAdmin);
        Assert.Equal("", ConstantManager.userId);
    }

    [Theory]
    [InlineData("Lineup", ExtrasScenes.Lineup)]
    [InlineData("LineupIntro", ExtrasScenes.LineupIntro)]
    [InlineData("WorldMap", ExtrasScenes.WorldMap)]
    [InlineData("Showcase", ExtrasScenes.Showcase)]
    public void ATestAccountOpensEachDeveloperSceneFromItsPanelButton(string button, string scene)
    {
        using var scope = new GameTestScope(testAccount: true);
        Open(scope);
        ExtrasScenes.Register();
        Panel().AdminOnOff();
        Assert.True(At(ExtrasLayout.Admin).ActiveSelf);
        At(ExtrasLayout.Admin + "/Buttons/" + button).GetComponent<Button>()!.OnClick.Invoke();
        scope.Host.RunFrames(2);
        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Empty(scope.Errors);
    }
}
