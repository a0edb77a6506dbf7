using System.Globalization;

namespace Kv.Game;

/// <summary>The stage guide's step table and its step counter.</summary>
public static class GuideRules
{
    /// <summary>
    /// The windows a guide must not cover, under "Canvas": while one shows no guide step starts and the guide panels
    /// stand aside until it closes. The level-up window is listed by both of its names.
    /// </summary>
    public static readonly string[] WindowsOverGuides =
    {
        "WindowsFull/LevelUp", "WindowsFull/LevelUpInStage", "WindowsFull/Pause", "WindowsFull/ScreenSaver",
        "WindowsFull/RankingCharactersInfo", "WindowsFull/HelperInfo", "WindowsFull/MoveNextStage", "WindowsFull/GetADItem",
        "ScreenUI/PartStory",
        // Not in the original list: a guide box left up at the clear would cover the result's ranking line.
        "WindowsFull/StageReward",
    };

    /// <summary>One guided step: the control the pointer marks, its wait and its self-advance (null: waits for the tap).</summary>
    public readonly record struct Step(string Control, float Wait, float? SelfAdvance);

    /// <summary>
    /// The row for <paramref name="guideStep"/>, or null when the step shows nothing here: "0" and "1" anywhere,
    /// "2" in the second part of "STG_01", "3" while the hero window is open; "4" to "8" never.
    /// </summary>
    public static Step? Row(string? guideStep, string stageId, int partNum, bool heroWindowOpen) => guideStep switch
    {
        "0" => new Step("ChangeCharacterPosition", 2f, 15f),
        "1" => new Step("TabNext", 1f, 10f),
        "2" when stageId == "STG_01" && partNum == 1 => new Step("OpenCharacterInfo", 5f, 15f),
        "3" when heroWindowOpen => new Step("TrySetItem", 2.5f, null),
        _ => null,
    };

    /// <summary>The step after <paramref name="guideStep"/>: one more, "E" after "8"; a step that is no number is finished.</summary>
    public static string Next(string? guideStep)
    {
        if (!int.TryParse(guideStep, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0 || n >= 8)
        {
            return "E";
        }
        return (n + 1).ToString(CultureInfo.InvariantCulture);
    }
}
