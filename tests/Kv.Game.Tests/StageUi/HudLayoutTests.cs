using System.Numerics;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Game.Testing;
using Kv.Platform;

namespace Kv.Game.Tests.StageUi;

/// <summary>The stage screen's fixed panels, each built by another subsystem's layout, never cover one another.</summary>
public class HudLayoutTests
{
    // What stands on the battle screen at once; the hero cards are taken with all eleven shown.
    private static readonly string[] Panels =
    {
        "ScreenUI/Gold", "ScreenUI/Diamond", "ScreenUI/Timer", "ScreenUI/StageInfo", "ScreenUI/SpawnInfo/Pannel",
        "ScreenUI/RankingStageBoard/BG", "ScreenUI/RankingStageLevelBoard/Button", "ScreenButtons/ClickableAD1",
        "ScreenButtons/ClickableAD2", "ScreenUI/Restart", "ScreenUI/Pause", "ScreenUI/Maps",
    };

    [Fact]
    public void TheBattleScreensPanelsAndAllElevenHeroCardsDoNotOverlap()
    {
        using var scope = Kv.Game.Tests.Stage.BattleStage.Load("HUD_LAYOUT_STG");
        var canvas = ScenePaths.Find(StageUiLayout.Canvas)!.Transform;
        var huds = canvas.Find("ScreenUI/CharacterHuds")!;
        // One card per formation slot: eleven at the most.
        const int cards = 11;
        for (int i = 0; i < cards; i++) huds.GetChild(i).GameObject.SetActive(true);
        scope.Host.RunFrames(2);

        var rects = Panels.Select(p => (Name: p, Rect: Bounds(canvas.Find(p) ?? throw new InvalidOperationException(p + " is missing"))))
            .Concat(Enumerable.Range(0, cards).Select(i => (Name: "hero card " + i, Rect: Bounds(huds.GetChild(i).Find("Frame")!))))
            .ToList();
        var overlaps = new List<string>();
        for (int a = 0; a < rects.Count; a++)
        {
            for (int b = a + 1; b < rects.Count; b++)
            {
                if (Meets(rects[a].Rect, rects[b].Rect)) overlaps.Add(rects[a].Name + " ~ " + rects[b].Name);
            }
        }
        Assert.Empty(overlaps);
    }

    private static (Vector2 Min, Vector2 Max) Bounds(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    private static bool Meets((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X - 0.5f && b.Min.X < a.Max.X - 0.5f && a.Min.Y < b.Max.Y - 0.5f && b.Min.Y < a.Max.Y - 0.5f;
}
