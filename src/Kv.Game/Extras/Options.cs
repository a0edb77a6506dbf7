/*
 * Builds the settings panel's texts in Start from the shared ConstantManager values, then lets
 * each switch method change its value, pass it on for saving and redraw its own label. Texts come
 * from script codes through Script, and objects are looked up by path below this component, so a
 * label depends on its path staying the same. Changing the language is the one step that finishes
 * later: ChangeLanguage starts a download, and LanguageAnswer either reloads the game or puts the
 * old code back. The sign-up form and the main list take turns on the panel through ShowRegist and
 * CloseRegist.
 */
using System.Collections;
using System.Globalization;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The settings panel "Setting/Options": switches, language, guest sign-up entry and the update notice.</summary>
public class Options : Component
{
    /// <summary>
    /// Indexed by language code minus 1, so the order is part of the data: code 1 reads "ENG", code
    /// 3 "JPN", and codes 4 and 5 share the label "CHN". A new language goes at the end, or the
    /// later codes would change their labels.
    /// </summary>
    private static readonly string[] Labels =
        { "ENG", "KOR", "JPN", "CHN", "CHN", "THA", "VIE", "IDN", "ESP", "POR", "FRA", "ITA", "GER", "RUS" };

    public ButtonController? ButtonController;
    public GameObject? Canvas;
    /// <summary>
    /// Field 14 of the "user" table's first row, read once in Start; empty when that row is absent.
    /// Only the value "G" opens the sign-up entry.
    /// </summary>
    public string memberStatus = "";

    /// <summary>True while a language download is on its way: a second choice waits for it.</summary>
    private bool changingLanguage;

    /// <summary>The language button's label of a code; empty for an unknown code.</summary>
    public static string LanguageLabel(int code) => code >= 1 && code <= Labels.Length ? Labels[code - 1] : "";

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private GameObject? Find(string path) => Transform.Find(path)?.GameObject;

    private static string Script(string code) => ConstantManager.Langs.GetScript(code);

    /// <summary>
    /// Canvas and ButtonController are found by name in the scene, not below this panel, so either
    /// may be null here; the code further down allows for that.
    /// </summary>
    protected override void Start()
    {
        Canvas = GameObject.Find(StageUiLayout.Canvas);
        ButtonController = GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();

        UiAccess.SetText(Find("Options/OptionBGMSound"), Script("NT1077"));
        UiAccess.SetText(Find("Options/OptionFXSound"), Script("NT1078"));
        UiAccess.SetText(Find("Options/OptionEffects"), Script("NT1089"));
        UiAccess.SetText(Find("Options/Language"), Script("NT1079"));
        UiAccess.SetText(Find("Options/OptionVibrate"), Script("NT1106"));

        UiAccess.SetText(Find("Options/OptionBGMSound/Button/Text"), OnOff(ConstantManager.userBGMyn == 1));
        UiAccess.SetText(Find("Options/OptionFXSound/Button/Text"), OnOff(ConstantManager.userSEyn == 1));
        UiAccess.SetText(Find("Options/OptionEffects/Button/Text"), OnOff(ConstantManager.isLowEffects));
        UiAccess.SetText(Find("Options/OptionVibrate/Button/Text"), OnOff(ConstantManager.isVibrate));

        // Row 0 is the player's own record. Without it the status stays empty and the sign-up
        // texts are skipped.
        memberStatus = Utils.GetDataByOrder("user").TryGetValue(0, out var user) ? user[14] : "";
        if (memberStatus == "G")
        {
            Find("Options/Regist")?.SetActive(true);
            UiAccess.SetText(Find("Options/Regist/Signup"), Script("ITR008"));
            UiAccess.SetText(Find("Options/Regist/Signup/Button/Text"), Script("ITR025"));
            UiAccess.SetText(Find("Regist/Title"), Script("ITR008"));
            UiAccess.SetText(Find("Regist/Form/Id/Placeholder"), Script("ITR008"));
            UiAccess.SetText(Find("Regist/Form/IdGuide"), Script("ITR009"));
            UiAccess.SetText(Find("Regist/YesBtn/Text"), Script("ITR010"));
            UiAccess.SetText(Find("Regist/NoBtn/Image/Text"), Script("STG009"));
        }

        UiAccess.SetText(Find("Require/RequireButton/Button/Text"), Script("LOB041"));
        UiAccess.SetText(Find("Require/RequireForm/Title"), Script("LOB039"));
        UiAccess.SetText(Find("Require/RequireForm/Info"), Script("LOB040"));
        UiAccess.SetText(Find("Require/RequireForm/YesBtn/Text"), Script("LOB039"));
        UiAccess.SetText(Find("Require/RequireForm/NoBtn/Text"), Script("ITR011"));

        var quit = Find("Options/QuitGame/ButtonQuit");
        UiAccess.SetText(Find("Options/QuitGame/ButtonQuit/Text"), Script("LOB050"));
        // Earlier handlers are removed first, so one press opens the quit window once. The handler
        // calls Hub() at the time of the press, so a ButtonController that was absent during Start
        // can still be found then.
        UiAccess.ClearClicks(quit);
        UiAccess.OnClick(quit, () => Hub()?.ShowQuitGame());
        // The quit window hangs under the canvas and not under this panel, so its texts are
        // reached through Canvas instead of Find.
        if (Canvas != null)
        {
            UiAccess.SetText(Canvas.Transform.Find("Quit/Title")?.GameObject, Script("LOB052"));
            UiAccess.SetText(Canvas.Transform.Find("Quit/Quit/Text")?.GameObject, Script("LOB050"));
            UiAccess.SetText(Canvas.Transform.Find("Quit/Cancel/Text")?.GameObject, Script("LOB051"));
        }

        Find("Options/Update/Button/PlayStore")?.SetActive(true);
        UiAccess.SetText(Find("Options/Update"), Script("NT1075"));
        var updateText = Find("Options/Update/Text");
        // $T1 takes the server's version and $T2 the installed one; a version not yet known is
        // printed as nothing.
        UiAccess.SetText(updateText, Script("NT1076").Replace("$T1", ConstantManager.appServerVersion ?? "")
            .Replace("$T2", ConstantManager.appVersion ?? ""));
        // The installed version is the first argument and the server's the second. Swapping them
        // would colour the text for players who are ahead instead of those who are behind.
        if (HttpController.IsOlderVersion(ConstantManager.appVersion ?? "", ConstantManager.appServerVersion ?? ""))
        {
            UiAccess.SetColor(updateText, Utils.GetColor("FF5E00"));
        }

        ShowLangOnOntions();
    }

    /// <summary>
    /// Looks the controller up again on each call while it is still null, and keeps it once found.
    /// </summary>
    private ButtonController? Hub() => ButtonController ??= GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>();

    /// <summary>
    /// Redraws the language label from the code now kept. Start calls it, and so does a failed
    /// change after the old code is back.
    /// </summary>
    public void ShowLangOnOntions()
    {
        UiAccess.SetText(Find("Options/Language/Button/Text"), LanguageLabel(ConstantManager.userLanguage));
    }

    /// <summary>
    /// Swaps the main list for the sign-up form; CloseRegist is the exact reverse, so change the
    /// two together to keep one of them showing.
    /// </summary>
    public void ShowRegist()
    {
        PlayTab();
        Find("Regist")?.SetActive(true);
        Find("Options")?.SetActive(false);
    }

    public void CloseRegist()
    {
        PlayTab();
        Find("Regist")?.SetActive(false);
        Find("Options")?.SetActive(true);
    }

    /// <summary>
    /// Stays silent where the scene has no AppSound, so callers need no check of their own.
    /// </summary>
    internal static void PlayTab()
    {
        var snd = AppSound.instance;
        snd?.PlaySound(snd.SE_TAB_MENU);
    }

    /// <summary>
    /// Keeps the new code, saves it and downloads its texts; the game restarts once they are stored. A failed
    /// download says so and puts the old code back, so the texts shown and the code kept never disagree.
    /// </summary>
    public void ChangeLanguage(int lan)
    {
        // A second choice is dropped before anything is read. Otherwise its "previous" would be
        // the first choice, not yet confirmed, and a failure would put back a code whose texts
        // were never stored.
        if (changingLanguage) return;
        var previous = ConstantManager.userLanguage;
        // The new code is set before the SetUserData calls, so whatever they read from
        // ConstantManager is already the new language.
        ConstantManager.userLanguage = lan;
        var code = lan.ToString(CultureInfo.InvariantCulture);
        Utils.data.StoreSetStringUTF8("userLanguage", code);
        HttpController.SetUserData("data_save_transaction");
        HttpController.SetUserData("language");
        PlayTab();
        Screen()?.ShowOKAlert(Script("LOB083"));
        // Set before the routine starts: if the answer came at once, setting it afterwards would
        // leave it true and block later choices.
        changingLanguage = true;
        // The old code travels with the callback, because userLanguage already holds the new one
        // by the time the answer arrives.
        StartRoutine(ExtrasNet.Get("languages", code, (ok, text) => LanguageAnswer(ok, text, previous), emptyIsFailure: true));
    }

    private void LanguageAnswer(bool ok, string text, int previous)
    {
        // Cleared on both outcomes, so the player can choose again after a failure.
        changingLanguage = false;
        if (ok)
        {
            Utils.LoadScene("LOADING");
            return;
        }
        Utils.Log("ChangeLanguage failed:" + text);
        // Memory and the local store both go back to the old code before the label is redrawn,
        // since the label reads userLanguage.
        ConstantManager.userLanguage = previous;
        Utils.data.StoreSetStringUTF8("userLanguage", previous.ToString(CultureInfo.InvariantCulture));
        HttpController.SetUserData("gold");
        ShowLangOnOntions();
        Screen()?.ShowAlert(Script("NT1028"));
    }

    private static UIController? Screen() => StageUiLayout.Screen();

    public void BGMMute()
    {
        // Written before the switch flips, so it shows the opposite of the current value: with
        // userBGMyn at 1 the label turns "OFF", then the fallback below stores 0 and saves "N".
        // Moving this line after the flip would show the wrong state.
        UiAccess.SetText(Find("Options/OptionBGMSound/Button/Text"), OnOff(ConstantManager.userBGMyn != 1));
        if (AppSound.instance is { } snd)
        {
            snd.BGMMute();
        }
        else
        {
            // No sound object in this scene: the switch itself is still kept and saved.
            var mute = ConstantManager.userBGMyn == 1;
            ConstantManager.userBGMyn = mute ? 0 : 1;
            HttpController.SetUserData("bgm_yn", mute ? "N" : "Y");
        }
    }

    public void SEMute()
    {
        // Drawn ahead of the flip as in BGMMute, hence the negated test: a value of 0 gives "ON"
        // here and is then stored as 1 with "Y" by the fallback.
        UiAccess.SetText(Find("Options/OptionFXSound/Button/Text"), OnOff(ConstantManager.userSEyn != 1));
        if (AppSound.instance is { } snd)
        {
            snd.SEMute();
        }
        else
        {
            var mute = ConstantManager.userSEyn != 0;
            ConstantManager.userSEyn = mute ? 0 : 1;
            HttpController.SetUserData("sound_effect_yn", mute ? "N" : "Y");
        }
    }

    public void LowEffects()
    {
        // Flipped first, so the lines below all read the new value. enemyNoShadow is kept equal to
        // it: low effects on also means no enemy shadows.
        ConstantManager.isLowEffects = !ConstantManager.isLowEffects;
        ConstantManager.enemyNoShadow = ConstantManager.isLowEffects;
        HttpController.SetUserData("low_effects", ConstantManager.isLowEffects ? "1" : "0");
        UiAccess.SetText(Find("Options/OptionEffects/Button/Text"), OnOff(ConstantManager.isLowEffects));
    }

    public void VibrateOnOff()
    {
        ConstantManager.isVibrate = !ConstantManager.isVibrate;
        // Kept through Utils.data as "1" or "0", while LowEffects hands its value to
        // HttpController.SetUserData.
        Utils.data.StoreSetStringUTF8("isVibrate_onoff", ConstantManager.isVibrate ? "1" : "0");
        UiAccess.SetText(Find("Options/OptionVibrate/Button/Text"), OnOff(ConstantManager.isVibrate));
    }

    public void CallbackRestart() => Utils.LoadScene("LOADING");

    public void ReLoading() => Utils.LoadScene("LOADING");
}
