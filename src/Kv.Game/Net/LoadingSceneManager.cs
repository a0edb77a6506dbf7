/*
 * Runs the transition scene between two others: it frees memory, loads the requested scene in the
 * background and switches when ready. Start turns ConstantManager.sceneParameter into a scene
 * name, then starts the load and the minimum wait. Update fills the bar each frame and activates
 * the loaded scene once the bar is full and SetReadyByMinSec has run.
 */
using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The transition scene: loads the next scene in the background and holds it until the bar is full and 1.5 s have passed.</summary>
public sealed class LoadingSceneManager : Component
{
    public GameObject? Status;
    public GameObject? StageText;
    public GameObject? LoadingText;
    public GameObject? slider;
    public string nextScene = "";
    public SceneLoadOperation? op;
    public float timer;
    public bool readyByMinSec;
    public float minSec = 1.5f;

    /// <summary>
    /// Set when the scene is released, so later frames neither step the bar nor release it again.
    /// </summary>
    private bool activated;

    protected override void Awake()
    {
        // A full, blocking collection that also waits for finalizers; the pause falls before this
        // scene's Start begins the load.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Utils.Log("Called G.C");
    }

    protected override void Start()
    {
        AppSound.instance?.StopSound(AppSound.instance.SE_TYPING);
        // Must come before sceneParameter is cleared and before LoadScene, which reads nextScene.
        nextScene = ResolveNextScene(ConstantManager.sceneParameter);
        if (Utils.IsTestId())
        {
            UiAccess.SetText(Status, "DEV: " + ConstantManager.stageId);
        }
        ConstantManager.sceneParameter = "";
        StartRoutine(LoadScene());
        Invoke(nameof(SetReadyByMinSec), minSec);
        UiAccess.SetText(StageText, ConstantManager.Langs.GetScript("TITLE_" + ConstantManager.stageId + "_NUM"));
    }

    /// <summary>"STG" becomes the stage scene's full name; an unknown or empty name falls back to the stage scene.</summary>
    internal static string ResolveNextScene(string? parameter)
    {
        var p = parameter ?? "";
        // The short name is expanded before the registration check: with gcode "KV", "STG" becomes
        // "STG_KV". Null becomes an empty name and takes the fallback below, which is not checked
        // itself.
        if (p == "STG")
        {
            p = "STG_" + ConstantManager.gcode;
        }
        if (!SceneManager.IsRegistered(p))
        {
            Utils.Log("Unknown next scene '" + p + "', going to the stage scene");
            p = "STG_" + ConstantManager.gcode;
        }
        return p;
    }

    public IEnumerator LoadScene()
    {
        op = LoadingBar.LoadHeld(nextScene);
        yield return op;
    }

    public void SetReadyByMinSec() => readyByMinSec = true;

    protected override void Update()
    {
        if (op == null || activated)
        {
            return;
        }
        bool full = LoadingBar.Step(slider, ref timer, op.Progress, Time.DeltaTime);
        if (readyByMinSec && full)
        {
            UiAccess.SetSlider(slider, 1f);
            activated = true;
            op.AllowSceneActivation = true;
        }
    }
}
