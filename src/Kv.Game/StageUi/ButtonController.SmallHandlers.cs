/*
 * Runs small stage-screen handlers: hint cards that unfold and fold for certain stage parts, the
 * camera buttons, the alert skip and a few window closes. SetGuideStageHunter and
 * CloseGuideStageHunter choose their panel by the key from HunterKey, and the first books the
 * second by name six seconds ahead. The camera handlers call BindCamera before they read the two
 * cached camera components. TabAlertForSkip likewise books TabAlertForSkipBack, which puts the
 * alert's speed back.
 */
using System.Numerics;
using Kv.Platform;

namespace Kv.Game;

/// <summary>The stage-hunter hint cards, the camera buttons, the alert skip and a few small window closes.</summary>
public partial class ButtonController
{
    public PathController? PathController;
    public StageCarmeraController? StageCarmeraController;

    private static readonly string[] HunterOpens = { "STG_02_1", "STG_02_2", "STG_04_2" };
    /// <summary>
    /// Holds one key more than HunterOpens: the panel of STG_01_1 is folded here although
    /// SetGuideStageHunter does not open it.
    /// </summary>
    private static readonly string[] HunterCloses = { "STG_01_1", "STG_02_1", "STG_02_2", "STG_04_2" };

    /// <summary>
    /// Stage STG_04 in part 2 gives "STG_04_2"; without a stage manager the part counts as 0, which
    /// matches no listed key.
    /// </summary>
    private string HunterKey() =>
        ConstantManager.stageId + "_" + (Stage?.partNum ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void SetGuideStageHunter()
    {
        var key = HunterKey();
        if (Array.IndexOf(HunterOpens, key) < 0)
        {
            return;
        }
        var root = Ui("ScreenUI/GuideStageHunter");
        var part = root?.Transform.Find(key);
        if (root == null || part == null)
        {
            return;
        }
        root.SetActive(true);
        part.GameObject.SetActive(true);
        for (int k = 0; k < part.ChildCount; k++)
        {
            var card = part.GetChild(k);
            UiAccess.SetText(card.Find("Panel/Title")?.GameObject,
                Script("GID_" + key + "_" + card.GameObject.Name));
            if (card is RectTransform rt)
            {
                // Cards unfold in turn: card 0 at once, card 2 after 0.5 s. Each then grows to 1.2
                // and back, since the two yoyo loops are one way out and one way home.
                rt.SizeTo(new Vector2(220, 170), 0.3f).SetEase(Ease.InCubic).SetDelay(k * 0.25f)
                    .OnComplete(() => card.ScaleTo(1.2f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo));
            }
        }
        Invoke(nameof(CloseGuideStageHunter), 6f);
    }

    public void CloseGuideStageHunter()
    {
        // The key is read at the time of the call, so the panel folded is that of the part then
        // current.
        var key = HunterKey();
        if (Array.IndexOf(HunterCloses, key) < 0)
        {
            return;
        }
        var root = Ui("ScreenUI/GuideStageHunter");
        var part = root?.Transform.Find(key);
        if (part == null)
        {
            return;
        }
        for (int k = 0; k < part.ChildCount; k++)
        {
            if (part.GetChild(k) is RectTransform rt)
            {
                rt.SizeTo(new Vector2(220, 0), 0.2f).SetEase(Ease.Linear).SetDelay(k * 0.25f);
            }
        }
        // The panel must stay active while its cards fold; card 3, for example, is done after 0.75
        // + 0.2 = 0.95 s.
        Utils.Delay(5f).OnComplete(() =>
        {
            // The stage can be unloaded during the five seconds, so the captured panel is tested
            // before it is touched.
            if (part.GameObject.IsDestroyed) return;
            part.GameObject.SetActive(false);
            root?.SetActive(false);
        });
    }

    private void BindCamera()
    {
        var cam = GameObject.Find("Camera")?.Transform.Find("MainCamera")?.GameObject;
        // Looks up only what is still missing, so a component set or found earlier is kept.
        PathController ??= cam?.GetComponent<PathController>();
        StageCarmeraController ??= cam?.GetComponent<StageCarmeraController>();
    }

    public void CameraMovingOnOff()
    {
        Tab();
        BindCamera();
        if (Ui("ScreenUI/CameraPath/Image")?.GetComponent<Image>() is { } img)
        {
            img.Color = PathController != null && PathController.Enabled ? Palette.CameraPathOn : Palette.CameraPathOff;
        }
    }

    public void ButtonCameraShowGrid()
    {
        BindCamera();
        var cam = StageCarmeraController;
        if (cam == null)
        {
            return;
        }
        bool grid = !cam.isShowGrid;
        cam.isShowGrid = grid;
        // Only switching the grid on moves the camera to this fixed place; switching it off leaves
        // the position alone.
        if (grid && cam.Camera != null)
        {
            cam.Camera.Transform.LocalPosition = new Vector3(-50, 10, -46);
        }
        Ui("ScreenUI/ShowGridButton/Character")?.SetActive(!grid);
        Ui("ScreenUI/ShowGridButton/Grid")?.SetActive(grid);
        pLinVirtualPad.instance?.VRPadOnOff(!grid);
    }

    public void ZoomBossPath(GameObject? target)
    {
    }

    public void TabAlertForSkip()
    {
        // Without a running alert there is nothing to hurry, so neither the speed nor the
        // background is touched.
        if (AlertAnim == null || !AlertAnim.IsPlaying)
        {
            return;
        }
        Tab();
        AlertAnim.Speed = 10f;
        if (Ui("WindowsFull/BG")?.GetComponent<Image>() is { } bg)
        {
            bg.Enabled = false;
        }
        Invoke(nameof(TabAlertForSkipBack), 1f);
    }

    private void TabAlertForSkipBack()
    {
        if (AlertAnim != null)
        {
            AlertAnim.Speed = 1f;
        }
    }

    public void ButtonCloseHelperInfo()
    {
        Tab();
        Ui("WindowsFull/HelperInfo")?.SetActive(false);
    }

    public void GetHelperHighlightClose() => GetADItem?.SetActive(false);

    public void StageLevelClose() => Ui("WindowsFull/StageLevelUp")?.SetActive(false);
}
