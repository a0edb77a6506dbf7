using System.Collections;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The settings window's handlers: inquiry, language and flag panels, quit and the guest sign-up.</summary>
public partial class ButtonController
{
    /// <summary>The longest wait for the last save before the game quits.</summary>
    public const float QuitSaveWaitSeconds = 3f;

    /// <summary>True from a sent inquiry until its form has been reset: "Yes" sends nothing meanwhile.</summary>
    private bool requireSending;

    /// <summary>True once the quit has begun: a second press starts no second save.</summary>
    private bool quitting;

    private static GameObject? UnderOptions(string path) => ScenePaths.Find(ExtrasLayout.Options + (path.Length == 0 ? "" : "/" + path));

    public void TabRequire()
    {
        Tab();
        CloseGuide();
        MenuOpenOption();
        UnderOptions("")?.SetActive(true);
        UnderOptions("Require/RequireForm")?.SetActive(true);
    }

    public void CloseRequire()
    {
        Tab();
        UnderOptions("Require/RequireForm")?.SetActive(false);
    }

    /// <summary>
    /// Sends the typed inquiry once: "Yes" is off until the form resets 2.6 s of real time later (the menu stops
    /// game time, so a game-time reset would leave the text in place for a second send).
    /// </summary>
    public void SetReqire()
    {
        Tab();
        if (requireSending) return;
        var field = ScenePaths.Find(ExtrasLayout.RequireField);
        var text = UiAccess.GetInput(field);
        Utils.Log("Content:" + text);
        if (text.Length == 0) return;
        if (text.Length > ExtrasLayout.RequireLimit) text = text.Substring(0, ExtrasLayout.RequireLimit);
        HttpController.SetUserData("requires", text);
        StageUiLayout.Screen()?.ShowOKAlert(ConstantManager.Langs.GetScript("LOB042"));
        requireSending = true;
        SetRequireYes(false);
        StartRoutine(ResetRequireLater());
    }

    private IEnumerator ResetRequireLater()
    {
        yield return new WaitRealSeconds(2.6f);
        SetReqireCompleted();
    }

    public void SetReqireCompleted()
    {
        UiAccess.SetInput(ScenePaths.Find(ExtrasLayout.RequireField), "");
        UnderOptions("Require/RequireForm")?.SetActive(false);
        requireSending = false;
        SetRequireYes(true);
    }

    private static void SetRequireYes(bool on)
    {
        if (ScenePaths.Find(ExtrasLayout.RequireYes)?.GetComponent<Button>() is { } b) b.Interactable = on;
    }

    /// <summary>The support address, a setting ("support-mail"); without one no mail opens.</summary>
    public static string SupportMail
    {
        get
        {
            try
            {
                return Application.Settings.Get("support-mail", "");
            }
            catch (InvalidOperationException)
            {
                return "";
            }
        }
    }

    public void SetReqireToEmail()
    {
        Tab();
        var to = SupportMail;
        if (to.Length == 0)
        {
            Utils.Log("SetReqireToEmail: no support address");
            return;
        }
        Application.OpenURL("mailto:" + to + "?subject=" + Uri.EscapeDataString("Issue Report"));
    }

    public void HideOption()
    {
        Tab();
        UnderOptions("")?.SetActive(false);
    }

    public void ShowLanguageOption()
    {
        Tab();
        UnderOptions("Options")?.SetActive(false);
        UnderOptions("Languages")?.SetActive(true);
        if (Utils.IsTestId()) ScenePaths.Find(ExtrasLayout.LanguagesAdminButton)?.SetActive(true);
    }

    public void HideLanguageOption()
    {
        Tab();
        UnderOptions("Options")?.SetActive(true);
        UnderOptions("Languages")?.SetActive(false);
    }

    public void ShowFlagOption()
    {
        UnderOptions("Options")?.SetActive(false);
        UnderOptions("Flags")?.SetActive(true);
    }

    public void HideFlagOption()
    {
        UnderOptions("Options")?.SetActive(true);
        UnderOptions("Flags")?.SetActive(false);
    }

    public void ShowQuitGame()
    {
        Tab();
        ScenePaths.Find(ExtrasLayout.Quit)?.SetActive(true);
    }

    public void CancelQuitGame()
    {
        Tab();
        ScenePaths.Find(ExtrasLayout.Quit)?.SetActive(false);
    }

    /// <summary>Sends the full save and quits once it is answered, or after at most 3 s of real time.</summary>
    public void QuitGame()
    {
        Tab();
        if (quitting) return;
        quitting = true;
        Utils.Log("QuitGame");
        HttpController.SetUserData("data_save_transaction");
        StartRoutine(QuitAfterSave());
    }

    private static IEnumerator QuitAfterSave()
    {
        yield return ExtrasNet.UntilQuiet(QuitSaveWaitSeconds);
        Application.Quit();
    }

    public void ButtonSetRegist()
    {
        Tab();
        HttpController.HttpPing("SetRegistPing");
    }
}
