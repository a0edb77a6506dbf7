using Kv.Game;
using Kv.Platform;

namespace Kv.EndToEnd.Tests;

/// <summary>
/// One start of the game on the headless host against a server address, with a data folder that
/// may outlive it (a second start with the same folder is a returning player). Records the trail
/// of loaded scenes. Its <see cref="Scope"/> fails the test on an error the test did not expect.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public readonly GameTestScope Scope;
    public readonly List<string> Trail = new();

    /// <param name="args">Command line of the run, e.g. "--random-seed", "7".</param>
    public GameRun(string dataDir, string baseUrl, string fingerprint, params string[] args)
    {
        Scope = new GameTestScope(options: new HeadlessOptions { DataPath = dataDir, Args = args }, wallClock: true);
        NetSettings.GameBaseUrl = baseUrl;
        Http.PinnedFingerprint = fingerprint;
        SceneManager.SceneLoaded += OnLoaded;
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        Host.RunFrames(1);
    }

    public HeadlessHost Host => Scope.Host;

    private void OnLoaded(Scene s) => Trail.Add(s.Name);

    public string Scene => SceneManager.ActiveScene.Name;

    public bool RunUntil(Func<bool> condition, float seconds = 60f) => Host.RunUntil(condition, seconds);

    public GameObject Find(string path) => GameObject.Find(path) ?? throw new InvalidOperationException("no object " + path);

    /// <summary>A press of the object at <paramref name="path"/>, through the pointer where the object is on screen.</summary>
    public void Click(string path)
    {
        var obj = Find(path);
        if (HasScreenPoint(obj))
        {
            Host.Input.Click(path);
        }
        else
        {
            obj.GetComponent<UiValue>()?.Click();
        }
        Host.RunFrames(2);
    }

    /// <summary>Types into the input field at <paramref name="path"/>.</summary>
    public void Type(string path, string text)
    {
        var obj = Find(path);
        if (HasScreenPoint(obj))
        {
            Host.Input.Click(path);
            Host.RunFrames(2);
            Host.Input.Type(text);
        }
        else
        {
            UiAccess.SetInput(obj, UiAccess.GetInput(obj) + text);
        }
        Host.RunFrames(2);
    }

    private bool HasScreenPoint(GameObject obj) => Host.TryGetScreenPoint(obj, out _);

    public static string Stored(string key) => Utils.data.StoreGetStringUTF8(key);

    /// <summary>Every stored key with its decoded value.</summary>
    public static Dictionary<string, string> StoredTables(IEnumerable<string> keys)
        => keys.ToDictionary(k => k, Stored);

    private bool killed;

    /// <summary>
    /// Ends the run as a killed process does: the store file and the save outbox keep what was written before this moment, and no
    /// quit or last store write reaches it (the host is torn down, then the file is put back as it was).
    /// </summary>
    public void Kill()
    {
        // The store and the save outbox, as they are on disk now.
        var files = new[] { "prefs.json", SaveOutbox.FileName }.Select(n => Path.Combine(Host.DataPath, n)).ToArray();
        var kept = files.Select(f => File.Exists(f) ? File.ReadAllBytes(f) : null).ToArray();
        killed = true;
        SceneManager.SceneLoaded -= OnLoaded;
        Scope.Dispose();
        for (int i = 0; i < files.Length; i++)
        {
            if (kept[i] is { } bytes) File.WriteAllBytes(files[i], bytes);
            else File.Delete(files[i]);
        }
    }

    /// <summary>Saves the store and ends the run; fails on any error the run logged that its test did not expect.</summary>
    public void Dispose()
    {
        if (killed) return;
        SceneManager.SceneLoaded -= OnLoaded;
        Kv.Platform.Prefs.Save();
        Scope.Dispose();
    }
}
