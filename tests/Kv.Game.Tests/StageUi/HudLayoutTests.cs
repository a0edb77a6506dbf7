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
        // The bottom row: the joystick's ring at rest, the potion slots and the battle buttons.
        "ScreenUI/VRPad/SlidePadBack", "ScreenUI/ActiveItemListOnPosition", "ScreenUI/StageActionButton/Attack",
        "ScreenUI/StageActionButton/WeaponInStageLevelup", "ScreenUI/AutoBattle", "ScreenUI/MenuButton", "ScreenUI/LevelInStage",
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

    // Window parts that once sat over another part or ran past their box, shown together as the game shows them.
    public static TheoryData<string, string, bool> WindowParts => new()
    {
        // The result's title row lies over the dimmed counters: the holder's flag keeps off their icons, the title off the flag.
        { "WindowsFull/StageReward/Title/Flag", "ScreenUI/Gold/Icon", false },
        { "WindowsFull/StageReward/Title/Flag", "ScreenUI/Diamond", false },
        { "WindowsFull/StageReward/Title/Flag", "ScreenUI/LevelInStage/Image", false },
        { "WindowsFull/StageReward/Title/Title", "WindowsFull/StageReward/Title/Flag", false },
        // The level-up window: the tip in its own box under the buff list, the close button above the weapon list,
        // a pick's line clear of its level.
        { "WindowsFull/LevelUpInStage/Tip/Text", "WindowsFull/LevelUpInStage/Tip/Back", true },
        { "WindowsFull/LevelUpInStage/Tip/Back", "WindowsFull/LevelUpInStage/Frame", true },
        { "WindowsFull/LevelUpInStage/Tip/Back", "WindowsFull/LevelUpInStage/BISScroll", false },
        { "WindowsFull/LevelUpInStage/Close", "WindowsFull/LevelUpInStage/WISScroll", false },
        { "WindowsFull/LevelUpInStage/Close", "WindowsFull/LevelUpInStage/Frame", true },
        { "WindowsFull/LevelUpInStage/ItemA/Text", "WindowsFull/LevelUpInStage/ItemA/Level", false },
        { "WindowsFull/LevelUpInStage/ItemA/Text", "WindowsFull/LevelUpInStage/ItemA/Skill", false },
        // The replay notice ends left of the spawn panel.
        { "ScreenUI/RepeatAnim/Anim/BG", "ScreenUI/SpawnInfo/Pannel", false },
        // A menu hero card: the name line clear of the class mark, the skill picture clear of the power button.
        { "MenuUI/MenuCharacterList/Panel/CharacterInfo0/Spec/Name", "MenuUI/MenuCharacterList/Panel/CharacterInfo0/Icons", false },
        { "MenuUI/MenuCharacterList/Panel/CharacterInfo0/Spec/Name", "MenuUI/MenuCharacterList/Panel/CharacterInfo0", true },
        { "MenuUI/MenuCharacterList/Panel/CharacterInfo0/Skill", "MenuUI/MenuCharacterList/Panel/CharacterInfo0/PowerUpButton", false },
        { "MenuUI/MenuCharacterList/Panel/CharacterInfo0/PowerUpButton", "MenuUI/MenuCharacterList/Panel/CharacterInfo0", true },
        // The offer's line wraps left of its close button.
        { "Promotion/Popup/Text", "Promotion/Popup/CloseButton", false },
        { "Promotion/Popup/Text", "Promotion/Popup", true },
    };

    [Theory]
    [MemberData(nameof(WindowParts))]
    public void AWindowsPartStaysApartFromOrInsideAnother(string part, string other, bool inside)
    {
        using var scope = Kv.Game.Tests.Stage.BattleStage.Load("HUD_WINDOW_STG");
        var canvas = ScenePaths.Find(StageUiLayout.Canvas)!.Transform;
        var a = Shown(canvas, part);
        var b = Shown(canvas, other);
        scope.Host.RunFrames(2);
        var ra = Bounds(a);
        var rb = Bounds(b);
        if (inside)
        {
            Assert.True(ra.Min.X >= rb.Min.X - 0.5f && ra.Max.X <= rb.Max.X + 0.5f && ra.Min.Y >= rb.Min.Y - 0.5f && ra.Max.Y <= rb.Max.Y + 0.5f,
                $"{part} {ra} runs out of {other} {rb}");
        }
        else
        {
            Assert.False(Meets(ra, rb), $"{part} {ra} lies over {other} {rb}");
        }
    }

    /// <summary>The object at that path with it and every parent under the canvas switched on.</summary>
    private static Transform Shown(Transform canvas, string path)
    {
        var t = canvas;
        foreach (var name in path.Split('/'))
        {
            t = t.Find(name) ?? throw new InvalidOperationException(path + " is missing");
            t.GameObject.SetActive(true);
        }
        return t;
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
