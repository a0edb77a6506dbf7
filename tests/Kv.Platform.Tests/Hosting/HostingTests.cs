/*
 * Tests of what a host adds around the game loop: scripted input, screen positions, settings, web
 * requests, data folders and frame pacing. Most tests attach a small probe component, run the host
 * for some frames or seconds, and then compare what the probe recorded. A headless frame lasts
 * 1/30 s of game time, so frame counts follow from durations. FixedLocator supplies a known screen
 * point in place of a real user interface, and the web tests talk to a local server that answers
 * late. A thread has one host, so a second one needs the first disposed or a thread of its own.
 */
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Kv.Platform.Tests.Core;
using Kv.Tests.Shared;

namespace Kv.Platform.Tests.Hosting;

public class HostingTests : HostTest
{
    /// <summary>
    /// Knows one name, Button, at (100, 200). For other objects it answers false, which leaves the
    /// host to its fallback.
    /// </summary>
    private sealed class FixedLocator : IScreenLocator
    {
        public bool TryGetScreenPoint(GameObject target, out Vector2 screenPoint)
        {
            screenPoint = target.Name == "Button" ? new Vector2(100, 200) : default;
            return target.Name == "Button";
        }
    }

    private sealed class Clicks : Component
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Run at the start of Update, so a test can act from inside a frame.
        /// </summary>
        public Action? OnUpdate;

        protected internal override void Update()
        {
            OnUpdate?.Invoke();
            // Mouse and touch are recorded together, because a scripted click must show up as
            // both: button down with Began, button up with Ended.
            if (Input.GetMouseButtonDown(0)) Seen.Add($"down {Input.MousePosition.X},{Input.MousePosition.Y} touch {Input.GetTouch(0).Phase}");
            if (Input.GetMouseButtonUp(0)) Seen.Add($"up touch {Input.GetTouch(0).Phase}");
            if (Input.InputString.Length > 0) Seen.Add("typed " + Input.InputString);
            if (Input.GetKeyDown(KeyCode.Escape)) Seen.Add("back");
        }
    }

    [Fact]
    public void Scripted_click_type_and_key_land_on_separate_frames()
    {
        Host.ScreenLocators.Add(new FixedLocator());
        new GameObject("Canvas");
        new GameObject("Button", GameObject.Find("Canvas")!.Transform);
        var c = new GameObject("Probe").AddComponent<Clicks>();
        Host.Input.Click("Canvas/Button");
        Host.Input.Type("héllo");
        Host.Input.Key(KeyCode.Escape);
        // Running more frames than there are entries also shows that nothing is repeated. Down and
        // up must fall on different frames, since touch 0 has a single phase in a frame.
        Host.RunFrames(6);
        Assert.Equal(new[] { "down 100,200 touch Began", "up touch Ended", "typed héllo", "back" }, c.Seen);
        // A direct click on a missing object throws at once, unlike a script step, which waits for
        // its object.
        Assert.Throws<InvalidOperationException>(() => Host.Input.Click("Canvas/Missing"));
    }

    /// <summary>
    /// No locator is registered here, so the point has to come from the camera.
    /// </summary>
    [Fact]
    public void Camera_projection_is_the_fallback_point()
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var target = new GameObject("Target");
        Assert.True(Host.TryGetScreenPoint(target, out var p));
        // The target lies straight ahead of the camera, so it lands in the middle of a 1280 by 720
        // screen.
        Assert.Equal(new Vector2(640, 360), p);
        target.Transform.Position = new Vector3(0, 0, -20); // behind the camera
        Assert.False(Host.TryGetScreenPoint(target, out _));
    }

    [Fact]
    public void Input_script_waits_for_its_object_then_skips_it()
    {
        Host.ScreenLocators.Add(new FixedLocator());
        var errors = new StringWriter();
        // Of the five lines the first is a comment and the fourth is malformed, which leaves three
        // steps. The error names the line by its place in the text, comments included.
        var steps = InputScript.Parse("# demo\n0.5 click Button\n1 key escape\nbad line\n2 click \"Not There\"\n", errors);
        Assert.Equal(3, steps.Count);
        Assert.Contains("line 4", errors.ToString());
        var script = Host.AddSystem(new InputScript(steps, Host.Input, null, errors));
        var c = new GameObject("Probe").AddComponent<Clicks>();
        // Both the click at 0.5 s and the key at 1 s are due by now, but steps run in order and
        // the key must wait behind the click.
        Host.RunSeconds(2f);
        Assert.Empty(c.Seen); // the button does not exist yet, so the queue waits on it
        new GameObject("Button");
        Host.RunSeconds(1f);
        Assert.Contains(c.Seen, s => s.StartsWith("down 100,200"));
        Assert.Contains("back", c.Seen);
        // Long enough for the script to give up on an object that does not appear. It reports the
        // step and goes on, so it still finishes.
        Host.RunSeconds(12f);
        Assert.True(script.Finished);
        Assert.Contains("Not There", errors.ToString());
    }

    [Fact]
    public void Settings_layers_command_line_over_environment_over_file()
    {
        // The file gives three keys, and only language is set nowhere else, so only that value
        // comes through.
        File.WriteAllText(Path.Combine(Host.DataPath, Settings.FileName), "# comment\nserver = https://file\nlanguage=Korean\nad-unit = x\n");
        var s = new Settings(new[] { "--server", "https://cli", "--headless", "--run-seconds=3" },
            new Dictionary<string, string> { ["KV_SERVER"] = "https://env", ["KV_AD_UNIT"] = "env-unit", ["OTHER"] = "no" });
        // Loaded after the other two sources were given, yet it must not replace them: rank
        // decides, not the order of loading.
        s.LoadFile(Host.DataPath);
        Assert.Equal("https://cli", s.Get("server"));
        // A switch followed by another switch has no value of its own and reads as true.
        Assert.True(s.GetBool("headless"));
        // Given as run-seconds and read as run_seconds: dashes and underscores count as the same
        // in a key. The value may also follow an equals sign.
        Assert.Equal(3f, s.GetFloat("run_seconds"));
        Assert.Equal("env-unit", s.Get("ad-unit"));
        Assert.Equal("Korean", s.Get("language"));
        // Only environment names that begin with KV_ become settings.
        Assert.False(s.Has("other"));
        // A value set at run time ranks above the command line, and keys are found whatever their
        // case.
        s.Set("server", "https://runtime");
        Assert.Equal("https://runtime", s.Get("SERVER"));
    }

    [Fact]
    public void Language_setting_overrides_the_culture()
    {
        Application.Settings.Set("language", "Thai");
        Assert.Equal(SystemLanguage.Thai, Application.SystemLanguage);
        // Chinese is split by script: the region TW implies traditional characters, while Hans
        // names simplified ones. FromCulture looks only at the culture it is given, as the setting
        // is still Thai here.
        Assert.Equal(SystemLanguage.ChineseTraditional, Application.FromCulture(new System.Globalization.CultureInfo("zh-TW")));
        Assert.Equal(SystemLanguage.ChineseSimplified, Application.FromCulture(new System.Globalization.CultureInfo("zh-Hans")));
        Assert.Equal(SystemLanguage.Korean, Application.FromCulture(new System.Globalization.CultureInfo("ko-KR")));
    }

    [Fact]
    public void Open_url_takes_web_addresses_only()
    {
        Application.OpenURL("https://example.invalid/store");
        // A file address is ignored without an exception, and only the web address reaches the
        // host's list.
        Application.OpenURL("file:///etc/passwd");
        Assert.Equal(new[] { "https://example.invalid/store" }, Host.OpenedUrls);
    }

    private sealed class Poster : Component
    {
        public HttpRequest? Request;
        /// <summary>
        /// Stays -1 until the request has been answered and the routine goes on.
        /// </summary>
        public int ResumedFrame = -1;

        public System.Collections.IEnumerator Post(string url)
        {
            Request = Http.PostForm(url, new[] { new KeyValuePair<string, string>("b", "2"), new("a", "1 +&") });
            // Yielding the request suspends the routine until it is done.
            yield return Request;
            ResumedFrame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Starts a local server that hands over the request body first and answers after the delay:
    /// 500 for a path ending in fail/, otherwise 200. The caller has to dispose the listener.
    /// </summary>
    private static (LoopbackHttpServer Listener, string Url) SlowServer(int delayMs, Action<string> onBody)
    {
        var server = new LoopbackHttpServer(async (path, body) =>
        {
            onBody(body);
            await Task.Delay(delayMs); // the answer comes late: the frame must wait for it, whatever the machine's speed
            return path.EndsWith("fail/", StringComparison.Ordinal) ? (500, "oops") : (200, "ok");
        });
        return (server, server.BaseUrl + "/api/");
    }

    [Fact]
    public void A_headless_frame_waits_for_the_answer_so_game_time_does_not_run_ahead()
    {
        string? body = null;
        var (listener, url) = SlowServer(300, b => body = b);
        try
        {
            var p = new GameObject("P").AddComponent<Poster>();
            p.StartRoutine(p.Post(url));
            // StartRoutine has already sent the request, so the first frame finds it under way.
            Host.RunFrames(2);
            Assert.True(p.Request!.IsDone);
            Assert.True(p.Request.IsSuccess);
            Assert.Equal("ok", p.Request.Text);
            Assert.Equal("b=2&a=1+%2B%26", body); // fields in order, encoded
            Assert.Equal(1, p.ResumedFrame); // the first frame waited for the answer

            var fail = Http.PostForm(url + "fail/", Array.Empty<KeyValuePair<string, string>>());
            Host.RunFrames(1);
            Assert.True(fail.IsDone);
            Assert.False(fail.IsSuccess);
            // The server did answer, so a status of 500 is a failed request but not a transport
            // failure, and its text can still be read.
            Assert.False(fail.IsTransportFailure);
            Assert.Equal(500, fail.StatusCode);
            Assert.Equal("oops", fail.Text);
            Assert.StartsWith("HTTP 500", fail.Error);
        }
        finally
        {
            listener.Dispose();
        }
    }

    [Fact]
    public void Transport_failures_are_flagged_and_requests_die_with_their_scene()
    {
        // A port that refuses connections gives a quick failure without depending on an outside
        // server.
        using var closed = new RefusingPort();
        var refused = Http.PostForm(closed.BaseUrl + "/", Array.Empty<KeyValuePair<string, string>>());
        var bad = Http.PostForm("ftp://x/", Array.Empty<KeyValuePair<string, string>>());
        var plain = Http.PostForm("http://example.invalid/api", Array.Empty<KeyValuePair<string, string>>());
        // One frame is enough to settle the three requests, since a headless frame waits for them.
        Host.RunFrames(1);
        Assert.True(plain.IsTransportFailure);
        Assert.Contains("https", plain.Error);
        Assert.True(refused.IsDone && refused.IsTransportFailure && !refused.IsSuccess);
        Assert.NotEmpty(refused.Error);
        Assert.True(bad.IsTransportFailure);

        // The delay keeps the request unanswered while its scene is being replaced.
        var (listener, url) = SlowServer(200, _ => { });
        try
        {
            SceneManager.Register("T_HTTP", _ => { });
            HttpRequest? dropped = null;
            var c = new GameObject("Leaver").AddComponent<Clicks>();
            // Sends the request and asks for the load in the same Update, so the scene ends with
            // the request still open.
            c.OnUpdate = () =>
            {
                if (dropped is not null) return;
                dropped = Http.PostForm(url, Array.Empty<KeyValuePair<string, string>>());
                SceneManager.LoadScene("T_HTTP");
            };
            Host.RunFrames(3);
            Assert.NotNull(dropped);
            Assert.True(dropped.IsDropped);
            // A dropped request does not count as done, so code that checks IsDone must not wait
            // for it to become true.
            Assert.False(dropped.IsDone);
        }
        finally
        {
            listener.Dispose();
        }
    }

    [Fact]
    public void Run_until_stops_when_the_condition_holds_or_at_the_limit()
    {
        Assert.True(Host.RunUntil(() => Time.GameTime >= 1f, 5f));
        // One second of game time is 30 frames of 1/30 s.
        Assert.Equal(30, Time.FrameCount);
        Assert.False(Host.RunUntil(() => false, 0.5f));
        // The limit of half a second adds 15 frames, and the result is false because the condition
        // did not hold.
        Assert.Equal(45, Time.FrameCount);
    }

    [Fact]
    public void A_temporary_data_folder_goes_away_with_its_host_and_a_given_one_stays()
    {
        // Read now, because the path is needed after the host is gone.
        var temp = Host.DataPath;
        Prefs.SetString("k", "v");
        Host.RunFrames(1);
        Assert.True(File.Exists(Path.Combine(temp, "prefs.json")));
        Host.Dispose();
        Assert.False(Directory.Exists(temp));

        var given = Path.Combine(Path.GetTempPath(), "kv-given-" + Guid.NewGuid().ToString("N"));
        // The first host is disposed by now, so this thread may have another. No frame is run; the
        // dispose alone writes the file.
        using (new HeadlessHost(new HeadlessOptions { DataPath = given })) Prefs.SetString("k", "v");
        Assert.True(File.Exists(Path.Combine(given, "prefs.json")));
        Directory.Delete(given, true);
    }

    [Fact]
    public void Input_script_type_step_clicks_the_field_then_types()
    {
        Host.ScreenLocators.Add(new FixedLocator());
        new GameObject("Button");
        var errors = new StringWriter();
        // The first word after type names the field and the rest of the line is the text, spaces
        // included.
        Host.AddSystem(new InputScript(InputScript.Parse("0 type Button 한글 and spaces\n", errors), Host.Input, null, errors));
        var c = new GameObject("Probe").AddComponent<Clicks>();
        Host.RunSeconds(1f);
        Assert.Equal(new[] { "down 100,200 touch Began", "up touch Ended", "typed 한글 and spaces" }, c.Seen);
        Assert.Equal("", errors.ToString());
    }

    private sealed class Pointer : Component
    {
        /// <summary>
        /// One entry a frame, so an index into the list is a moment in time. Canceled stands in
        /// when there is no touch.
        /// </summary>
        public readonly List<(bool Down, Vector2 At, TouchPhase Phase)> Frames = new();

        protected internal override void Update() =>
            Frames.Add((Input.GetMouseButton(0), Input.MousePosition, Input.TouchCount > 0 ? Input.GetTouch(0).Phase : TouchPhase.Canceled));
    }

    /// <summary>A window's pointer: never pressed, always at the corner.</summary>
    private sealed class IdleWindowPointer : IInputSource
    {
        /// <summary>
        /// Writes a released button at the corner on each poll, so a scripted press lasts only if
        /// the script's state is applied over it.
        /// </summary>
        public void Poll(InputSnapshot state)
        {
            state.MousePosition = Vector2.Zero;
            state.MouseButtons[0] = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Input_script_holds_the_pointer_through_a_press_a_glide_and_a_release(bool overWindowInput)
    {
        Host.ScreenLocators.Add(new FixedLocator());
        new GameObject("Button");
        var input = overWindowInput ? new ScriptedInput(Host, new IdleWindowPointer()) : Host.Input;
        // The host has to read from the new input, or the script would move a pointer that the
        // probe does not see.
        if (overWindowInput) Host.InputSource = input;
        var errors = new StringWriter();
        // Presses at (100, 200), glides by (60, -30) for one second to (160, 170), jumps to (10,
        // 20) and lets go there.
        var steps = InputScript.Parse("0 press Button\n0.2 move by 60,-30 1\n2 move to 10,20\n3 release\n", errors);
        Assert.Equal("", errors.ToString());
        var script = Host.AddSystem(new InputScript(steps, input, null, errors));
        var p = new GameObject("Probe").AddComponent<Pointer>();
        Host.RunSeconds(4f);
        Assert.True(script.Finished);
        Assert.Equal("", errors.ToString());

        var first = p.Frames.FindIndex(f => f.Down);
        // The run of pressed frames from the first press on; a press interrupted midway would end
        // it early and fail the checks on its end and length.
        var held = p.Frames.Skip(first).TakeWhile(f => f.Down).ToList();
        Assert.Equal((new Vector2(100, 200), TouchPhase.Began), (held[0].At, held[0].Phase));
        // the glide passes through the middle of its way and rests at its end, still held
        Assert.Contains(held, f => f.At.X is > 110 and < 150 && f.Phase == TouchPhase.Moved);
        Assert.Contains(held, f => f.At == new Vector2(160, 170) && f.Phase == TouchPhase.Stationary);
        Assert.Equal(new Vector2(10, 20), held[^1].At);
        Assert.True(held.Count > 70, $"held for {held.Count} frames"); // about 3 s at 30 frames a second
        // The frame right after the last pressed one. The run lasts 4 s and the release comes at 3
        // s, so it exists.
        var after = p.Frames[first + held.Count];
        Assert.Equal((false, TouchPhase.Ended), (after.Down, after.Phase));
    }

    /// <summary>
    /// Each line breaks one rule: a missing target, a name where an offset belongs, a duration that
    /// is no number or is negative, an interval of zero, a wrong word for until, or a repeated step
    /// that is a press or has no target.
    /// </summary>
    [Theory]
    [InlineData("0 move")]
    [InlineData("0 move by Button")]
    [InlineData("0 move 1,2 fast")]
    [InlineData("0 move 1,2 -1")]
    [InlineData("0 press")]
    [InlineData("0 every 0 until 3 click Button")]
    [InlineData("0 every 1 till 3 click Button")]
    [InlineData("0 every 1 until 3 press Button")]
    [InlineData("0 every 1 until 3 click")]
    public void Malformed_pointer_steps_are_reported_and_left_out(string line)
    {
        var errors = new StringWriter();
        Assert.Empty(InputScript.Parse(line + "\n", errors));
        Assert.Contains("line 1", errors.ToString());
    }

    /// <summary>A host that paces its frames, as the window does.</summary>
    private sealed class PacedHost() : GameHost(new GameHostOptions(), () => Path.Combine(Path.GetTempPath(), "kv-paced-" + Guid.NewGuid().ToString("N")))
    {
        /// <summary>
        /// The rates passed to the hook, in order.
        /// </summary>
        public readonly List<int> Paced = new();

        protected override void OnTargetFrameRateChanged(int framesPerSecond) => Paced.Add(framesPerSecond);
    }

    [Fact]
    public void A_pacing_host_follows_a_changed_target_frame_rate()
    {
        // The base class already has a host on the test's own thread.
        RunOnOwnThread(() =>
        {
            using var paced = new PacedHost();
            Time.TargetFrameRate = 30; // unchanged: nothing to follow
            Time.TargetFrameRate = 60;
            Time.TargetFrameRate = 0;
            // Only real changes reach the hook, and 0 is passed on like other rates.
            Assert.Equal(new[] { 60, 0 }, paced.Paced);
            Assert.Equal(0, Time.TargetFrameRate);
        });
    }

    /// <summary>One host a thread: a second host runs on a thread of its own.</summary>
    private static void RunOnOwnThread(Action body)
    {
        // An exception that escaped the new thread would bring down the test process, so it is
        // caught there and carried over to this one.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        // Waiting first makes it certain that failure has its final value when it is read below.
        thread.Join();
        // The full text of the exception goes into the message, which keeps the stack trace from
        // the other thread.
        if (failure is not null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }
}
