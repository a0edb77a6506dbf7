/*
 * Checks the settings window and the menu hub behind it: labels, stored values, language change,
 * inquiry form and quitting. Tests open the lobby in a fresh GameTestScope, call the handlers on
 * Options or ButtonController directly, and read the result from label texts, ConstantManager,
 * stored keys or the user table. Where the network matters, NetSettings.GameBaseUrl is pointed at
 * a FakeServer or a refusing address before the lobby opens. Static values are set inside the
 * scope, after it is created.
 */
using Kv.Game.Testing;
using Kv.Game.Tests.Net;
using Kv.Platform;
using static Kv.Game.Tests.Extras.ExtrasStage;

namespace Kv.Game.Tests.Extras;

public class SettingsTests
{
    private const string List = ExtrasLayout.OptionsList + "/";

    /// <summary>
    /// Looks the component up again on each call, so no reference is kept from one scene to the
    /// next.
    /// </summary>
    private static Options Options() => At(ExtrasLayout.Options).GetComponent<Options>()!;

    /// <summary>Opens the lobby with the settings window shown, as the menu hub shows it.</summary>
    private static void OpenSetting(GameTestScope scope, string status = "M")
    {
        Open(scope, status);
        // The menu layer starts hidden: the settings window opens through the menu.
        Hub().MenuOpenOption();
        scope.Host.RunFrames(1);
    }

    private static ButtonController Hub() => At(StageUiLayout.ButtonController).GetComponent<ButtonController>()!;

    [Theory]
    [InlineData("G", true)]
    [InlineData("M", false)]
    public void OnlyAGuestSeesTheSignUpEntry(string status, bool shown)
    {
        using var scope = new GameTestScope();
        OpenSetting(scope, status);
        Assert.Equal(shown, At(List + "Regist").ActiveSelf);
    }

    /// <summary>
    /// The second row has equal versions, which must leave the text in its usual colour.
    /// </summary>
    [Theory]
    [InlineData("1.20", "1.21", true)]
    [InlineData("1.20", "1.20", false)]
    public void TheUpdateTextTurnsOrangeWhenTheServerHasANewerVersion(string mine, string server, bool orange)
    {
        using var scope = new GameTestScope();
        // Both versions are in place before the window opens, so its first display already
        // compares them.
        ConstantManager.appVersion = mine;
        ConstantManager.appServerVersion = server;
        OpenSetting(scope);
        var color = At(List + "Update/Text").GetComponent<Text>()!.Color;
        Assert.Equal(orange, color == Utils.GetColor("FF5E00"));
    }

    [Fact]
    public void EachSwitchFlipsItsLabelAndItsValue()
    {
        using var scope = new GameTestScope();
        OpenSetting(scope);
        // Starting from true makes the flip go to off, which is stored as the text 0.
        ConstantManager.isVibrate = true;
        Options().VibrateOnOff();
        Assert.Equal("OFF", TextAt(List + "OptionVibrate/Button/Text"));
        Assert.Equal("0", GameTestScope.Stored("isVibrate_onoff"));
        // One call changes four places: both flags, the label and cell 43 of the user row. A
        // change to the switch has to keep them in step.
        Options().LowEffects();
        Assert.True(ConstantManager.isLowEffects);
        Assert.True(ConstantManager.enemyNoShadow);
        Assert.Equal("ON", TextAt(List + "OptionEffects/Button/Text"));
        Assert.Equal("1", Utils.GetDataByOrder("user")[0][43]);
        // Two flips from 1 must come back to 1 with the label at ON.
        ConstantManager.userSEyn = 1;
        Options().SEMute();
        Options().SEMute();
        Assert.Equal(1, ConstantManager.userSEyn);
        Assert.Equal("ON", TextAt(List + "OptionFXSound/Button/Text"));
    }

    [Fact]
    public void AFailedLanguageDownloadSaysSoStaysAndKeepsTheOldLanguage()
    {
        using var scope = new GameTestScope();
        // The refused address makes the download fail, and the error it logs is announced below
        // with ExpectError.
        NetSettings.GameBaseUrl = scope.RefusedUrl;
        OpenSetting(scope);
        scope.ExpectError("WWW-ERR");
        ConstantManager.userLanguage = 1;
        // A recognisable old text shows whether the failed download overwrote the stored table.
        GameTestScope.Store("languages", "KEEP,me");
        Options().ChangeLanguage(2);
        Assert.True(scope.Host.RunUntil(() => TextAt(StageUiLayout.Alert + "/NotifyMessage") == "Network", 20f));
        Assert.Equal("STG_KV", SceneManager.ActiveScene.Name);
        Assert.Equal(1, ConstantManager.userLanguage);
        Assert.Equal("1", GameTestScope.Stored("userLanguage"));
        Assert.Equal("KEEP,me", GameTestScope.Stored("languages"));
        Assert.Equal("ENG", TextAt(List + "Language/Button/Text"));
    }

    [Fact]
    public void TheGameRestartsOnlyOnceTheNewTextsAreStored()
    {
        using var scope = new GameTestScope();
        // Only the languages table gets a text row; every other request is answered with 1.
        using var server = new FakeServer(t => (200, t == "languages" ? "LOB083,Neu" : "1"));
        NetSettings.GameBaseUrl = server.BaseUrl;
        OpenSetting(scope);
        Options().ChangeLanguage(2);
        // The wait ends when the loading scene is active, so the checks below prove that texts and
        // language were stored by the time of the restart.
        Assert.True(scope.Host.RunUntil(() => SceneManager.ActiveScene.Name == "LOADING_KV", 20f));
        Assert.Equal("LOB083,Neu", GameTestScope.Stored("languages"));
        Assert.Equal("2", GameTestScope.Stored("userLanguage"));
        Assert.Equal("2", Utils.GetDataByOrder("user")[0][7]);
    }

    [Fact]
    public void AnInquiryIsSentOnceWhileTheMenuHoldsTimeAndTheFormResetsOnRealTime()
    {
        using var scope = new GameTestScope();
        using var server = new FakeServer(_ => (200, "1"));
        NetSettings.GameBaseUrl = server.BaseUrl;
        OpenSetting(scope);
        Hub().TabRequire();
        // Game time is held before sending, so the form can only reset if its wait runs on real
        // time.
        TimeControl.Hold(scope);
        // Three spaces still count as a text and are sent; only an empty field is refused.
        UiAccess.SetInput(At(ExtrasLayout.RequireField), "   ");
        Hub().SetReqire();
        // The second call comes before any frame has run, and must be dropped while the first is
        // under way.
        Hub().SetReqire();
        Assert.False(At(ExtrasLayout.RequireYes).GetComponent<Button>()!.Interactable);
        scope.Host.RunSeconds(3f);
        // The list is locked while it is counted, so a request recorded on another thread cannot
        // change it midway.
        lock (server.Tables) Assert.Equal(1, server.Tables.Count(t => t == "requires"));
        Assert.Equal("", UiAccess.GetInput(At(ExtrasLayout.RequireField)));
        Assert.False(At(ExtrasLayout.RequireForm).ActiveSelf);
        Assert.True(At(ExtrasLayout.RequireYes).GetComponent<Button>()!.Interactable);
        // An empty text sends nothing.
        Hub().SetReqire();
        scope.Host.RunSeconds(1f);
        lock (server.Tables) Assert.Equal(1, server.Tables.Count(t => t == "requires"));
    }

    [Fact]
    public void QuitWaitsForTheSavesAnswer()
    {
        using var scope = new GameTestScope();
        using var server = new FakeServer(_ => (200, "1"));
        NetSettings.GameBaseUrl = server.BaseUrl;
        OpenSetting(scope);
        Hub().QuitGame();
        // Once the game is quitting, the save request must already have reached the server.
        Assert.True(scope.Host.RunUntil(() => Application.IsQuitting, 10f));
        lock (server.Tables) Assert.Contains("data_save_transaction", server.Tables);
    }

    [Fact]
    public void TheMenuUiLookupsReachTheWindowsTheLayoutsName()
    {
        using var scope = new GameTestScope();
        Open(scope);
        // This test calls Open rather than OpenSetting, so it has to open the menu itself.
        Hub().MenuOpen();
        Assert.Same(At(ExtrasLayout.Options), ExtrasLayout.UnderMenuUi("Setting/Options"));
        Assert.Same(At(ExtrasLayout.BuddyList), ExtrasLayout.UnderMenuUi("Clan/BuddyList"));
        Assert.StartsWith(LobbyLayout.Menu + "/", ExtrasLayout.Setting);
        Assert.Equal(ExtrasLayout.Options + "/Regist/Form/Id", ExtrasLayout.SettingRegistId);
    }
}
