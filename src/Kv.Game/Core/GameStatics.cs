namespace Kv.Game;

/// <summary>
/// The game's process-wide state. Every type that keeps a mutable static declares one
/// <c>internal static void ResetStatics()</c> that puts them all back to their first values, and is listed here;
/// a test finds any type that is missing. Statics that only cache a pure result carry <see cref="ProcessCacheAttribute"/>.
/// </summary>
public static class GameStatics
{
    /// <summary>Every reset, in the order <see cref="ResetAll"/> runs them.</summary>
    internal static readonly IReadOnlyList<Action> Resets =
    [
        ConstantManager.ResetStatics,
        NetSettings.Reset,
        SaveData.ResetStatics,
        Utils.ResetStatics,
        LocalPushService.ResetStatics,
        ApplicationStartup.ResetStatics,
        AppSound.ResetStatics,
        DataController.ResetStatics,
        HttpController.ResetStatics,
        Inventory.ResetStatics,
        LoadingManager.ResetStatics,
        LobbyManager.ResetStatics,
        pLinFadeFilter.ResetStatics,
        pLinSoundManager.ResetStatics,
        ButtonController.ResetStatics,
        TutorialController.ResetStatics,
        CharacterManager.ResetStatics,
        StageManager.ResetStatics,
        WeaponInStageController.ResetStatics,
        pLinVirtualPad.ResetStatics,
        DamagePopup.ResetStatics,
        DamagePopupManager.ResetStatics,
        StageRandom.ResetStatics,
        CharacterManager.ResetStatics,
        ChaseLimitHold.ResetStatics,
        HeroRandom.ResetStatics,
        ButtonController.ResetStatics,
        CombineRandom.ResetStatics,
        DragHandler.ResetStatics,
        PublicDragHandler.ResetStatics,
    ];

    /// <summary>Puts all of the game's process-wide state back to how a fresh process starts (tests run one after another in one process).</summary>
    public static void ResetAll()
    {
        foreach (var reset in Resets) reset();
    }
}
