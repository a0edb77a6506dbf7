using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Starts the prologue once per account, at its first lobby entry (guide step "0"); the stepwise guide waits for
/// its end. A test account can play it again from the admin panel.
/// </summary>
public class IntroStoryCue : Component
{
    /// <summary>Stored key: the account whose prologue has been seen.</summary>
    public const string SeenKey = "introStorySeen";

    protected override void Start()
    {
        var lobby = (ConstantManager.stageId ?? "") is "STG_00";
        var id = ConstantManager.userId ?? "";
        if (!lobby || ConstantManager.guideStep != "0" || id.Length == 0) return;
        if (Utils.data.StoreGetStringUTF8(SeenKey) == id) return;
        Play();
    }

    /// <summary>Shows the overlay and plays the prologue, holding the guide back until it ends.</summary>
    public void Play()
    {
        var story = GetComponent<IntroStoryManager>();
        if (story == null || story.IsPlaying) return;
        Transform.Find("Dim")?.GameObject.SetActive(true);
        Transform.Find("Guide")?.GameObject.SetActive(true);
        var guide = ScenePaths.Find(StageUiLayout.GuidePoint)?.GetComponent<GuideController>();
        if (guide != null) guide.isShown = true;
        void End()
        {
            story.Ended -= End;
            Utils.data.StoreSetStringUTF8(SeenKey, ConstantManager.userId ?? "");
            if (guide != null && !guide.IsDestroyed) guide.isShown = false;
            if (IsDestroyed) return;
            Transform.Find("Dim")?.GameObject.SetActive(false);
            Transform.Find("Guide")?.GameObject.SetActive(false);
        }
        story.Ended += End;
        story.ManualStart();
    }
}
