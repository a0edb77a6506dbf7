/*
 * Plays the prologue that a new account sees in its first lobby and checks its timeline, its end
 * state and the skip button. OpenNew prepares the account and loads the lobby, where the story
 * starts by itself; the tests then advance the host clock and look at which panels and dummy
 * characters are present at each point. Both ways out, running to the end and skipping, must leave
 * the same clean state behind and keep the squad count.
 */
using System.Numerics;
using Kv.Game.Testing;
using Kv.Platform;
using static Kv.Game.Tests.Extras.ExtrasStage;

namespace Kv.Game.Tests.Extras;

public class PrologueTests
{
    private const string Root = ExtrasLayout.IntroStory + "/";

    private static IntroStoryManager Story() => At(ExtrasLayout.IntroStory).GetComponent<IntroStoryManager>()!;

    /// <summary>
    /// The guide step must be set before Open, because the story is already playing when Open
    /// returns.
    /// </summary>
    private static void OpenNew(GameTestScope scope)
    {
        ConstantManager.guideStep = "0";
        Open(scope);
        // Whatever the squad's count, the story leaves it as it is.
        ConstantManager.stageCharacterCnt = 3;
    }

    /// <summary>
    /// Language 1 takes 0.027 s a letter and language 2 takes 0.063 s, so 100 letters give 2.7 and
    /// 6.3. Short texts do not follow that rate: three letters take 0.75 s instead of 0.081, and an
    /// empty text takes none.
    /// </summary>
    [Theory]
    [InlineData(100, 1, 2.7f)]
    [InlineData(100, 2, 6.3f)]
    [InlineData(3, 1, 0.75f)]
    [InlineData(0, 2, 0f)]
    public void TheFirstTextTypesAtTheLanguagesSpeed(int length, int language, float seconds) =>
        Assert.Equal(seconds, IntroStoryManager.FirstTypingTime(new string('a', length), language), 3);

    [Fact]
    public void ANewAccountsFirstLobbyPlaysItOnceAndItsEndGivesEverythingBack()
    {
        using var scope = new GameTestScope();
        OpenNew(scope);
        var story = Story();
        Assert.True(story.IsPlaying);
        Assert.Equal(3, ConstantManager.stageCharacterCnt);
        var guide = At(StageUiLayout.GuidePoint).GetComponent<GuideController>()!;
        Assert.True(guide.isShown);

        scope.Host.RunSeconds(2f);
        Assert.True(At(Root + "PrologueInfo").ActiveSelf);
        Assert.Equal(Vector3.One, At(Root + "PrologueInfo").Transform.LocalScale);
        // Eight seconds in, the prologue text has given way to the hunter panels and one character
        // stands before camera 06.
        scope.Host.RunSeconds(6f);
        Assert.False(At(Root + "PrologueInfo").ActiveSelf);
        Assert.True(At(Root + "HunterInfo").ActiveSelf);
        Assert.True(At(ExtrasLayout.CharacterDummyStory).ActiveSelf);
        Assert.Equal(1, At(ExtrasLayout.CharacterDummyStory + "/DummyCamera06/Dummy").Transform.ChildCount);

        // At 17.3 s in total the story has ended by itself.
        scope.Host.RunSeconds(9.3f);
        Assert.False(story.IsPlaying);
        Assert.False(At(Root + "HunterInfo").ActiveSelf);
        Assert.False(At(Root + "Guide_Content").ActiveSelf);
        Assert.Equal(-1500f, At(Root + "HunterInfo/Pannel01").Transform.LocalPosition.X, 1);
        Assert.Equal(1500f, At(Root + "HunterInfo/Pannel11").Transform.LocalPosition.X, 1);
        Assert.Equal(0, At(ExtrasLayout.CharacterDummyStory + "/DummyCamera06/Dummy").Transform.ChildCount);
        Assert.Equal(3, ConstantManager.stageCharacterCnt);
        Assert.False(guide.isShown);
        // The seen mark holds the account's id, not a plain flag.
        Assert.Equal(UserId, GameTestScope.Stored(IntroStoryCue.SeenKey));

        // Entered again, the lobby does not play it twice.
        SceneManager.LoadScene(Kv.Game.Scenes.StageScene.Name);
        scope.Host.RunFrames(3);
        Assert.False(Story().IsPlaying);
    }

    [Fact]
    public void SkipJumpsToTheEndState()
    {
        using var scope = new GameTestScope();
        OpenNew(scope);
        scope.Host.RunSeconds(6f);
        At(Root + "Guide/Skip").GetComponent<Button>()!.OnClick.Invoke();
        // No frame runs between the click and these checks, so the skip has to tidy up inside its
        // own handler.
        Assert.False(Story().IsPlaying);
        Assert.False(At(Root + "HunterInfo").ActiveSelf);
        Assert.False(At(Root + "PrologueInfo").ActiveSelf);
        Assert.Equal(0, At(ExtrasLayout.CharacterDummyStory + "/DummyCamera01/Dummy").Transform.ChildCount);
        Assert.Equal(3, ConstantManager.stageCharacterCnt);
        Assert.Equal(-1500f, At(Root + "HunterInfo/Pannel05").Transform.LocalPosition.X, 1);
        // Nothing of the dropped timeline comes back later.
        scope.Host.RunSeconds(15f);
        Assert.False(At(Root + "HunterInfo").ActiveSelf);
        Assert.False(At(Root + "Guide_Content").ActiveSelf);
    }
}
