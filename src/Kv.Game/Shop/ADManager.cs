/*
 * Shows ads from two networks and turns their reports into a single result: 0 finished, 1 skipped,
 * -1 not shown. ManualStart runs once, sets the identifiers and starts the loads; WatchAD then
 * picks a network, raises the cover through ShowADBG and shows the ad. Main network events go
 * through MainAdCallBack to ADCallback, while second network completions reach ADCallback
 * directly. There the callback stored in CallBackMethod is either invoked by name or handed to
 * CloseWindowForSkip. Failures to show and the watchdog's timeout end in EndWithoutAd instead. The
 * flag isRequesting ties these paths together, so each way of ending a request has to clear it.
 */
using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// The one place through which the game shows ads, on the object tagged "ADManager". A request names one of
/// this component's reward callbacks; it runs on a later frame when the ad was watched. One request at a time:
/// a request while another is on its way is refused. An ad that could not be shown, or that never reports,
/// counts as skipped for the reward callbacks (nothing is given), and the cover, the time hold and the sound
/// always come back.
/// </summary>
public partial class ADManager : Component, ISecondAdsListener
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>Placement of the second network's rewarded video.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Real seconds after which an ad that never reported counts as skipped.</summary>
    public const float ReportTimeout = 60f;

    /// <summary>
    /// Selects the test ad units in ManualStart, as Utils.IsTestId also does. It does not silence
    /// the activity record, which ADCallback skips on Utils.IsTestId alone.
    /// </summary>
    public bool isTest;
    public string adsID = "";
    public string androidAppId = "", androidBannerId = "", androidInterstitialId = "", androidRewardId = "";
    public string iosAppId = "", iosBannerId = "", iosInterstitialId = "", iosRewardId = "";
    public bool isStarted;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    /// <summary>
    /// 0 once the current rewarded ad has reported its reward, otherwise 1. CallRewardADFromMainAds
    /// sets it back to 1 before each show.
    /// </summary>
    public int rewardResult = 1;
    /// <summary>
    /// Name of the method to run at the end of the request. Invoke finds it by this string, so
    /// renaming a callback means changing the strings that callers pass, RewardCallbacks and Label
    /// too.
    /// </summary>
    public string CallBackMethod = "";
    public string CallBackMethodSubType = "";
    /// <summary>
    /// Follows the load events of the rewarded ad. Showing an ad does not clear it, so
    /// MainRewardedReady also asks the current ad object whether it is loaded.
    /// </summary>
    public bool isLoadedMainAdDoubleCheck;
    public bool isLoadedMainAdDoubleCheckInterstitial;
    /// <summary>
    /// True for half a second after a completion from the second network, so that a repeat within
    /// that time does not pay again.
    /// </summary>
    public bool isCompletedForAdsBug;
    /// <summary>
    /// Failed loads in a row; a successful load sets it back to 0. It sets the retry delay and ends
    /// the retries.
    /// </summary>
    public int handleOnAdFailedToLoadCnt;

    /// <summary>A request runs from <see cref="WatchAD"/> until its callback or its skip handling.</summary>
    public bool isRequesting;

    /// <summary>
    /// Runs while a shown ad still owes its report; null when none is pending.
    /// </summary>
    private Routine? watchdog;
    private Routine? infoRoutine;

    /// <summary>
    /// Callbacks for which closing the cover by hand ends the request. MissionFailureCallBack is
    /// left out, so CloseADBG keeps such a request open.
    /// </summary>
    private static readonly string[] RewardCallbacks = { "TabAD1CallBack", "TabAD2CallBack", "TabPromotionCallBack" };

    protected override void Awake()
    {
        // Awake puts the privacy setting in place ahead of SecondAds.Initialize, which waits for
        // ManualStart.
        SecondAds.SetMetaData("privacy", "mode", "none");
    }

    protected override void OnDestroy()
    {
        // The hold is registered under this component, so it has to be given back here; otherwise
        // leaving the scene with the cover up would leave time held by a destroyed owner.
        TimeControl.Release(this);
    }

    public void ManualStart()
    {
        // A second call would initialize both networks again and replace ads that are already
        // loaded.
        if (isStarted) return;
        isStarted = true;
        androidAppId = androidBannerId = androidInterstitialId = androidRewardId = "";
        iosAppId = iosBannerId = iosInterstitialId = iosRewardId = "";
        bool test = isTest || Utils.IsTestId();
        var s = Application.Settings;
        // Identifiers are settings, empty unless configured; test mode takes the test units.
        string prefix = test ? "ad-test-" : "ad-";
        // Both platforms get the same value, which is why the load methods can read the android
        // fields alone. In test mode the key is "ad-test-banner-id", otherwise "ad-banner-id".
        androidBannerId = iosBannerId = s.Get(prefix + "banner-id", "");
        androidInterstitialId = iosInterstitialId = s.Get(prefix + "interstitial-id", "");
        androidRewardId = iosRewardId = s.Get(prefix + "reward-id", "");
        // In test mode the app id stays empty. The second network has one id for both modes and is
        // told the mode by the flag passed to Initialize.
        if (!test) androidAppId = iosAppId = s.Get("ad-app-id", "");
        adsID = s.Get("ad-game-id", "");
        MainAds.Initialize(null);
        MainAds.SetPauseInBackground(true);
        RequestRewardVideoAd();
        RequestInterstitialAd();
        SecondAds.Initialize(adsID, test, this);
    }

    // ---- Loads ------------------------------------------------------------------------------------------

    public void RequestRewardVideoAd()
    {
        // A rewarded ad is used for one show, so each load builds a new object.
        var ad = new RewardedAd(androidRewardId);
        // Each handler first compares its own ad with the current one, so a late event from a
        // replaced ad cannot change the state or complete a newer request.
        ad.Loaded += () => { if (ad == rewardedAd) HandleOnAdLoaded(); };
        ad.FailedToLoad += e => { if (ad == rewardedAd) HandleOnAdFailedToLoad(e); };
        ad.FailedToShow += e => { if (ad == rewardedAd) HandelRewardedAdFailedToShow(e); };
        ad.Opening += () => { if (ad == rewardedAd) HandleOnAdOpening(); };
        ad.UserEarnedReward += (t, n) => { if (ad == rewardedAd) HandleRewardBasedVideoRewarded(t, n); };
        ad.Closed += () => { if (ad == rewardedAd) HandleRewardBasedVideoClosed(); };
        // Assigned before Load, because an event raised during the Load call would otherwise fail
        // the comparison in the handlers and be lost.
        rewardedAd = ad;
        ad.Load();
    }

    public void RequestInterstitialAd()
    {
        // Same pattern as the rewarded ad: handlers ignore a replaced object, and the field is
        // assigned before Load. It has no handler for a failed show, so there the watchdog ends
        // the request.
        var ad = new InterstitialAd(androidInterstitialId);
        ad.Loaded += () => { if (ad == interstitialAd) HandleOnAdLoadedInterstitial(); };
        ad.FailedToLoad += e => { if (ad == interstitialAd) HandleOnAdFailedToLoadInterstitial(e); };
        ad.Closed += () => { if (ad == interstitialAd) HandleOnInterstitialAdClosed(); };
        interstitialAd = ad;
        ad.Load();
    }

    public void HandleOnAdLoaded()
    {
        ConstantManager.isADReady = "R";
        isLoadedMainAdDoubleCheck = true;
        handleOnAdFailedToLoadCnt = 0;
    }

    public void HandleOnAdFailedToLoad(string error)
    {
        ConstantManager.isADReady = "N";
        isLoadedMainAdDoubleCheck = false;
        Utils.Log("HandleOnAdFailedToLoad: " + error);
        // Retries wait longer each time: counts 0, 1, 2 and 3 give 15, 30, 45 and 60 seconds. The
        // fifth failure in a row schedules nothing, and the next load then comes from another
        // path, such as the end of LoadingCountdown.
        if (handleOnAdFailedToLoadCnt <= 3)
        {
            Invoke("RequestRewardVideoAd", 15f * (handleOnAdFailedToLoadCnt + 1));
        }
        handleOnAdFailedToLoadCnt++;
    }

    public void HandelRewardedAdFailedToShow(string error)
    {
        Utils.Log("HandelRewardedAdFailedToShow: " + error);
        EndWithoutAd();
    }

    public void HandleOnAdOpening() => Utils.Log("HandleOnAdOpening");

    public void HandleRewardBasedVideoRewarded(string type, double amount)
    {
        Utils.Log("HandleRewardBasedVideoRewarded: " + type + " " + amount.ToString(Inv));
        // Only notes that the reward was earned. The request completes when the ad closes, so the
        // callback does not run underneath a showing ad.
        rewardResult = 0;
    }

    public void HandleRewardBasedVideoClosed()
    {
        rewardedAd?.Destroy();
        // Closing without an earned reward gives 1, a skip. The result is taken before the next ad
        // is requested.
        int result = rewardResult == 0 ? 0 : 1;
        RequestRewardVideoAd();
        MainAdCallBack("MainAd Video AD", result);
    }

    public void HandleOnAdLoadedInterstitial() => isLoadedMainAdDoubleCheckInterstitial = true;

    public void HandleOnAdFailedToLoadInterstitial(string error) => isLoadedMainAdDoubleCheckInterstitial = false;

    public void HandleOnInterstitialAdClosed()
    {
        interstitialAd?.Destroy();
        RequestInterstitialAd();
        // An interstitial has no reward event, so closing it counts as finished, also when it
        // stood in for a rewarded ad.
        MainAdCallBack("MainAd Interstitial AD", 0);
    }

    private bool MainRewardedReady => rewardedAd != null && rewardedAd.IsLoaded() && isLoadedMainAdDoubleCheck;

    private bool MainInterstitialReady => interstitialAd != null && interstitialAd.IsLoaded() && isLoadedMainAdDoubleCheckInterstitial;

    // ---- Requests ---------------------------------------------------------------------------------------

    public void WatchADForPromotion(int type, string callBackMethod, string callBackMethodSubType)
    {
        // Checked here as well as in WatchAD, because the subtype is stored first: a refused
        // request would otherwise relabel the one under way.
        if (isRequesting)
        {
            Utils.Log("WatchADForPromotion refused: an ad request is on its way");
            return;
        }
        CallBackMethodSubType = callBackMethodSubType ?? "";
        WatchAD(type, callBackMethod);
    }

    /// <summary>
    /// Type 3 asks for a rewarded ad and may wait for one through LoadingCountdown; type 2 asks for
    /// an interstitial and reports -1 at once if none is loaded. Any other type saves the game and
    /// shows nothing.
    /// </summary>
    public void WatchAD(int type, string callBackMethod)
    {
        // A second request would take over the first one's callback: the first completion would pay twice.
        if (isRequesting)
        {
            Utils.Log("WatchAD refused: an ad request is on its way");
            return;
        }
        CallBackMethod = callBackMethod ?? "";
        var removeAd = ConstantManager.removeAdDt ?? "";
        // While the ad removal date passes CompareDate, the request finishes at once with result
        // 0: no save, no cover and no ad, but the callback still runs.
        if (removeAd.Length > 0 && Utils.CompareDate(removeAd))
        {
            MainAdCallBack("Removed AD", 0);
            return;
        }
        // Progress is saved before the ad takes over the screen.
        HttpController.DataSaveTransaction();
        if (type == 3)
        {
            // Set before the branches so that the countdown, which lasts seconds before any ad
            // appears, already blocks further requests.
            isRequesting = true;
            var cur = Utils.GetAdCurType();
            if (cur == "ADS")
            {
                ShowADBG();
                CallRewardADFromSecondAds();
            }
            else if (MainRewardedReady)
            {
                ShowADBG();
                CallRewardADFromMainAds();
            }
            else
            {
                // The cover and its watchdog are not started yet; the countdown raises them when
                // it picks an ad.
                StartRoutine(LoadingCountdown());
            }
        }
        else if (type == 2)
        {
            if (interstitialAd != null && interstitialAd.IsLoaded())
            {
                isRequesting = true;
                ShowADBG();
                CallInterstitialADFromMainAds();
            }
            else
            {
                // Starts a load for a later request; this one ends now with -1. ADCallback then
                // lets MissionFailureCallBack go ahead and shows an alert for other callbacks.
                RequestInterstitialAd();
                MainAdCallBack("MainAd Interstitial AD", -1);
            }
        }
    }

    /// <summary>"3", "2", "1" while the main network has nothing loaded, then the best fallback; on real time, so an open menu does not stall it.</summary>
    private IEnumerator LoadingCountdown()
    {
        var notice = GameObject.Find("Canvas")?.Transform.Find("ScreenUI/ADLoadingInfo")?.GameObject;
        var text = notice?.Transform.Find("Text")?.GameObject;
        var script = ConstantManager.Langs.GetScript("STG107");
        SetAdButtonsInteractable(false);
        notice?.SetActive(true);
        UiAccess.SetText(text, script.Replace("$T1", "3"));
        notice?.Transform.ScaleTo(1.1f, 0.2f).SetEase(Ease.OutQuint).SetLoops(2, LoopType.Yoyo).SetRealTime();
        yield return new WaitRealSeconds(1.55f);
        UiAccess.SetText(text, script.Replace("$T1", "2"));
        yield return new WaitRealSeconds(1.15f);
        UiAccess.SetText(text, script.Replace("$T1", "1"));
        // The three waits add up to 4 seconds: 1.55 + 1.15 + 1.30.
        yield return new WaitRealSeconds(4.0f - 1.55f - 1.15f);
        SetAdButtonsInteractable(true);
        notice?.SetActive(false);
        // Readiness is checked again, since a load may have finished during the countdown. The
        // order is rewarded, then interstitial, then the second network.
        if (MainRewardedReady)
        {
            ShowADBG();
            CallRewardADFromMainAds();
        }
        else if (MainInterstitialReady)
        {
            ShowADBG();
            CallInterstitialADFromMainAds();
        }
        else
        {
            // Neither main ad is loaded, so both loads are tried again later, at different times,
            // while the second network serves this request.
            Invoke("RequestInterstitialAd", 15f);
            Invoke("RequestRewardVideoAd", 30f);
            ShowADBG();
            CallRewardADFromSecondAds();
        }
    }

    private static void SetAdButtonsInteractable(bool on)
    {
        foreach (var tag in new[] { "ClickableAD1", "ClickableAD2" })
        {
            if (GameObject.FindWithTag(tag)?.GetComponent<Button>() is { } b) b.Interactable = on;
        }
    }

    private void CallRewardADFromMainAds()
    {
        // Clears the result of an earlier ad; a leftover 0 would pay for this one even if it were
        // skipped.
        rewardResult = 1;
        ConstantManager.isADIAP = true;
        // Callers check MainRewardedReady first, so the ad is not null here.
        rewardedAd!.Show();
    }

    private void CallInterstitialADFromMainAds()
    {
        ConstantManager.isADIAP = true;
        interstitialAd!.Show();
    }

    private void CallRewardADFromSecondAds()
    {
        ConstantManager.isADIAP = true;
        SecondAds.Show(RewardedPlacement, this);
    }

    // ---- Cover ------------------------------------------------------------------------------------------

    private GameObject? Cover => GameObject.Find("Canvas")?.Transform.Find("AD")?.GameObject;

    /// <summary>
    /// Call it just before showing an ad. It holds time, mutes the sound and restarts both timers,
    /// so a timer left from an earlier ad cannot act on this one.
    /// </summary>
    public void ShowADBG()
    {
        var cover = Cover;
        if (cover?.Transform.Find("Info")?.GameObject.GetComponent<Text>() is { } info) info.Enabled = false;
        TimeControl.Hold(this);
        cover?.SetActive(true);
        AppSound.instance?.SoundMute(true);
        if (infoRoutine != null) StopRoutine(infoRoutine);
        infoRoutine = StartRoutine(ShowAndHideInfo());
        if (watchdog != null) StopRoutine(watchdog);
        watchdog = StartRoutine(ReportWatchdog());
    }

    private IEnumerator ShowAndHideInfo()
    {
        // The info text appears after 1.5 seconds and goes 7 seconds later, on real time because
        // the cover holds game time. The cover is looked up again after each wait, as it may be
        // gone by then.
        yield return new WaitRealSeconds(1.5f);
        if (Cover?.Transform.Find("Info")?.GameObject.GetComponent<Text>() is { } info) info.Enabled = true;
        yield return new WaitRealSeconds(7f);
        if (Cover?.Transform.Find("Info")?.GameObject.GetComponent<Text>() is { } off) off.Enabled = false;
    }

    private IEnumerator ReportWatchdog()
    {
        yield return new WaitRealSeconds(ReportTimeout);
        // Cleared first, so that StopWatchdog, called from EndWithoutAd, does not stop the routine
        // that is running it.
        watchdog = null;
        if (isRequesting)
        {
            Utils.Log("ADManager: no report from the ad network in " + ReportTimeout.ToString(Inv) + " s");
            EndWithoutAd();
        }
    }

    public void CloseADBG()
    {
        RestoreTime();
        Cover?.SetActive(false);
        AppSound.instance?.SoundMute(false);
        // The player gave up on the ad: the request is over, with nothing given.
        if (isRequesting && RewardCallbacks.Contains(CallBackMethod))
        {
            isRequesting = false;
            StopWatchdog();
        }
    }

    /// <summary>The time hold of the cover goes, and the stage's speed comes back.</summary>
    public void RestoreTime()
    {
        TimeControl.Release(this);
        // The speed is read from the stage's button; a scene without a ButtonController gets
        // "down".
        bool up = GameObject.Find("Canvas/ButtonController")?.GetComponent<ButtonController>()?.isSpeedUp == true;
        Utils.SetTimeScaleUpDown(up ? "up" : "down");
    }

    private void StopWatchdog()
    {
        if (watchdog != null) StopRoutine(watchdog);
        watchdog = null;
    }

    // ---- Completion -------------------------------------------------------------------------------------

    public void MainAdCallBack(string type, int result)
    {
        switch (result)
        {
            case -1: Utils.Log("Failed!!"); break;
            case 1: Utils.Log("Skipped!!"); break;
            case 0: Utils.Log("Finished!!"); break;
            // An unknown result is dropped before ADCallback, so it does not end the request.
            default: return;
        }
        ADCallback(type, result);
    }

    public void ADCallback(string type, int result)
    {
        // isADIAP stays set for half a second after the ad ends instead of dropping at once.
        Invoke("BackIsADIAP", 0.5f);
        // Only finished and skipped ads are recorded; -1 goes to the error log below.
        if (!Utils.IsTestId() && result != -1)
        {
            HttpController.ADLog(type + ": " + Label() + " " + (result == 0 ? "Finished" : "Skipped"));
        }
        Utils.Log("Called ADCallback(type:" + type + ", result:" + result.ToString(Inv));
        // Cleared before the callback is invoked, so that the callback may start a new request.
        isRequesting = false;
        StopWatchdog();
        if (result == 0)
        {
            // The cover is not taken down here on success; the callback has to do it, as
            // MissionFailureCallBack and AutoPlayCallBack do.
            if (CallBackMethod.Length > 0) Invoke(CallBackMethod, 0f);
            return;
        }
        if (result == -1)
        {
            HttpController.ErrLog("ADCallback ADS not loaded");
            // Only the stage retry goes ahead without an ad; a reward is never given for an ad not watched.
            if (CallBackMethod == "MissionFailureCallBack")
            {
                Invoke(CallBackMethod, 0f);
                return;
            }
            UiController()?.ShowAlert(ConstantManager.Langs.GetScript("NT1028"));
        }
        CloseWindowForSkip(CallBackMethod);
    }

    /// <summary>An ad that could not be shown or never reported: as a skip, without an activity record.</summary>
    private void EndWithoutAd()
    {
        // Makes the ending happen once: when the watchdog and a failure report both arrive, the
        // later one finds no request and does nothing.
        if (!isRequesting) return;
        Invoke("BackIsADIAP", 0.5f);
        isRequesting = false;
        StopWatchdog();
        UiController()?.ShowAlert(ConstantManager.Langs.GetScript("NT1028"));
        CloseWindowForSkip(CallBackMethod);
    }

    /// <summary>
    /// Text for the activity record. A promotion with subtype "A" gives "Prom A AD"; a callback
    /// without a label gives an empty text.
    /// </summary>
    private string Label() => CallBackMethod switch
    {
        "TabAD1CallBack" => "Item AD",
        "TabAD2CallBack" => "Gold AD",
        "TabPromotionCallBack" => "Prom " + CallBackMethodSubType + " AD",
        _ => "",
    };

    public void CloseWindowForSkip(string name)
    {
        // The stage retry goes ahead even when the ad was skipped or failed. Other names only get
        // time, cover and sound restored.
        if (name == "MissionFailureCallBack")
        {
            MissionFailureCallBack();
            return;
        }
        Utils.Log("CloseWindowForSkip: " + name + " gives nothing");
        RestoreTime();
        Cover?.SetActive(false);
        AppSound.instance?.SoundMute(false);
    }

    public void BackIsADIAP() => ConstantManager.isADIAP = false;

    private static UIController? UiController() => GameObject.Find("Canvas")?.GetComponent<UIController>();

    // ---- Second network reports -------------------------------------------------------------------------

    public void OnInitializationComplete()
    {
        Utils.Log("OnInitializationComplete");
        // The load waits for this report, since the network has to be initialized first.
        SecondAds.Load(RewardedPlacement, this);
    }

    public void OnInitializationFailed(string error, string message) => Utils.Log("OnInitializationFailed: " + error + " " + message);

    public void OnSecondAdsAdLoaded(string placement) => Utils.Log("OnSecondAdsAdLoaded: " + placement);

    public void OnSecondAdsFailedToLoad(string placement, string error, string message) => Utils.Log("OnSecondAdsFailedToLoad: " + placement + " " + error);

    public void OnSecondAdsShowStart(string placement)
    {
    }

    public void OnSecondAdsShowClick(string placement) => Utils.Log("OnSecondAdsShowClick: " + placement);

    public void OnSecondAdsShowFailure(string placement, string error, string message)
    {
        Utils.Log("OnSecondAdsShowFailure: " + placement + " " + error + " " + message);
        EndWithoutAd();
    }

    public void OnSecondAdsShowComplete(string placement, SecondAdsShowState state)
    {
        if (isCompletedForAdsBug)
        {
            Utils.Log("OnSecondAdsShowComplete: a repeated completion is ignored");
            return;
        }
        isCompletedForAdsBug = true;
        Invoke("ClearCompletedForAdsBug", 0.5f);
        // A state other than skipped or completed becomes -1, which gives no reward and shows the
        // alert.
        int result = state switch
        {
            SecondAdsShowState.Skipped => 1,
            SecondAdsShowState.Completed => 0,
            _ => -1,
        };
        ADCallback("ADS Video AD", result);
    }

    private void ClearCompletedForAdsBug() => isCompletedForAdsBug = false;

    // ---- Callbacks that are not rewards -----------------------------------------------------------------

    public void MissionFailureCallBack()
    {
        Cover?.SetActive(false);
        AppSound.instance?.SoundMute(false);
        // The hold is released before the speed is set, and both before the scene changes, so the
        // next scene does not start with time held.
        TimeControl.Release(this);
        Utils.SetTimeScaleUpDown("down");
        // Stored before the load, while the stage is still the active scene; afterwards its name
        // could no longer be read here.
        ConstantManager.sceneParameter = SceneManager.ActiveScene.Name;
        Utils.LoadScene("DUMMY");
    }

    /// <summary>
    /// Cleans up as MissionFailureCallBack does, but reloads the active scene directly instead of
    /// passing through "DUMMY".
    /// </summary>
    public void AutoPlayCallBack()
    {
        Cover?.SetActive(false);
        AppSound.instance?.SoundMute(false);
        TimeControl.Release(this);
        Utils.SetTimeScaleUpDown("down");
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }
}
