/*
 * Checks the built battle stage's layout by measuring it, both in screen pixels through the
 * scope's host and in canvas units from the RectTransforms. Each test loads the scene under its
 * own name with BattleStage.Load, which also runs the first two frames, and then finds objects by
 * path, so renaming an object in the scene breaks these tests.
 */
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.Stage;

/// <summary>The result window's way on is a button a player can press: on screen, on top, answering.</summary>
public class ResultButtonTests
{
    [Theory]
    [InlineData("NextStageBtn")]
    [InlineData("NextStageBtnLock")]
    [InlineData("PrevStageBtn")]
    public void TheResultWindowsStageButtonsStandOnScreenAndTakeAPress(string name)
    {
        using var scope = BattleStage.Load("RESULT_BUTTONS_STG");
        var win = ScenePaths.Find(StageUiLayout.Canvas)!.Transform.Find("WindowsFull/StageReward")!.GameObject;
        win.SetActive(true);
        var ur = (RectTransform)win.Transform.Find("UserRanking")!;
        ur.AnchoredPosition = new System.Numerics.Vector2(-62, ur.AnchoredPosition.Y); // where the window slides it
        var button = win.Transform.Find("UserRanking/" + name)!.GameObject;
        button.SetActive(true);
        int pressed = 0;
        UiAccess.OnClick(button, () => pressed++);
        // Lets the newly shown window and button go through two frames before they are measured
        // and clicked.
        scope.Host.RunFrames(2);
        Assert.True(scope.Host.TryGetScreenPoint(button, out var p));
        Assert.InRange(p.X, 0, 1280);
        Assert.InRange(p.Y, 0, 720);
        Assert.NotNull(button.Transform.Find("Text"));
        // The press goes in through the host's input, not straight to the handler, so a count of 1
        // shows that it reached the button, and only once.
        scope.Host.Input.Click("Canvas/WindowsFull/StageReward/UserRanking/" + name);
        scope.Host.RunFrames(3);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// The centres must be at least 62 canvas units apart, about 41.3 pixels.
    /// </summary>
    [Fact]
    public void TheStagesNameStandsClearOfTheTimerInABattle()
    {
        using var scope = BattleStage.Load("HUD_TITLE_STG");
        Assert.True(scope.Host.TryGetScreenPoint(GameObject.Find("Canvas/ScreenUI/StageInfo")!, out var title));
        Assert.True(scope.Host.TryGetScreenPoint(GameObject.Find("Canvas/ScreenUI/Timer")!, out var timer));
        // 64 and 60 canvas units high, two thirds of that in pixels at 1280x720: their halves must not meet.
        Assert.True(MathF.Abs(title.Y - timer.Y) >= (64 + 60) / 2f * 2f / 3f, $"title at {title.Y}, timer at {timer.Y}");
    }

    [Fact]
    public void TheRankingLinesFieldsStandSideBySideAndTheNumbersAndLettersAreOutlined()
    {
        using var scope = BattleStage.Load("RESULT_ROWS_STG");
        var win = ScenePaths.Find(StageUiLayout.Canvas)!.Transform.Find("WindowsFull/StageReward")!;
        for (int i = 0; i < 7; i++)
        {
            var row = win.Find("Ranking/Top" + i)!;
            // OfType drops a field the line does not have, hence the check for at least three
            // below. The edges are the position plus or minus half the width, which holds for
            // centred pivots: X -50 and width 40 span -70 to -30.
            var fields = new[] { "Flag", "UserName", "CampText", "Record" }
                .Select(n => row.Find(n)).OfType<RectTransform>()
                .Select(r => (r.GameObject.Name, Left: r.AnchoredPosition.X - r.SizeDelta.X / 2, Right: r.AnchoredPosition.X + r.SizeDelta.X / 2))
                .OrderBy(f => f.Left).ToList();
            Assert.True(fields.Count >= 3);
            // Sorted by left edge, so comparing neighbours is enough; fields may touch but not
            // overlap.
            for (int k = 1; k < fields.Count; k++)
                Assert.True(fields[k].Left >= fields[k - 1].Right, $"line {i}: {fields[k - 1].Name} runs into {fields[k].Name}");
            // With no overlaps, the last field also reaches furthest right, so it alone is held
            // against half the line's width.
            Assert.True(fields[^1].Right <= ((RectTransform)row).SizeDelta.X / 2, $"line {i}: {fields[^1].Name} runs past the line");
            // the player's line paints the number the colour of its disc: only the outline sets it apart
            Assert.True(row.Find("Rank")!.GameObject.GetComponent<Text>()!.OutlineWidth > 0);
        }
        foreach (var l in new[] { "C", "B", "A", "S" })
            Assert.True(win.Find("Rank/Rank" + l + "/Label/Text")!.GameObject.GetComponent<Text>()!.OutlineWidth > 0);
    }
}
