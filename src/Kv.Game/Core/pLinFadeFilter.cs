using Kv.Platform;

namespace Kv.Game;

public enum LINFADE_STATE { NON = 0, IN = 1, OUT = 2 }

/// <summary>
/// A full-screen colour cover that fades in (the cover disappears) or out (the cover comes up) over game time.
/// The cover object carries a renderer whose colour is the cover's, and normally a UI image.
/// </summary>
public partial class pLinFadeFilter : Component
{
    public static pLinFadeFilter? instance;

    internal static void ResetStatics() => instance = null;

    public GameObject? fadeFilterObject;
    public string attacheObject = "FadeFilterPoint";
    public LINFADE_STATE fadeState;
    public float startTime;
    public float fadeTime;
    public Color fadeColor;

    private GameObject? attached;

    protected override void Awake()
    {
        instance = this;
        fadeState = LINFADE_STATE.NON;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FadeIn(Color color, float time) => SetFadeAction(LINFADE_STATE.IN, color, time);

    public void FadeOut(Color color, float time) => SetFadeAction(LINFADE_STATE.OUT, color, time);

    public void SetFadeAction(LINFADE_STATE state, Color color, float time)
    {
        fadeState = state;
        startTime = Time.GameTime;
        fadeTime = time;
        fadeColor = color;
    }

    public void SetFadeFilterColor(bool enabled, Color color)
    {
        if (fadeFilterObject is null || fadeFilterObject.IsDestroyed) return;
        if (fadeFilterObject.GetComponent<PrimitiveRenderer>() is { } renderer)
        {
            renderer.Enabled = enabled;
            renderer.Color = color;
        }
        if (fadeFilterObject.GetComponent<Image>() is { } image)
        {
            image.Enabled = enabled;
            image.Color = color;
            fadeFilterObject.SetActive(enabled);
        }
    }

    protected override void Update()
    {
        Follow();
        if (fadeState == LINFADE_STATE.NON) return;
        // A fade of no length (or a clock gone wrong) is over at once, never stuck half-way.
        float p = fadeTime > 0f ? (Time.GameTime - startTime) / fadeTime : float.PositiveInfinity;
        if (fadeState == LINFADE_STATE.IN)
        {
            float alpha = 1f - p;
            if (alpha >= 0f && alpha <= 1f)
            {
                fadeColor = fadeColor.WithAlpha(alpha);
                SetFadeFilterColor(true, fadeColor);
            }
            else
            {
                fadeColor = fadeColor.WithAlpha(0f);
                fadeState = LINFADE_STATE.NON;
                SetFadeFilterColor(false, fadeColor);
            }
        }
        else
        {
            float alpha = p;
            if (alpha >= 0f && alpha <= 1f)
            {
                fadeColor = fadeColor.WithAlpha(alpha);
                SetFadeFilterColor(true, fadeColor);
            }
            else
            {
                fadeColor = fadeColor.WithAlpha(1f);
                fadeState = LINFADE_STATE.NON;
                SetFadeFilterColor(true, fadeColor);
            }
        }
    }

    private void Follow()
    {
        if (string.IsNullOrEmpty(attacheObject) || fadeFilterObject is null || fadeFilterObject.IsDestroyed) return;
        // The anchor is looked up by name once and kept while it lives.
        if (attached is null || attached.IsDestroyed || attached.Name != attacheObject) attached = GameObject.Find(attacheObject);
        if (attached is not null) fadeFilterObject.Transform.Position = attached.Transform.Position;
    }
}
