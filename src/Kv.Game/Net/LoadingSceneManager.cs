using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The transition scene: loads the next scene in the background and holds it until the bar is full and 1.5 s have passed.</summary>
public sealed class LoadingSceneManager : Component
{
    /// <summary>The bar counts as full this close to 1 (the glide approaches 1 without promising to land on it).</summary>
    internal const float FullEpsilon = 1e-4f;

    public GameObject? Status;
    public GameObject? StageText;
    public GameObject? LoadingText;
    public GameObject? slider;
    public string nextScene = "";
    public SceneLoadOperation? op;
    public float timer;
    public bool readyByMinSec;
    public float minSec = 1.5f;

    private bool activated;

    protected override void Awake()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Utils.Log("Called G.C");
    }

    protected override void Start()
    {
        AppSound.instance?.StopSound(AppSound.instance.SE_TYPING);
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
        op = SceneManager.LoadSceneAsync(nextScene);
        op.AllowSceneActivation = false;
        yield return op;
    }

    public void SetReadyByMinSec() => readyByMinSec = true;

    protected override void Update()
    {
        if (op == null || activated)
        {
            return;
        }
        float v = StepBar(op.Progress, Time.DeltaTime);
        if (readyByMinSec && v >= 1f - FullEpsilon)
        {
            UiAccess.SetSlider(slider, 1f);
            activated = true;
            op.AllowSceneActivation = true;
        }
    }

    /// <summary>The bar follows the load's progress and glides to full once the load holds at 0.9.</summary>
    private float StepBar(float p, float dt)
    {
        timer += dt;
        float v = UiAccess.GetSlider(slider);
        if (p < 0.9f)
        {
            v = v + (p - v) * MathF.Min(timer, 1f);
            if (v >= p)
            {
                timer = 0;
            }
        }
        else
        {
            v = v + (1f - v) * MathF.Min(timer, 1f);
        }
        v = Math.Clamp(v, 0f, 1f);
        UiAccess.SetSlider(slider, v);
        return slider == null ? (p >= 0.9f && timer >= 1f ? 1f : v) : v;
    }
}
