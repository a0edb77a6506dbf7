/*
 * Exercises the sample menus and the character lineup viewers that are registered beside the
 * game's own scenes. Most tests register the scenes, load one, run a few frames so its starts
 * finish, then call a menu or viewer component and read the resulting objects. SaveData and Prefs
 * carry the options and scores between steps, so values a scene reads at its start are set before
 * it is loaded. The lineup tests feed the viewers from a generated characters_weapon table whose
 * cells reveal which row and column they came from.
 */
using System.Globalization;
using System.Text;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Extras;

public class SampleSceneTests
{
    /// <summary>
    /// Builds the cases from ExtrasScenes.All, so a scene added to that list is tested without
    /// touching this class.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var d = new TheoryData<string>();
        foreach (var s in ExtrasScenes.All) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryDeveloperAndSampleSceneIsRegisteredByTheBootAndOpensWithoutAnError(string name)
    {
        using var scope = new GameTestScope();
        // Registers through the game's boot and not through ExtrasScenes, which proves that the
        // boot itself includes these scenes.
        GameBoot.Register();
        Assert.True(SceneManager.IsRegistered(name));
        SceneManager.LoadScene(name);
        scope.Host.RunSeconds(2.5f);
        Assert.Equal(name, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData(nameof(MenuMap.ClickedOptionButton), "MenuOption")]
    [InlineData(nameof(MenuMap.ClickedADButton), "Logo")]
    [InlineData(nameof(MenuMap.ClickedPlayButton), "Test3D")]
    public void TheMapMenuButtonsReachTheirScenesAfterTheFade(string click, string target)
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        SceneManager.LoadScene(ExtrasScenes.SampleMap);
        scope.Host.RunSeconds(0.5f);
        var menu = GameObject.Find("MenuScript")!.GetComponent<MenuMap>()!;
        // The method is found by its name, so the click handlers must stay public, without
        // parameters and without overloads.
        typeof(MenuMap).GetMethod(click)!.Invoke(menu, null);
        // After 0.2 s the map must still be active, and after 0.8 s the target must be: together
        // they show that the change waits for the fade.
        scope.Host.RunSeconds(0.2f);
        Assert.Equal(ExtrasScenes.SampleMap, SceneManager.ActiveScene.Name);
        scope.Host.RunSeconds(0.6f);
        Assert.Equal(target, SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// The rank is padded to two characters and the score to ten, sign included. Thus 300000 gets
    /// four spaces in front, and 1234567890 fills the field completely.
    /// </summary>
    [Theory]
    [InlineData(1, 300000, " 1:    300000")]
    [InlineData(10, 1000, "10:      1000")]
    [InlineData(3, 0, " 3:         0")]
    [InlineData(2, 1234567890, " 2:1234567890")]
    [InlineData(4, -5, " 4:        -5")]
    public void HiScoreRowsRightAlignRankAndScore(int rank, int score, string row) =>
        Assert.Equal(row, Menu_HiScore.Row(rank, score));

    /// <summary>
    /// The record number is a rank counted from one; -1 matches no row, so nothing turns red.
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(3, 3)]
    public void OnlyTheNewestRecordRowIsRed(int newRecord, int red)
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        // Set before the scene loads, because the rows take their colour while it starts.
        SaveData.newRecord = newRecord;
        SceneManager.LoadScene(ExtrasScenes.Sample3D);
        scope.Host.RunFrames(3);
        for (var n = 1; n <= 10; n++)
        {
            var t = GameObject.Find("Rank" + n.ToString(CultureInfo.InvariantCulture))!.GetComponent<TextMesh>()!;
            // Ranks count from one but the score array from zero, hence n - 1.
            Assert.Equal(Menu_HiScore.Row(n, SaveData.HiScore[n - 1]), t.Text);
            Assert.Equal(n == red, t.Color == Color.Red);
        }
        var pause = GameObject.Find("Canvas/PauseMenu")!.Transform;
        Assert.False(pause.Find("MenuButton_Exit")!.GameObject.ActiveSelf);
        Assert.False(pause.Find("MenuButton_Return")!.GameObject.ActiveSelf);
        Assert.True(pause.Find("MenuButton_Pause")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ToggleOptionsFlipLabelsAndAnyPartialVolumeBecomesFull()
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        SceneManager.LoadScene(ExtrasScenes.SampleOption);
        scope.Host.RunFrames(2);
        var menu = GameObject.Find("MenuScript")!.GetComponent<MenuOption>()!;
        string Label(string b) => GameObject.Find(b)!.GetComponentsInChildren<Text>().First().Value;
        // Half volume is neither on nor off. The first press must raise it to full, and a press at
        // full switches it off.
        SaveData.SoundBGMVolume = 0.5f;
        menu.ClickedBGMButton();
        Assert.Equal(1f, SaveData.SoundBGMVolume);
        Assert.Equal("BGM: On", Label("BGMButton"));
        menu.ClickedBGMButton();
        Assert.Equal(0f, SaveData.SoundBGMVolume);
        Assert.Equal("BGM: Off", Label("BGMButton"));
        // The pad's setting is read first because the test does not fix it; the label must show
        // the opposite after one press.
        var pad = SaveData.VRPadEnabled;
        menu.ClickedVRpadButton();
        Assert.Equal("VRPad: " + (pad ? "Off" : "On"), Label("VRPadButton"));
        menu.ClickedPrevButton();
        scope.Host.RunSeconds(1f);
        Assert.Equal(ExtrasScenes.SampleMap, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void TheResetAsksFirstThenClearsOnlyTheSampleKeysAndTheBarsShowFullVolume()
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        // A key that does not belong to the sample, there to show that the reset leaves it alone.
        Prefs.SetString("userId", "keep-me");
        SaveData.SoundBGMVolume = 0.2f;
        // Saved before the scene loads, so the bar starts at the stored 0.2 and its later move to
        // full is visible.
        SaveData.SaveOption();
        SceneManager.LoadScene(ExtrasScenes.SampleDebug);
        scope.Host.RunFrames(3);
        var menu = GameObject.Find("MenuScript")!.GetComponent<Menu_Option>()!;
        var bgm = GameObject.Find("MenuFormA/Slidebar_BGM")!.GetComponent<MenuObject_Slidebar>()!;
        Assert.Equal(0.2f, bgm.curosorPosition.X, 3);
        var button = GameObject.Find("MenuFormA/Button_SaveDataReset")!.GetComponent<MenuObject_Button>()!;
        // The first press only asks: form A slides out to -100 and the question, form B, takes its
        // place at 0.
        menu.Button_SaveDataReset(button);
        Assert.Equal(-100f, GameObject.Find("MenuFormA")!.Transform.LocalPosition.X);
        Assert.Equal(0f, GameObject.Find("MenuFormB")!.Transform.LocalPosition.X);
        // Confirming swaps the forms back and performs the reset.
        menu.Button_SaveDataReset_Yes(button);
        Assert.Equal(0f, GameObject.Find("MenuFormA")!.Transform.LocalPosition.X);
        Assert.Equal(100f, GameObject.Find("MenuFormB")!.Transform.LocalPosition.X);
        Assert.Equal("keep-me", Prefs.GetString("userId"));
        // The key is gone rather than rewritten, yet the bar below shows the full volume that
        // applies without a stored value.
        Assert.False(Prefs.HasKey("SoundBGMVolume"));
        Assert.Equal(1f, bgm.curosorPosition.X, 3);

        // A bar of another label changes nothing.
        var other = new GameObject("Other").AddComponent<MenuObject_Slidebar>();
        // Dragging is matched by label, so a bar called Voice must alter neither of the two
        // volumes.
        other.label = "Voice";
        other.curosorPosition = new System.Numerics.Vector2(0.3f, 0);
        menu.Slidebar_Drag(other);
        Assert.Equal(1f, SaveData.SoundBGMVolume);
        Assert.Equal(1f, SaveData.SoundSEVolume);
    }

    /// <summary>
    /// Makes rows of 15 cells. Cells with no set value hold x and their column number, so reading a
    /// wrong column shows at once. Row 44, for example, has TK010 in cell 0, Hero44 in 2, Gun44 in
    /// 7, 44 % 3 = 2 in 8 and 4 in 9.
    /// </summary>
    private static string Table(int rows)
    {
        var sb = new StringBuilder();
        for (var r = 0; r < rows; r++)
        {
            var cells = new string[15];
            for (var c = 0; c < cells.Length; c++) cells[c] = "x" + c.ToString(CultureInfo.InvariantCulture);
            cells[0] = "TK0" + (r % 4 + 1).ToString(CultureInfo.InvariantCulture) + "0";
            cells[2] = "Hero" + r.ToString(CultureInfo.InvariantCulture);
            cells[7] = "Gun" + r.ToString(CultureInfo.InvariantCulture);
            cells[8] = (r % 3).ToString(CultureInfo.InvariantCulture);
            cells[9] = "4";
            // The break goes between rows only, so the table does not end in an empty row.
            if (r > 0) sb.Append('\n');
            sb.Append(string.Join(",", cells));
        }
        return sb.ToString();
    }

    [Fact]
    public void TheWholeLineupStandsInRowsOfTwentyAndLeavesTheGameHeroArraysAlone()
    {
        using var scope = new GameTestScope();
        ExtrasScenes.Register();
        // Stored before the scene loads, since the viewer builds its heroes from it while
        // starting.
        GameTestScope.Store("characters_weapon", Table(45));
        var names = ConstantManager.characterName;
        var count = ConstantManager.characterCnt;
        SceneManager.LoadScene(ExtrasScenes.Lineup);
        scope.Host.RunFrames(3);
        var viewer = GameObject.Find("Lineup")!.GetComponent<ChacracterCreater>()!;
        Assert.Equal(45, viewer.Shown.Count);
        for (var j = 0; j < 45; j++)
        {
            var p = viewer.Shown[j].Transform.LocalPosition;
            // Twenty heroes share a row, 3.7 apart, and each further row lies 3 lower. Hero 44 is
            // fifth in the third row: x is 4 * 3.7 = 14.8 and y is -6.
            Assert.Equal(j < 20 ? 0f : j < 40 ? -3f : -6f, p.Y, 3);
            Assert.Equal((j % 20) * 3.7f, p.X, 3);
            Assert.Equal("Hero" + j.ToString(CultureInfo.InvariantCulture), viewer.Shown[j].Name);
        }
        Assert.Equal(70.3f, viewer.Shown[19].Transform.LocalPosition.X, 3);
        // Compares the reference, so the viewer must not even replace the game's array with an
        // equal copy.
        Assert.Same(names, ConstantManager.characterName);
        Assert.Equal(count, ConstantManager.characterCnt);
        var h = viewer.Heroes[44];
        Assert.Equal(("Hero44", "Gun44", 2, 4), (h.ObjectName, h.WeaponName, h.AnimatorId, h.WeaponType));
    }

    /// <summary>
    /// The flags act crosswise: characterShut hides the Weapon child and weaponShut hides the Body
    /// child. With only characterShut set, the body stays visible and the weapon does not.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]
    public void TheShutFlagsHideWeaponAndBody(bool character, bool weapon, bool bodyShown, bool weaponShown)
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("characters_weapon", Table(2));
        var viewer = new GameObject("Lineup").AddComponent<ChacracterCreaterForIntro>();
        viewer.wholeShut = true;
        viewer.characterShut = character;
        viewer.weaponShut = weapon;
        // Starts the routine explicitly, after the flags are set, so the heroes are built with
        // them.
        viewer.StartRoutine(viewer.StartSet());
        scope.Host.RunFrames(2);
        var hero = viewer.Shown[0];
        Assert.Equal(bodyShown, hero.Transform.Find("Body")!.GameObject.ActiveSelf);
        Assert.Equal(weaponShown, hero.Transform.Find("Weapon")!.GameObject.ActiveSelf);
        // The intro viewer reads the same cells as the lineup viewer.
        Assert.Equal(("Hero1", "Gun1", 1, 4), (viewer.Heroes[1].ObjectName, viewer.Heroes[1].WeaponName, viewer.Heroes[1].AnimatorId, viewer.Heroes[1].WeaponType));
    }

    /// <summary>
    /// Three heroes at a tenth of a second each need about 0.3 s, so the further half second is
    /// enough to see the last one removed.
    /// </summary>
    [Fact]
    public void OneByOneEachHeroStaysATenthOfASecondAndTheLastIsGoneAtTheEnd()
    {
        using var scope = new GameTestScope();
        GameTestScope.Store("characters_weapon", Table(3));
        var cam = ExtrasScenes.MainCamera(new System.Numerics.Vector3(1, 2, 3), Color.Black);
        var viewer = new GameObject("Lineup").AddComponent<ChacracterCreater>();
        viewer.bodyShut = false;
        // Its start runs the lineup.
        scope.Host.RunFrames(2);
        Assert.NotNull(GameObject.Find("Lineup/Hero0"));
        scope.Host.RunSeconds(0.5f);
        Assert.Equal(0, viewer.Transform.ChildCount);
        // The camera must keep the height of 2 it was created with.
        Assert.Equal(2f, cam.Transform.LocalPosition.Y);
    }
}
