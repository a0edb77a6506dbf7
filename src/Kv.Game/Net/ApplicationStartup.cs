using System.Collections;
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Process-wide start-up: timing settings, invariant culture, push messages and the back key.
/// One instance per process, kept across scene loads.
/// </summary>
public sealed class ApplicationStartup : Component
{
    public static ApplicationStartup? instance;

    private volatile bool subscribeWanted;
    private bool subscribed;

    /// <summary>The push service's events are subscribed (after its dependency check).</summary>
    internal bool IsSubscribed => subscribed;

    protected override void Awake()
    {
        instance = this;
        // The window size is a setting on the desktop (the phone's resolution rule does not apply).
        Time.TargetFrameRate = ConstantManager.targetFrame[0];
        Screen.SleepTimeout = -1;
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CheckAndFixDependency();
    }

    public void CheckAndFixDependency()
    {
        // A check that is already done is handled here and now, so the first Update subscribes (no race with a pool thread).
        LocalPushService.CheckAndFixDependencyAsync().ContinueWith(t =>
        {
            if (t.Status == TaskStatus.RanToCompletion && t.Result == LocalPushService.DependencyStatus.Available)
            {
                // Subscribing touches game state: leave it to the main thread.
                subscribeWanted = true;
            }
            else
            {
                Log.Error("Could not resolve push dependencies: " + (t.IsCompletedSuccessfully ? t.Result.ToString() : "failed"));
            }
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void InitPushMessaging()
    {
        if (subscribed)
        {
            return;
        }
        subscribed = true;
        LocalPushService.TokenReceived += token => OnTokenReceived(this, token);
        LocalPushService.MessageReceived += m => OnMessageReceived(this, m);
    }

    public void OnTokenReceived(object sender, string token)
    {
        Utils.Log("Received Registration Token: ");
        ConstantManager.userPushId = token;
    }

    public void OnMessageReceived(object sender, LocalPushService.PushMessage message)
    {
        Utils.Log("Received a new message from: " + message.From);
        if (message.Data.Count == 0)
        {
            return;
        }
        bool inStage = SceneManager.ActiveScene.Name.Contains("STG");
        foreach (var kv in message.Data)
        {
            if (kv.Key == "rewardId")
            {
                ConstantManager.constPlay[10] = kv.Value;
                Utils.Log("OnMessageReceived > constPlay[10]:" + kv.Value);
                if (inStage && !kv.Value.Contains("REQ00") && !kv.Value.Contains("REQ01"))
                {
                    StageUiLayout.Screen()?.CheckPushReward();
                }
            }
        }
        var id = ConstantManager.constPlay[10];
        if (!string.IsNullOrEmpty(id) && (id.Contains("REQ00") || id.Contains("REQ01")))
        {
            foreach (var kv in message.Data)
            {
                if (kv.Key == "text")
                {
                    ConstantManager.constPlay[12] = kv.Value;
                    Utils.Log("OnMessageReceived > constPlay[12]:" + kv.Value);
                    if (inStage)
                    {
                        StageUiLayout.Screen()?.CheckPushReward();
                    }
                }
            }
        }
    }

    /// <summary>
    /// Writes a PNG of the screen to the given path; the window host sets it, a headless run has none.
    /// </summary>
    public static Action<string>? CaptureScreen;

    internal static void ResetStatics()
    {
        instance = null;
        CaptureScreen = null;
    }

    /// <summary>Screenshot every 5 s into a folder beside the data folder (a developer aid; nothing starts it).</summary>
    public IEnumerator DoCaptureScreenShot()
    {
        while (true)
        {
            yield return new WaitSeconds(5f);
            yield return WaitEndOfFrame.Instance;
            var data = Application.PersistentDataPath.Replace('\\', '/');
            int cut = data.LastIndexOf('/');
            var folder = (cut >= 0 ? data[..cut] : data) + "/TrindleScreenShot/";
            var time = Utils.clock().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            if (CaptureScreen == null)
            {
                continue;
            }
            Directory.CreateDirectory(folder);
            CaptureScreen(folder + time + ".png");
            Utils.Log("ScreenShot: " + folder + time + ".png");
        }
    }

    protected override void Update()
    {
        if (subscribeWanted && !subscribed)
        {
            InitPushMessaging();
        }
        LocalPushService.Drain();
        // Escape is the back key; one press opens the settings menu of the stage scene.
        if (Input.GetKeyDown(KeyCode.Escape) && SceneManager.ActiveScene.Name.Contains("STG"))
        {
            GameObject.Find(StageUiLayout.ButtonController)?.GetComponent<ButtonController>()?.MenuOpenOption();
        }
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            LocalPushService.ResetSubscribers();
        }
    }
}
