using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

public partial class ButtonController
{
    /// <summary>Hides the stage guide and the warning window where they show (shell: no pages of its own).</summary>
    public void CloseGuide()
    {
        foreach (var path in new[] { "Canvas/GuideStage", "Canvas/WindowsFull/Wanning" })
        {
            var o = ScenePaths.Find(path);
            if (o is { ActiveSelf: true }) o.SetActive(false);
        }
    }

    /// <summary>Hides the menu layer (shell: no hold on time to give back yet).</summary>
    public void MenuHide()
    {
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
        ScenePaths.Find(LobbyLayout.MenuUI)?.SetActive(false);
    }
}
