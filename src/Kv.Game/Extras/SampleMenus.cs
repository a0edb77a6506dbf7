/*
 * Runs a set of small menus whose shared state is the static SaveData: options are loaded in
 * Start, changed in its fields by the button and bar handlers, and saved just before the move to
 * the map. SampleMenuKit holds the steps both option menus use, such as volumes, the reset forms
 * and scene loading. MenuOption switches volumes between silent and full and fades with a panel
 * through PanelFadeMenu; Menu_Option takes volumes from slide bars and fades with the filter. The
 * hi-score, title and pause menus mostly set up their objects once in Start.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>What the sample option menus share: volumes, the pad switch, the reset forms and the scene hops.</summary>
public static class SampleMenuKit
{
    /// <summary>
    /// Allows for rounding in a stored float: 0.99995 still counts as full, 0.99 does not.
    /// </summary>
    public static bool IsFull(float v) => MathF.Abs(v - 1f) < 0.0001f;

    /// <summary>A full volume goes silent; any other becomes full.</summary>
    public static float Toggle(float v) => IsFull(v) ? 0f : 1f;

    /// <summary>
    /// Does nothing when there is no AppSound or it has no fm, so the menus also run in a scene
    /// without sound.
    /// </summary>
    public static void SetVolume(string group, float v) => AppSound.instance?.fm?.SetVolume(group, v);

    /// <summary>
    /// Hands both stored volumes to their sound groups. Call it after SaveData has changed, as
    /// ResetYes does.
    /// </summary>
    public static void ApplyVolumes()
    {
        SetVolume("BGM", SaveData.SoundBGMVolume);
        SetVolume("SE", SaveData.SoundSEVolume);
    }

    public static void Fade(bool @in, float seconds)
    {
        if (pLinFadeFilter.instance is not { } f) return;
        if (@in) f.FadeIn(Color.Black, seconds);
        else f.FadeOut(Color.Black, seconds);
    }

    /// <summary>The samples load only one another; a missing one is reported and the menu stays.</summary>
    public static void Load(string scene)
    {
        if (SceneManager.IsRegistered(scene)) SceneManager.LoadScene(scene);
        else Log.Warning("sample menu: no scene " + scene + " in this build");
    }

    /// <summary>
    /// Sets the local position, so the result is relative to the object's parent. A path that is
    /// not found is ignored.
    /// </summary>
    public static void Move(string path, Vector3 to)
    {
        if (GameObject.Find(path) is { } o) o.Transform.LocalPosition = to;
    }

    /// <summary>
    /// The two forms change places by moving, not by being switched on and off. With confirm, form
    /// A goes to x = -100 and form B to 0; without it, A returns to 0 and B waits at x = 100.
    /// </summary>
    public static void ShowForms(bool confirm)
    {
        Move("MenuFormA", confirm ? new Vector3(-100, 0, 0) : Vector3.Zero);
        Move("MenuFormB", confirm ? Vector3.Zero : new Vector3(100, 0, 0));
    }

    public static void ShowDate()
    {
        if (GameObject.Find("SaveData_Date")?.GetComponent<TextMesh>() is { } t) t.Text = SaveData.SaveDate;
    }

    public static string OnOff(bool on) => on ? "On" : "Off";

    /// <summary>
    /// Puts a bar's cursor where the stored volume is, with the volume as x. The label picks the
    /// volume, and a bar with any other label is left alone.
    /// </summary>
    public static void SlidebarInit(MenuObject_Slidebar bar)
    {
        if (bar.label == "BGM") bar.SetPosition(new Vector2(SaveData.SoundBGMVolume, 0));
        else if (bar.label == "SE") bar.SetPosition(new Vector2(SaveData.SoundSEVolume, 0));
    }

    /// <summary>The reset's "Yes": only the sample's own keys go; the bars show the reset values.</summary>
    public static void ResetYes()
    {
        ShowForms(false);
        // Must come before the volumes and the bars, because both read SaveData and would
        // otherwise take the values from before the reset.
        SaveData.DeleteAndInit(true);
        ApplyVolumes();
        if (GameObject.Find("MenuFormA") is { } form)
        {
            foreach (var bar in form.GetComponentsInChildren<MenuObject_Slidebar>())
                if (bar.IsActiveAndEnabled) bar.Init();
        }
    }
}

/// <summary>Shared fade panel of the UI-button sample menus: 0.3 s in at start, 0.3 s out and 0.25 s before a hop.</summary>
public abstract class PanelFadeMenu : Component
{
    /// <summary>
    /// Set by BeginFadeIn together with canvasGroup. If either is null, both fades skip the panel,
    /// but Leave still changes scene.
    /// </summary>
    public GameObject? fadePanel;
    public CanvasGroup? canvasGroup;

    /// <summary>
    /// To be called once from the subclass's Start, before any Leave, since Leave uses the panel
    /// found here. It looks in the whole scene first and then among this object's children.
    /// </summary>
    protected void BeginFadeIn()
    {
        fadePanel = GameObject.Find("FadePanel") ?? Transform.Find("FadePanel")?.GameObject;
        canvasGroup = fadePanel?.GetComponent<CanvasGroup>();
        // The filter is given 0 seconds because the visible 0.3 s fade is done by the panel.
        SampleMenuKit.Fade(true, 0f);
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        if (canvasGroup == null || fadePanel == null) yield break;
        fadePanel.SetActive(true);
        canvasGroup.Alpha = 1f;
        // Leaves the panel fully opaque for one frame before the fade starts.
        yield return null;
        while (canvasGroup.Alpha > 0f)
        {
            // Takes 0.3 s whatever the frame rate: a frame of 0.03 s removes 0.1, so about ten
            // frames are needed. The floor of 0 keeps a long last frame from making the alpha
            // negative.
            canvasGroup.Alpha = Math.Max(0f, canvasGroup.Alpha - Time.DeltaTime / 0.3f);
            yield return null;
        }
        // Switched off once it is clear, so Leave has to switch it on again before fading out.
        fadePanel.SetActive(false);
    }

    /// <summary>
    /// Fades to opaque, waits 0.25 s and only then loads. It has to run through StartRoutine; a
    /// plain call would only create the enumerator.
    /// </summary>
    protected IEnumerator Leave(string scene)
    {
        if (canvasGroup != null && fadePanel != null)
        {
            fadePanel.SetActive(true);
            while (canvasGroup.Alpha < 1f)
            {
                // Capped at 1, the value that ends the loop.
                canvasGroup.Alpha = Math.Min(1f, canvasGroup.Alpha + Time.DeltaTime / 0.3f);
                yield return null;
            }
        }
        yield return new WaitSeconds(0.25f);
        SampleMenuKit.Load(scene);
    }
}

/// <summary>The toggle option menu: UI buttons for the volumes and the pad, plus the sprite-widget handlers.</summary>
public class MenuOption : PanelFadeMenu
{
    protected override void Start()
    {
        // Loaded before Labels, which prints the values held in SaveData.
        SaveData.LoadOption();
        Labels();
        BeginFadeIn();
    }

    private static void SetButtonText(string button, string text)
    {
        var b = GameObject.Find(button);
        if (b == null) return;
        // Sets each text found under the button, so a button made of several text objects stays
        // consistent.
        foreach (var t in b.GetComponentsInChildren<Text>()) t.Value = text;
    }

    /// <summary>
    /// Redraws all three buttons from SaveData, so handlers change the value first and then call
    /// this. A volume counts as "On" only when full: 0.5 reads "Off", and the next press makes it 1
    /// and "On".
    /// </summary>
    private static void Labels()
    {
        SetButtonText("VRPadButton", "VRPad: " + SampleMenuKit.OnOff(SaveData.VRPadEnabled));
        SetButtonText("BGMButton", "BGM: " + SampleMenuKit.OnOff(SampleMenuKit.IsFull(SaveData.SoundBGMVolume)));
        SetButtonText("EffectButton", "Effect: " + SampleMenuKit.OnOff(SampleMenuKit.IsFull(SaveData.SoundSEVolume)));
    }

    /// <summary>
    /// Refreshed each frame, so a date changed by a reset appears without a further call.
    /// </summary>
    protected override void Update() => SampleMenuKit.ShowDate();

    public void ClickedBGMButton()
    {
        SaveData.SoundBGMVolume = SampleMenuKit.Toggle(SaveData.SoundBGMVolume);
        Labels();
    }

    public void ClickedEffectButton()
    {
        SaveData.SoundSEVolume = SampleMenuKit.Toggle(SaveData.SoundSEVolume);
        Labels();
    }

    public void ClickedVRpadButton()
    {
        SaveData.VRPadEnabled = !SaveData.VRPadEnabled;
        Labels();
    }

    public void ClickedPrevButton()
    {
        // Saved before the fade begins, so the choices are stored by the time the next scene
        // loads.
        SaveData.SaveOption();
        StartRoutine(Leave("MenuMap"));
    }

    public void Slidebar_Init(MenuObject_Slidebar bar) => SampleMenuKit.SlidebarInit(bar);

    // The bar's cursor is not stored here: the group takes the stored volume.
    public void Slidebar_Drag(MenuObject_Slidebar bar)
    {
        if (bar.label == "BGM") SampleMenuKit.SetVolume("BGM", SaveData.SoundBGMVolume);
        else if (bar.label == "SE") SampleMenuKit.SetVolume("SE", SaveData.SoundSEVolume);
    }

    public void Button_VRPad(MenuObject_Button button)
    {
        SaveData.VRPadEnabled = !SaveData.VRPadEnabled;
        // The pressed sprite button gets its own text here, and Labels then updates the UI button
        // that shows the same switch.
        button.SetLabelText(SampleMenuKit.OnOff(SaveData.VRPadEnabled));
        Labels();
    }

    public void Button_SaveDataReset(MenuObject_Button button) => SampleMenuKit.ShowForms(true);

    public void Button_SaveDataReset_Yes(MenuObject_Button button)
    {
        SampleMenuKit.ResetYes();
        // The reset has changed SaveData, so the UI buttons are redrawn after it.
        Labels();
    }

    public void Button_SaveDataReset_No(MenuObject_Button button) => SampleMenuKit.ShowForms(false);

    public void Button_Debug(MenuObject_Button button) => SampleMenuKit.Load("Menu_Debug");
}

/// <summary>The slide-bar option menu: sprite buttons and bars in the world, fading through the fade filter.</summary>
public class Menu_Option : Component
{
    protected override void Start()
    {
        SampleMenuKit.Fade(true, 0.5f);
        SaveData.LoadOption();
        // The pad button is found by its message within form A. If the form or the button is
        // missing, the label is left as it is.
        if (GameObject.Find("MenuFormA") is { } form && MenuObject_Button.FindMessage(form, "Button_VRPad") is { } b)
            b.SetLabelText(SampleMenuKit.OnOff(SaveData.VRPadEnabled));
    }

    protected override void Update() => SampleMenuKit.ShowDate();

    public void Slidebar_Init(MenuObject_Slidebar bar) => SampleMenuKit.SlidebarInit(bar);

    public void Slidebar_Drag(MenuObject_Slidebar bar)
    {
        if (bar.label == "BGM")
        {
            // The cursor's x is the volume itself, the reverse of SlidebarInit: a cursor at 0.25
            // stores 0.25, and the sound group takes it at once.
            SaveData.SoundBGMVolume = bar.curosorPosition.X;
            SampleMenuKit.SetVolume("BGM", SaveData.SoundBGMVolume);
        }
        else if (bar.label == "SE")
        {
            SaveData.SoundSEVolume = bar.curosorPosition.X;
            SampleMenuKit.SetVolume("SE", SaveData.SoundSEVolume);
        }
    }

    public void Button_VRPad(MenuObject_Button button)
    {
        SaveData.VRPadEnabled = !SaveData.VRPadEnabled;
        button.SetLabelText(SampleMenuKit.OnOff(SaveData.VRPadEnabled));
    }

    public void Button_SaveDataReset(MenuObject_Button button) => SampleMenuKit.ShowForms(true);

    public void Button_SaveDataReset_Yes(MenuObject_Button button) => SampleMenuKit.ResetYes();

    public void Button_SaveDataReset_No(MenuObject_Button button) => SampleMenuKit.ShowForms(false);

    public void Button_Prev(MenuObject_Button button)
    {
        SampleMenuKit.Fade(false, 0.5f);
        // The jump waits 0.7 s so that the 0.5 s fade can finish first. It is started by name, so
        // SceneJump has to stay a method without parameters.
        Invoke(nameof(SceneJump), 0.7f);
    }

    public void Button_Debug(MenuObject_Button button) => SampleMenuKit.Load("Menu_Debug");

    public void SceneJump()
    {
        // The options are saved here, after the fade, so changes made with the bars are stored
        // only on this way out.
        SaveData.SaveOption();
        SampleMenuKit.Load("Menu_Map");
    }
}

/// <summary>The hi-score list: ten rows of rank and score, the newest entry in red.</summary>
public class Menu_HiScore : Component
{
    /// <summary>
    /// Right-aligns the rank in 2 places and the score in 10, so Row(1, 500) has one space before
    /// the 1 and seven before the 500. The largest int has ten digits and still fits.
    /// </summary>
    public static string Row(int rank, int score) => string.Format(CultureInfo.InvariantCulture, "{0,2}:{1,10}", rank, score);

    protected override void Start()
    {
        // Read before the loop, which needs at least ten entries in HiScore.
        SaveData.LoadHiScore();
        SampleMenuKit.Fade(true, 0.5f);
        for (var n = 1; n <= 10; n++)
        {
            if (GameObject.Find("Rank" + n.ToString(CultureInfo.InvariantCulture))?.GetComponent<TextMesh>() is not { } t) continue;
            // Ranks count from 1 and the array from 0. newRecord is a rank too, so a value outside
            // 1 to 10 leaves all rows in their own colour.
            t.Text = Row(n, SaveData.HiScore[n - 1]);
            if (n == SaveData.newRecord) t.Color = Color.Red;
        }
    }

    public void Button_Prev(MenuObject_Button button)
    {
        SampleMenuKit.Fade(false, 0.5f);
        // Gives the 0.5 s fade time to end before the scene changes.
        Invoke(nameof(SceneJump), 0.7f);
    }

    public void SceneJump() => SampleMenuKit.Load("MenuMap");
}

/// <summary>The title: "continue" only when play data is stored.</summary>
public class Menu_Title : Component
{
    protected override void Start()
    {
        // Forces the collection now, so its pause falls before the fade-in starts rather than
        // during it.
        GC.Collect();
        // With stored play data the "new" button is set to normal scale and "continue" stays;
        // without it "continue" is hidden and "new" keeps the scale the scene gave it.
        if (SaveData.CheckGamePlayData())
        {
            if (GameObject.Find("MenuButton_New") is { } n) n.Transform.LocalScale = Vector3.One;
        }
        else GameObject.Find("MenuButton_Continue")?.SetActive(false);
        SampleMenuKit.Fade(true, 1f);
    }
}

/// <summary>The pause menu: only the pause button shows at first.</summary>
public class Menu_Pause : Component
{
    /// <summary>
    /// The three buttons are looked up among this object's direct paths in Start, and one that is
    /// missing stays null.
    /// </summary>
    public GameObject? pauseButton;
    public GameObject? exitButton;
    public GameObject? returnButton;

    protected override void Start()
    {
        pauseButton = Transform.Find("MenuButton_Pause")?.GameObject;
        exitButton = Transform.Find("MenuButton_Exit")?.GameObject;
        returnButton = Transform.Find("MenuButton_Return")?.GameObject;
        exitButton?.SetActive(false);
        returnButton?.SetActive(false);
    }
}

public class TestButton : Component
{
    /// <summary>
    /// Only writes a fixed marker line to the engine log and changes no state.
    /// </summary>
    public void DoSomething() => Utils.EngineLog(">>>>>>>>>>>");
}
