using System.Globalization;
using Kv.Platform;
using Kv.Platform.Raylib;

namespace Kv.Desktop;

/// <summary>
/// Starts the game: the window (or, with --headless, no window) on the first scene "LOADING_KV".
/// Options: --data-dir DIR, --headless, --run-seconds N, --screenshot FILE (with --run-seconds, window only),
/// --server URL, --input-script FILE, --scene NAME (developer: start on that registered scene instead).
/// Every option is also a setting (see <see cref="Settings"/>).
/// Standard output carries one line "scene NAME" per scene change; logs go to standard error.
/// </summary>
public static class Program
{
    public const string FirstScene = "LOADING_KV";

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        Settings.ParseCommandLine(args, options);
        if (options.ContainsKey("help"))
        {
            Console.WriteLine("usage: Kv.Desktop [--data-dir DIR] [--headless] [--run-seconds N] [--screenshot FILE] [--server URL] [--input-script FILE] [--random-seed N] [--scene NAME] [--window-size WxH] [--frame-stats]");
            return 0;
        }
        float? runSeconds = null;
        if (options.TryGetValue("run-seconds", out var rs))
        {
            if (!float.TryParse(rs, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n < 0)
            {
                Console.Error.WriteLine($"--run-seconds needs a number of seconds, not '{rs}'");
                return 2;
            }
            runSeconds = n;
        }
        // The catalogue is process-wide, so a wrong --scene is refused before a window opens.
        Kv.Game.GameBoot.Register();
        if (!SceneManager.IsRegistered(FirstScene)) SceneManager.Register(FirstScene, PlaceholderScene.Build);
        var firstScene = FirstScene;
        if (options.TryGetValue("scene", out var sceneName))
        {
            if (!SceneManager.IsRegistered(sceneName))
            {
                Console.Error.WriteLine($"--scene needs the name of a registered scene (e.g. {Kv.Game.Scenes.IconGridScene.Name}); '{sceneName}' is none");
                return 2;
            }
            firstScene = sceneName;
        }
        // the local server starts beside the first frames; the game's requests wait for it like a slow network
        args = EmbeddedServer.Start(args, out var serverReady);
        options.TryGetValue("data-dir", out var dataDir);
        // The player's folder by default in both hosts (the headless host alone would pick a temporary one).
        dataDir ??= Environment.GetEnvironmentVariable("KV_DATA_DIR") is { Length: > 0 } env ? env : GameHost.DefaultDataPath();
        options.TryGetValue("screenshot", out var screenshot);
        var headless = options.TryGetValue("headless", out var h) && h != "false";

        GameHost host;
        try
        {
            host = headless
                ? new HeadlessHost(new HeadlessOptions { Args = args, Environment = null, DataPath = dataDir, LogEcho = Console.Error })
                : new RaylibHost(new RaylibHostOptions { Args = args, DataPath = dataDir, LogEcho = Console.Error });
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine("could not start: " + ex.Message);
            return 1;
        }

        using (host)
        {
            if (serverReady is not null) host.HoldRequestsUntil(serverReady);
            SceneManager.SceneLoaded += scene =>
            {
                Console.Out.WriteLine("scene " + scene.Name);
                Console.Out.Flush();
            };

            if (options.TryGetValue("input-script", out var scriptPath) && !AddInputScript(host, scriptPath)) return 2;
            if (screenshot is not null && (headless || runSeconds is null))
                Console.Error.WriteLine("--screenshot needs the window and --run-seconds; ignored");

            host.LoadFirstScene(firstScene);
            if (host is HeadlessHost hh) RunHeadless(hh, runSeconds);
            else
            {
                var window = (RaylibHost)host;
                window.Run(runSeconds, runSeconds is null ? null : screenshot);
                if (window.FrameTimes is { } times)
                {
                    Console.Out.Write(times.Report());
                    Console.Out.Flush();
                }
            }
        }
        return 0;
    }

    private static bool AddInputScript(GameHost host, string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"cannot read the input script '{path}': {ex.Message}");
            return false;
        }
        var steps = InputScript.Parse(text, Console.Error);
        ScriptedInput input;
        Action<string>? shot = null;
        Action<string?>? frameStats = null;
        if (host is HeadlessHost hh)
        {
            input = hh.Input;
        }
        else
        {
            var window = (RaylibHost)host;
            input = new ScriptedInput(host, window.Input);
            host.InputSource = input;
            shot = window.RequestScreenshot;
            if (window.FrameTimes is not null) frameStats = window.MarkFrameTimes;
        }
        host.AddSystem(new InputScript(steps, input, shot, Console.Error, frameStats));
        return true;
    }

    private static void RunHeadless(HeadlessHost host, float? runSeconds)
    {
        if (runSeconds is { } s)
        {
            host.RunSeconds(s);
            return;
        }
        // No time limit: play in real time until the game quits.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long frame = 0;
        while (!Application.IsQuitting)
        {
            host.RunFrames(1);
            frame++;
            var ahead = frame * host.FrameDelta * 1000.0 - clock.Elapsed.TotalMilliseconds;
            if (ahead > 1) Thread.Sleep(TimeSpan.FromMilliseconds(ahead));
        }
    }
}
