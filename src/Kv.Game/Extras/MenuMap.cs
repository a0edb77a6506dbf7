using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The sample map menu: a panel fade at start, and option, ad and play buttons that fade out and leave.</summary>
public class MenuMap : Component
{
    public GameObject? fadePanel;
    public CanvasGroup? canvasGroup;

    protected override void Start()
    {
        GC.Collect();
        fadePanel = GameObject.Find("FadePanel") ?? Transform.Find("FadePanel")?.GameObject;
        canvasGroup = fadePanel?.GetComponent<CanvasGroup>();
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        if (canvasGroup == null || fadePanel == null) yield break;
        fadePanel.SetActive(true);
        canvasGroup.Alpha = 1f;
        yield return null;
        while (canvasGroup.Alpha > 0f)
        {
            canvasGroup.Alpha = Math.Max(0f, canvasGroup.Alpha - Time.DeltaTime / 0.3f);
            yield return null;
        }
        fadePanel.SetActive(false);
    }

    private IEnumerator Leave(string scene)
    {
        if (canvasGroup != null && fadePanel != null)
        {
            fadePanel.SetActive(true);
            while (canvasGroup.Alpha < 1f)
            {
                canvasGroup.Alpha = Math.Min(1f, canvasGroup.Alpha + Time.DeltaTime / 0.3f);
                yield return null;
            }
        }
        yield return new WaitSeconds(0.25f);
        // The samples load only one another; one not in this build is reported and the menu stays.
        if (SceneManager.IsRegistered(scene)) SceneManager.LoadScene(scene);
        else Log.Warning("MenuMap: no scene " + scene + " in this build");
    }

    public void ClickedOptionButton() => StartRoutine(Leave("MenuOption"));

    public void ClickedADButton() => StartRoutine(Leave("Logo"));

    public void ClickedPlayButton() => StartRoutine(Leave("Test3D"));
}
