/*
 * Checks the stage screen's panels through what the player would see: object states, texts,
 * colours and slider values. The story tests follow a panel that appears after a delay, types its
 * text and stops game time while it shows. The others cover kill counts that open portals, the
 * deck bar's cards, the level-up pick and the wanted cards. Most tests fill the static
 * ConstantManager fields first and then call the screen, hub or controller, because the drawing
 * code reads its data from there.
 */
using Kv.Game;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>The story panel, the spawn panel, the deck bar and the level-up choices on the built screen.</summary>
public class PanelTests
{
    /// <summary>
    /// Root of the story panel; its button, text and close mark are found below it.
    /// </summary>
    private const string Story = "Canvas/Panel";

    [Fact]
    public void TheStoryIgnoresEarlyTapsCompletesOnTheFirstAndClosesOnTheSecond()
    {
        using var s = new StageUiScope();
        ConstantManager.Langs.Script = KeyedTable.Parse("TOT_BoxSoul,a soul box holds a hero's soul");
        var t = TutorialController.instance!;
        var tap = StageUiScope.At(Story + "/Button").GetComponent<Button>()!;
        t.CallTutorial("BoxSoul");
        // The panel comes up between 0.3 s and 0.6 s after the call. Until then the tap button is
        // off, so a tap meant for the fight cannot skip the story.
        s.Host.RunSeconds(0.3f);
        Assert.False(StageUiScope.At(Story).ActiveSelf);
        Assert.False(tap.Interactable);
        s.Host.RunSeconds(0.3f);
        Assert.True(StageUiScope.At(Story).ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        s.Host.RunSeconds(0.2f);
        // The text is still being typed here, which is what gives the first tap something to
        // complete.
        Assert.NotEqual("a soul box holds a hero's soul", StageUiScope.TextAt(Story + "/Text"));
        // The first call writes out the whole text and shows the close mark but leaves the panel
        // open; the second closes it and lets time run again.
        t.CheckStoryForClose();
        Assert.Equal("a soul box holds a hero's soul", StageUiScope.TextAt(Story + "/Text"));
        Assert.True(StageUiScope.At(Story).ActiveSelf);
        Assert.True(StageUiScope.At(Story + "/Close").ActiveSelf);
        t.CheckStoryForClose();
        Assert.False(StageUiScope.At(Story).ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Once per scene.
        t.CallTutorial("BoxSoul");
        s.Host.RunSeconds(1f);
        Assert.False(StageUiScope.At(Story).ActiveSelf);
    }

    /// <summary>
    /// Three stories overlap: the second starts while the first is typing, and the third 0.3 s
    /// later, before the second's panel is due. The last one must win, with no earlier typing
    /// writing into its text.
    /// </summary>
    [Fact]
    public void ANewStoryTakesOverFromOneStillTyping()
    {
        using var s = new StageUiScope();
        ConstantManager.Langs.Script = KeyedTable.Parse("TOT_BoxSoul,first story that is long enough to type for a while\nTOT_BoxRune,second");
        var t = TutorialController.instance!;
        t.CallTutorial("BoxSoul");
        s.Host.RunSeconds(0.8f);
        t.CallTutorial("BoxRune");
        s.Host.RunSeconds(0.3f);
        t.CallTutorial("BoxExp");
        s.Host.RunSeconds(3f);
        Assert.True(t.isStoryTextCompleted);
        // BoxExp has no entry in the table, so its story shows the fallback text "N/A". That also
        // proves that neither earlier story wrote last.
        Assert.Equal("N/A", StageUiScope.TextAt(Story + "/Text"));
        t.CloseStory();
        // One close is enough to restart time, so the two stories that were taken over left no
        // hold behind.
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// A story's hold outlived its panel when something else hid it, and a time reset under a showing story let the
    /// fight run behind it: time now stands exactly while the panel shows.
    /// </summary>
    [Theory]
    [InlineData("hidden")]
    [InlineData("reset")]
    public void TimeStandsExactlyWhileTheStoryShows(string meanwhile)
    {
        using var s = new StageUiScope();
        ConstantManager.Langs.Script = KeyedTable.Parse("TOT_BoxSoul,a soul box holds a hero's soul");
        var t = TutorialController.instance!;
        var panel = StageUiScope.At(Story);
        t.CallTutorial("BoxSoul");
        s.Host.RunSeconds(0.3f);
        // The delay before the panel shows does not stop the fight; the hold begins with the
        // panel.
        Assert.Equal(1f, Time.TimeScale);
        s.Host.RunSeconds(0.4f);
        Assert.Equal(0f, Time.TimeScale);
        // The two cases break the link from opposite sides: one removes the panel and leaves the
        // hold, the other removes the hold and leaves the panel. Two frames are given for the
        // story to notice and put things right.
        if (meanwhile == "hidden")
        {
            // The stage hides the panel on its own road (a window, a reload of the screen): play goes on.
            panel.SetActive(false);
            s.Host.RunFrames(2);
            Assert.Equal(1f, Time.TimeScale);
            // The scale alone could look right with a stale hold still registered, so the count is
            // checked too.
            Assert.Equal(0, TimeControl.HoldCount);
        }
        else
        {
            // A part clear puts the speed back and drops every hold: the story still shows, so time stays stopped.
            TimeControl.Reset();
            s.Host.RunFrames(2);
            Assert.Equal(0f, Time.TimeScale);
            // The first call completes the text if it is still being typed, the second closes the
            // panel.
            t.CheckStoryForClose();
            t.CheckStoryForClose();
            s.Host.RunFrames(2);
            Assert.False(panel.ActiveSelf);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Equal(0, TimeControl.HoldCount);
        }
    }

    [Fact]
    public void TheSpawnPanelCountsKillsAndLightsMarkersInOrder()
    {
        using var s = new StageUiScope(rank: "B");
        var ui = s.Screen;
        // Counts are added up per rank: C gets 20 + 10 = 30 and B gets 10. The unknown rank X is
        // dropped with its 99, and a rank without a portal stays at 0.
        ui.InitSpawnInfo(new[] { "C", "C", "B", "X" }, new[] { "20", "10", "10", "99" });
        Assert.Equal(30, ui.spawnMaxCntC);
        Assert.Equal(10, ui.spawnMaxCntB);
        Assert.Equal(0, ui.spawnMaxCntS);
        const string panel = "Canvas/ScreenUI/SpawnInfo/Pannel/";
        Assert.Equal("30", StageUiScope.TextAt(panel + "C/Text"));
        // Markers stand for portals, so B has its first one and A, which has no portal here, has
        // none.
        Assert.True(StageUiScope.At(panel + "B/Marker0").ActiveSelf);
        Assert.False(StageUiScope.At(panel + "A/Marker0").ActiveSelf);
        // The player is rank B, so A is above reach and drawn as locked.
        Assert.Equal(Palette.SpawnLocked, StageUiScope.At(panel + "A/Text").GetComponent<Text>()!.Color);
        // a locked rank's letter is the colour of its disc: its outline keeps it readable
        var letter = StageUiScope.At(panel + "A/Rank").GetComponent<Text>()!;
        Assert.Equal(StageUiScope.At(panel + "A/Icon").GetComponent<Image>()!.Color, letter.Color);
        Assert.True(letter.OutlineWidth > 0);
        var opened = new List<(string, string)>();
        // Replaces the walk that would start a portal with a recorder of the killed rank and the
        // rank to open, so the threshold can be tested without any portals.
        ui.PortalWalk = (k, o) => opened.Add((k, o));
        // Eleven kills of 30 are about 37 % and open nothing; the twelfth reaches 40 % and opens B
        // exactly once.
        for (int i = 0; i < 11; i++) ui.SetSpawnCurCnt("C");
        Assert.Empty(opened);
        ui.SetSpawnCurCnt("C");
        Assert.Equal(("C", "B"), opened.Single());
        // Text and slider show what is left, not what was killed: 30 - 12 = 18, and 18 / 30 = 0.6.
        Assert.Equal("18", StageUiScope.TextAt(panel + "C/Text"));
        Assert.Equal(0.6f, StageUiScope.At(panel + "C/Slider").GetComponent<Slider>()!.Value, 4);
        ui.EnableSpawnInfo("C");
        ui.EnableSpawnInfo("C");
        // There are two C portals, so a third call finds no marker left to light and must pass
        // without running off the array.
        ui.EnableSpawnInfo("C");
        Assert.Equal(new[] { true, true }, ui.spawnEnabledC);
        Assert.Equal(Palette.SpawnMarkerLit, StageUiScope.At(panel + "C/Marker1").GetComponent<Image>()!.Color);
        // A kill of a rank with no monsters planned has a maximum of 0. It reads as cleared with
        // an empty slider, and the share must not become 0 / 0.
        ui.SetSpawnCurCnt("S");
        Assert.Equal("Clear!", StageUiScope.TextAt(panel + "S/Text"));
        Assert.Equal(0f, StageUiScope.At(panel + "S/Slider").GetComponent<Slider>()!.Value);
    }

    /// <summary>
    /// Here the walk itself runs, over four portals in the order C, B, C, B. Ten C monsters are
    /// planned, so the fourth kill reaches the 40 % that opens the next rank.
    /// </summary>
    [Fact]
    public void AKillShareOpensTheFirstUnstartedPortalOfTheNextRankAndDimsThePassedOnes()
    {
        using var s = new StageUiScope(rank: "B");
        var script = GameObject.Find("SceneScript")!;
        var stage = script.GetComponent<StageManager>() ?? script.AddComponent<StageManager>();
        stage.EnemyManager = new GameObject("Enemies").AddComponent<EnemyManager>();
        var spawn = new GameObject("Spawns").AddComponent<EnemySpawnManager>();
        stage.EnemyManager.EnemySpawnManager = spawn;
        string[] ranks = { "C", "B", "C", "B" };
        spawn.EnemySpawnController = ranks.Select((r, i) =>
        {
            var p = new GameObject("Portal" + i).AddComponent<EnemySpawnController>();
            p.enemySpawnRank = r;
            return p;
        }).ToArray();
        // Portal 1 is already running, so the walk has to look past it for a B portal that can
        // still be started.
        spawn.EnemySpawnController[1].isStarted = true;
        s.Screen.InitSpawnInfo(ranks, new[] { "5", "5", "5", "5" });
        for (int i = 0; i < 3; i++) s.Screen.SetSpawnCurCnt("C");
        // Three of ten kills are below the threshold, so no portal is touched yet.
        Assert.All(spawn.EnemySpawnController, p => Assert.False(p.isShadowOff));
        s.Screen.SetSpawnCurCnt("C");
        // 40 % of the ten: the walk passes C portal 0, the started B portal 1 and C portal 2, and starts B portal 3.
        Assert.True(spawn.EnemySpawnController[3].isStarted);
        Assert.True(spawn.EnemySpawnController[0].isShadowOff);
        Assert.True(spawn.EnemySpawnController[2].isShadowOff);
        // The portal that was already running is passed over without being dimmed.
        Assert.False(spawn.EnemySpawnController[1].isShadowOff);
    }

    /// <summary>
    /// Fills the static deck data for the given heroes and must run before DrawDeck reads it. Slots
    /// beyond the hero count remain as empty cards at the end. Hero 0 is the lead, and each hero
    /// starts with one copy, both in the count left and in the original count.
    /// </summary>
    private static void Deck(int heroes, int slots)
    {
        ConstantManager.characterCnt = heroes;
        ConstantManager.userCharactersAllWithEmpty = OrderedTable.Parse(string.Join("\n", Enumerable.Range(0, slots).Select(i => i + ",x")));
        string[] classes = { "TK010", "DL020", "HL010", "TK020", "DL050" };
        for (int i = 0; i < heroes; i++)
        {
            ConstantManager.characterWeaponId[i] = classes[i % classes.Length];
            ConstantManager.characterObjectName[i] = i == 0 ? "TankerA" : "Hero" + i;
            ConstantManager.characterDeckCnt[i] = 1;
            ConstantManager.characterDeckCntOri[i] = 1;
            ConstantManager.weaponId[i] = "1";
            ConstantManager.characterLevel[i] = 10 + i;
        }
    }

    [Fact]
    public void TheDeckBarPlacesItsCardsAndKeepsTheLeadCardOnARedraw()
    {
        using var s = new StageUiScope();
        Deck(4, 5);
        s.Screen.DrawDeck(true);
        var bar = StageUiScope.At("Canvas/ScreenUI/CharacterDecks").Transform;
        // Cards stand 215 apart from -860, so the fifth lies at -860 + 4 * 215 = 0.
        Assert.Equal(new[] { -860f, -645f, -430f, -215f, 0f }, Enumerable.Range(0, 5).Select(i => bar.Find("Deck" + i)!.LocalPosition.X));
        var lead = bar.Find("Deck0")!;
        // The lead card differs from the rest: its copy count is blank, it cannot be dragged, and
        // its line is named after the full id TK010, while the next card uses just the class
        // letters DL.
        Assert.Equal("", lead.Find("Count/Text")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(lead.Find("Button")!.GameObject.GetComponent<PublicDragHandler>()!.Enabled);
        Assert.True(lead.Find("Line_TK010")!.GameObject.ActiveSelf);
        Assert.True(bar.Find("Deck1/Line_DL")!.GameObject.ActiveSelf);
        // Slot 4 has no hero, so its count is hidden.
        Assert.False(bar.Find("Deck4/Count")!.GameObject.ActiveSelf);
        // Hero 2 has no copies left. After the redraw the card must refuse to be dragged, without
        // showing the NotUsing mark.
        ConstantManager.characterDeckCnt[2] = 0;
        s.Screen.DrawDeck(false);
        s.Host.RunFrames(1);
        // The lead card has to be the same object after the redraw, not an equal new one, and the
        // bar must still hold five cards, so a redraw does not pile up old ones.
        Assert.Same(lead, bar.Find("Deck0"));
        Assert.Equal(5, bar.ChildCount);
        Assert.True(bar.Find("Deck2/Button")!.GameObject.GetComponent<PublicDragHandler>()!.disable);
        Assert.False(bar.Find("Deck2/NotUsing")!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A failed drop must not cost a copy: neither a missing plate nor a plate without a hero may
    /// lower the counts. The one visible result is a cover over the cards, checked on a card that
    /// was not dragged, which is gone within 0.8 s.
    /// </summary>
    [Fact]
    public void ADropWithoutAPlateOrAHeroOnlyPausesTheCards()
    {
        using var s = new StageUiScope();
        Deck(3, 3);
        s.Screen.DrawDeck(true);
        var deck = StageUiScope.At("Canvas/ScreenUI/CharacterDecks").GetComponent<DeckController>()!;
        var card = StageUiScope.At("Canvas/ScreenUI/CharacterDecks/Deck2/Button").GetComponent<Character>()!;
        card.characterIdx = 2;
        deck.SetDeck(null, card);
        var emptyPlate = StageUiScope.At("Canvas/ScreenUI/PositionPlates/Point02/DropHandler").GetComponent<Character>()!;
        emptyPlate.characterIdx = 1;
        deck.SetDeck(emptyPlate, card);
        Assert.Equal(new[] { 1, 1, 1 }, ConstantManager.characterDeckCnt.Take(3));
        Assert.True(StageUiScope.At("Canvas/ScreenUI/CharacterDecks/Deck1/Button/BlackCover").ActiveSelf);
        s.Host.RunSeconds(0.8f);
        Assert.False(StageUiScope.At("Canvas/ScreenUI/CharacterDecks/Deck1/Button/BlackCover").ActiveSelf);
    }

    [Fact]
    public void AnEleventhCopyIsRefusedAndThePickStays()
    {
        using var s = new StageUiScope();
        // There is room for ten copies and nine exist, so the first pick takes the last place and
        // the second finds none.
        ConstantManager.cloneHp[3] = new float[10];
        ConstantManager.characterDeckCntOri[3] = 9;
        ConstantManager.characterHpMax[3] = 500;
        ConstantManager.weaponInStageOverlabCnt = 2;
        s.Hub.SetWeaponInStageForCharacter(3);
        Assert.Equal(10, ConstantManager.characterDeckCntOri[3]);
        // The tenth copy is stored at index 9 and starts with the hero's full hit points; the pick
        // it used brings the remaining picks from 2 to 1.
        Assert.Equal(500f, ConstantManager.cloneHp[3][9]);
        Assert.Equal(1, ConstantManager.weaponInStageOverlabCnt);
        // An eleventh copy would need index 10, past the end of the array. The refusal must come
        // before the pick is spent, so both numbers stay as they were.
        s.Hub.SetWeaponInStageForCharacter(3);
        Assert.Equal(10, ConstantManager.characterDeckCntOri[3]);
        Assert.Equal(1, ConstantManager.weaponInStageOverlabCnt);
    }

    [Fact]
    public void AWantedCardWithoutAMonsterCannotBePressed()
    {
        using var s = new StageUiScope(rank: "A");
        // Ranks and monster types are two lists matched by position. C stands there twice and S is
        // missing, which leaves the S card without a monster: its button is off and its cover is
        // on.
        ConstantManager.enemySpawnRank[0] = "C;B;C;A";
        ConstantManager.enemyType[0] = "M1;M2;M3;M4";
        var w = new GameObject("Wanted").AddComponent<WantedController>();
        s.Host.RunFrames(1);
        Assert.True(StageUiScope.At("Canvas/WindowsFull/MonsterInfo/RankA/Button").GetComponent<Button>()!.Interactable);
        Assert.False(StageUiScope.At("Canvas/WindowsFull/MonsterInfo/RankS/Button").GetComponent<Button>()!.Interactable);
        Assert.True(StageUiScope.At("Canvas/WindowsFull/MonsterInfo/RankS/Mask/Over").ActiveSelf);
        Assert.False(StageUiScope.At("Canvas/WindowsFull/MonsterInfo/RankA/Mask/Over").ActiveSelf);
        // The result is in the fixed order C, B, A, S, whatever the order of the input. The first
        // C wins, so M3 does not appear, and the missing S gives an empty text instead of a
        // shorter array.
        Assert.Equal(new[] { "M1", "M2", "M4", "" }, WantedController.RankMonsters("C;B;C;A", "M1;M2;M3;M4"));
    }
}
