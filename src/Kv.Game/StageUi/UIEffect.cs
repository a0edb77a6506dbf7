using System.Collections;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Screen effects that belong to no one window: the repeating flash of an image, the loading slider's short
/// step, the notice window, the time stop, two guide-panel closers and the hooks the button hub calls when it
/// opens or closes a pop-up.
/// </summary>
public class UIEffect : Component
{
    public float timeLeft;
    public float timeMax;
    public bool sliderOnLoadFlag;
    public float sliderValue;
    public float sliderMoveValue;
    public Slider? sliderLoading;
    public Transform? flashTransform;

    private Routine? sliderRoutine;

    private static readonly WaitSeconds FlashStep = new(0.02f);
    private static readonly WaitSeconds SliderStep = new(0.01f);

    /// <summary>Called after a pop-up is shown: the window is already up, nothing more to do.</summary>
    public void WindowPopupEffect(Transform? window)
    {
    }

    /// <summary>Closes a pop-up: callers that close a window only through this hook rely on it hiding the window.</summary>
    public void WindowPopupCloseEffect(Transform? window)
    {
        if (window != null && !window.GameObject.IsDestroyed)
        {
            window.GameObject.SetActive(false);
        }
    }

    public void FlashEffect(Transform tf)
    {
        flashTransform = tf;
        CancelInvoke(nameof(CallFlashEffect));
        InvokeRepeating(nameof(CallFlashEffect), 0f, 0.6f);
    }

    public void FlashEffectEnd(Transform tf)
    {
        flashTransform = tf;
        CancelInvoke(nameof(CallFlashEffect));
    }

    private void CallFlashEffect()
    {
        if (flashTransform != null)
        {
            StartRoutine(DoFlash(flashTransform));
        }
    }

    private static IEnumerator DoFlash(Transform tf)
    {
        var img = tf.GameObject.GetComponent<Image>();
        float a = 0f;
        while (a < 0.8f)
        {
            a += 0.12f;
            Tint(img, a);
            yield return FlashStep;
        }
        while (a > 0.25f)
        {
            a -= 0.12f;
            Tint(img, a);
            yield return FlashStep;
        }
        yield return FlashStep;
        Tint(img, 0f);
    }

    private static void Tint(Image? img, float a)
    {
        if (img != null && !img.IsDestroyed)
        {
            img.Color = new Color(1f, 1f, 1f, a);
        }
    }

    /// <summary>
    /// Moves the loading slider on by <paramref name="value"/> over 0.15 s of game time. A step still running
    /// is replaced, and what it had yet to add is carried into the new one, so no step is lost.
    /// </summary>
    public void MoveSliderOnLoading(Slider slider, float value)
    {
        float rest = 0f;
        if (sliderOnLoadFlag && ReferenceEquals(slider, sliderLoading))
        {
            rest = Math.Max(0f, sliderValue + sliderMoveValue - slider.Value);
        }
        if (sliderRoutine != null)
        {
            StopRoutine(sliderRoutine);
            sliderRoutine = null;
        }
        sliderLoading = slider;
        timeLeft = timeMax = 0.15f;
        sliderValue = slider.Value;
        sliderMoveValue = value + rest;
        sliderOnLoadFlag = true;
        sliderRoutine = StartRoutine(DoMoveSlider());
    }

    private IEnumerator DoMoveSlider()
    {
        while (true)
        {
            if (!sliderOnLoadFlag || sliderLoading == null)
            {
                yield break;
            }
            if (timeLeft <= 0f)
            {
                sliderOnLoadFlag = false;
                sliderRoutine = null;
                yield break;
            }
            timeLeft -= Time.DeltaTime;
            float progress = sliderMoveValue * (1f - timeLeft / timeMax);
            if (progress > sliderMoveValue || timeLeft <= 0f)
            {
                sliderLoading.Value = sliderValue + sliderMoveValue;
                timeLeft = 0f;
            }
            else
            {
                sliderLoading.Value = sliderValue + progress;
            }
            yield return SliderStep;
        }
    }

    public void ShowNotice(string type, string contents)
    {
        var canvas = GameObject.Find("Canvas");
        var notice = canvas?.Transform.Find("Notice");
        if (notice == null)
        {
            return;
        }
        var intro = notice.Find("Panel/Introduce");
        var pub = intro?.Find("TitlePublic");
        var per = intro?.Find("TitlePersonal");
        if (type == "A")
        {
            pub?.GameObject.SetActive(true);
            UiAccess.SetText(pub?.GameObject, ConstantManager.Langs.GetScript("LOB059"));
            per?.GameObject.SetActive(false);
        }
        else if (type == "P")
        {
            pub?.GameObject.SetActive(false);
            per?.GameObject.SetActive(true);
            UiAccess.SetText(per?.GameObject, ConstantManager.Langs.GetScript("LOB060").Replace("$T1", Utils.getUserName()));
        }
        if (type is "A" or "P")
        {
            UiAccess.SetText(intro?.Find("Contents/Text")?.GameObject, contents);
        }
        notice.GameObject.SetActive(true);
    }

    public void CloseNotice() => GameObject.Find("Canvas")?.Transform.Find("Notice")?.GameObject.SetActive(false);

    public void StopTime() => TimeControl.Hold(this);

    public void CloseGuideLobby() => GameObject.Find("Canvas")?.Transform.Find("GuideLobby/Panel")?.GameObject.SetActive(false);

    public void CloseGuideExr() => GameObject.Find("Canvas")?.Transform.Find("GuideExr/Panel")?.GameObject.SetActive(false);
}
