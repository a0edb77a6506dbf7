using System.Numerics;

namespace Kv.Platform;

/// <summary>What a scripted ad does when it is shown (tests), or how a scripted load ends.</summary>
public enum AdOutcome
{
    /// <summary>Plays to the end: the reward is earned, then the ad closes.</summary>
    Complete,
    /// <summary>Closed before the end.</summary>
    Skip,
    /// <summary>The load fails (for a load) or there is nothing to show (for a show).</summary>
    FailToLoad,
    /// <summary>The show fails: a failure report and no overlay.</summary>
    FailToShow,
    /// <summary>The ad plays and goes away, but the network never reports anything.</summary>
    NoReport,
    /// <summary>The second network reports an end in a state that is neither completed nor skipped.</summary>
    UnknownState,
    /// <summary>Completes, and the completion is reported twice.</summary>
    RepeatedCompletion,
}

/// <summary>End state a second-network show reports.</summary>
public enum SecondAdsShowState { Skipped, Completed, Unknown }

/// <summary>What the second ad network reports to its listener.</summary>
public interface ISecondAdsListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(string error, string message);
    void OnSecondAdsAdLoaded(string placement);
    void OnSecondAdsFailedToLoad(string placement, string error, string message);
    void OnSecondAdsShowStart(string placement);
    void OnSecondAdsShowClick(string placement);
    void OnSecondAdsShowComplete(string placement, SecondAdsShowState state);
    void OnSecondAdsShowFailure(string placement, string error, string message);
}

/// <summary>What both kinds of main-network ad share: a unit id, a load that reports, the loaded state and destroy.</summary>
public abstract class MainAdHandle
{
    protected MainAdHandle(string unitId) => UnitId = unitId ?? "";

    public string UnitId { get; }
    internal bool loaded;
    internal bool destroyed;

    public bool IsLoaded() => loaded && !destroyed;

    public void Destroy() => destroyed = true;

    public void Load() => LocalAds.Service.Load(this, ok =>
    {
        if (ok)
        {
            loaded = true;
            ReportLoaded();
        }
        else ReportFailedToLoad("no fill");
    });

    private protected abstract void ReportLoaded();

    private protected abstract void ReportFailedToLoad(string error);

    /// <summary>Takes the loaded ad for a show; false when there is none.</summary>
    private protected bool TakeForShow()
    {
        if (!IsLoaded()) return false;
        loaded = false;
        return true;
    }
}

/// <summary>
/// The main ad network's rewarded video for one unit id. Reports come on the main thread at the start of a
/// frame, in the network's order: opening, reward earned, closed.
/// </summary>
public sealed class RewardedAd : MainAdHandle
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action<string>? FailedToShow;
    public event Action? Opening;
    public event Action<string, double>? UserEarnedReward;
    public event Action? Closed;

    public RewardedAd(string unitId) : base(unitId)
    {
    }

    private protected override void ReportLoaded() => Loaded?.Invoke();

    private protected override void ReportFailedToLoad(string error) => FailedToLoad?.Invoke(error);

    public void Show()
    {
        if (!TakeForShow())
        {
            LocalAds.Service.Raise(() => FailedToShow?.Invoke("not loaded"));
            return;
        }
        LocalAds.Service.Show("rewarded", rewarded: true, new LocalAds.Reports(
            Start: () => Opening?.Invoke(),
            Reward: () => UserEarnedReward?.Invoke("reward", 1),
            End: _ => Closed?.Invoke(),
            Failure: e => FailedToShow?.Invoke(e)));
    }
}

/// <summary>The main ad network's interstitial for one unit id.</summary>
public sealed class InterstitialAd : MainAdHandle
{
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Closed;

    public InterstitialAd(string unitId) : base(unitId)
    {
    }

    private protected override void ReportLoaded() => Loaded?.Invoke();

    private protected override void ReportFailedToLoad(string error) => FailedToLoad?.Invoke(error);

    public void Show()
    {
        if (!TakeForShow()) return;
        LocalAds.Service.Show("interstitial", rewarded: false, new LocalAds.Reports(null, null, _ => Closed?.Invoke(), null));
    }
}

/// <summary>The main ad network itself.</summary>
public static class MainAds
{
    public static void Initialize(Action? onComplete) => LocalAds.Service.Raise(() => onComplete?.Invoke());

    /// <summary>The background-pause setting of another platform: nothing on the desktop.</summary>
    public static void SetPauseInBackground(bool pause)
    {
    }
}

/// <summary>The second ad network: rewarded videos by placement, reported to a listener.</summary>
public static class SecondAds
{
    public static void SetMetaData(string group, string key, string value) => LocalAds.Service.MetaData[group + "." + key] = value ?? "";

    public static void Initialize(string gameId, bool testMode, ISecondAdsListener listener)
        => LocalAds.Service.Raise(listener.OnInitializationComplete);

    public static void Load(string placement, ISecondAdsListener listener)
        => LocalAds.Service.Load(placement, ok =>
        {
            if (ok) listener.OnSecondAdsAdLoaded(placement);
            else listener.OnSecondAdsFailedToLoad(placement, "NO_FILL", "no fill");
        });

    public static void Show(string placement, ISecondAdsListener listener)
        => LocalAds.Service.Show(placement, rewarded: true, new LocalAds.Reports(
            Start: () => listener.OnSecondAdsShowStart(placement),
            Reward: null,
            End: state => listener.OnSecondAdsShowComplete(placement, state),
            Failure: e => listener.OnSecondAdsShowFailure(placement, "NOT_READY", e)));
}

/// <summary>
/// The desktop stand-in for both ad networks, one per host. Loads end after <c>ad-load-seconds</c> (setting,
/// 1) and fail when <c>ad-fail-loads</c> is set. A show puts up the kept overlay "LocalAd" above every canvas,
/// which takes every touch; it ends by itself after <c>ad-show-seconds</c> real seconds (setting, 5) as a
/// finished ad, and its "Close" button before that is a skip. Tests script what each load and show does
/// instead (<see cref="Script"/>, <see cref="ScriptLoads"/>): a scripted one ends on the next frame.
/// </summary>
public sealed class LocalAds : EngineSystem
{
    /// <summary>What a show reports back to its network's handle or listener.</summary>
    public sealed record Reports(Action? Start, Action? Reward, Action<SecondAdsShowState>? End, Action<string>? Failure);

    public const string OverlayName = "LocalAd";

    internal static LocalAds Service => GameHost.Current.GetOrAddSystem<LocalAds>();

    /// <summary>The stand-in of the running host.</summary>
    public static LocalAds Current => Service;

    internal readonly Dictionary<string, string> MetaData = new();
    private readonly Queue<Action> events = new();
    private readonly List<(float Due, Action Done)> loads = new();
    private readonly Queue<AdOutcome> showScript = new();
    private readonly Queue<bool> loadScript = new();
    private float realNow;
    private Running? current;
    private GameObject? overlay;

    private sealed class Running
    {
        public required Reports Reports;
        public required bool Rewarded;
        public required AdOutcome Outcome;
        public float Left;
        public bool Scripted;
    }

    /// <summary>Shows handed to the networks so far.</summary>
    public int ShowCount { get; private set; }

    /// <summary>Whether the overlay is up.</summary>
    public bool IsShowing => current != null;

    /// <summary>The next shows end as given, one outcome each, on the frame after they start.</summary>
    public void Script(params AdOutcome[] outcomes)
    {
        foreach (var o in outcomes) showScript.Enqueue(o);
    }

    /// <summary>The next loads succeed (true) or fail (false), on the next frame.</summary>
    public void ScriptLoads(params bool[] results)
    {
        foreach (var r in results) loadScript.Enqueue(r);
    }

    /// <summary>Queues a report for the start of the next frame, on the main thread.</summary>
    internal void Raise(Action report) => events.Enqueue(report);

    internal void Load(object who, Action<bool> done)
    {
        if (loadScript.Count > 0)
        {
            var ok = loadScript.Dequeue();
            loads.Add((realNow, () => done(ok)));
            return;
        }
        var delay = Host.Settings.GetFloat("ad-load-seconds", 1f);
        var fail = Host.Settings.GetBool("ad-fail-loads", false);
        loads.Add((realNow + delay, () => done(!fail)));
    }

    internal void Show(string what, bool rewarded, Reports reports)
    {
        ShowCount++;
        bool scripted = showScript.Count > 0;
        var outcome = scripted ? showScript.Dequeue() : AdOutcome.Complete;
        if (outcome is AdOutcome.FailToShow or AdOutcome.FailToLoad)
        {
            Raise(() => reports.Failure?.Invoke(outcome == AdOutcome.FailToLoad ? "no ad to show" : "show failed"));
            return;
        }
        if (current != null)
        {
            Raise(() => reports.Failure?.Invoke("another ad is on screen"));
            return;
        }
        current = new Running
        {
            Reports = reports,
            Rewarded = rewarded,
            Outcome = outcome,
            Left = scripted ? 0f : Host.Settings.GetFloat("ad-show-seconds", 5f),
            Scripted = scripted,
        };
        Raise(() => reports.Start?.Invoke());
        PutUpOverlay(what);
    }

    protected internal override void PreUpdate()
    {
        var n = events.Count;
        for (int i = 0; i < n; i++) events.Dequeue()();
    }

    protected internal override void Update()
    {
        realNow += Time.UnscaledDeltaTime;
        for (int i = loads.Count - 1; i >= 0; i--)
        {
            if (loads[i].Due <= realNow)
            {
                var done = loads[i].Done;
                loads.RemoveAt(i);
                Raise(done);
            }
        }
        if (current == null) return;
        current.Left -= Time.UnscaledDeltaTime;
        if (current.Scripted && current.Outcome == AdOutcome.Skip)
        {
            End(skipped: true);
            return;
        }
        UpdateCountdown();
        if (current.Left <= 0f) End(skipped: false);
    }

    /// <summary>Ends the ad on screen as its "Close" button does (a skip while it still runs).</summary>
    public void Close()
    {
        if (current != null) End(skipped: current.Left > 0f);
    }

    private void End(bool skipped)
    {
        var show = current!;
        current = null;
        TakeDownOverlay();
        var r = show.Reports;
        switch (show.Outcome)
        {
            case AdOutcome.NoReport:
                return;
            case AdOutcome.UnknownState:
                Raise(() => r.End?.Invoke(SecondAdsShowState.Unknown));
                return;
        }
        if (!skipped && show.Rewarded && r.Reward != null) Raise(r.Reward);
        var state = skipped ? SecondAdsShowState.Skipped : SecondAdsShowState.Completed;
        Raise(() => r.End?.Invoke(state));
        if (show.Outcome == AdOutcome.RepeatedCompletion && !skipped) Raise(() => r.End?.Invoke(state));
    }

    private void PutUpOverlay(string what)
    {
        TakeDownOverlay();
        var root = new GameObject(OverlayName);
        GameObject.DontDestroyOnLoad(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 30000;
        // Transparent to nothing: the full-window panel takes every touch meant for the game below.
        var back = UIFactory.Image("Back", root.Transform, Vector2.Zero, new Vector2(1920, 1080), new Color(0.04f, 0.05f, 0.08f, 0.96f));
        back.RectTransform.Stretch();
        UIFactory.Panel("Frame", root.Transform, Vector2.Zero, new Vector2(900, 520));
        UIFactory.Text("Title", root.Transform, new Vector2(0, 150), new Vector2(820, 80), "AD (" + what + ")", 48f, TextAnchor.MiddleCenter);
        UIFactory.Text("Countdown", root.Transform, new Vector2(0, 0), new Vector2(820, 120), "", 64f, TextAnchor.MiddleCenter);
        var close = UIFactory.Button("Close", root.Transform, new Vector2(0, -170), new Vector2(280, 90), "Close", ButtonStyle.Secondary);
        close.OnClick.AddListener(Close);
        overlay = root;
        UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        if (overlay == null || current == null) return;
        var text = overlay.Transform.Find("Countdown")?.GameObject.GetComponent<Text>();
        if (text != null) text.Value = ((int)MathF.Ceiling(MathF.Max(0f, current.Left))).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void TakeDownOverlay()
    {
        if (overlay != null && !overlay.IsDestroyed) GameObject.Destroy(overlay);
        overlay = null;
    }
}
