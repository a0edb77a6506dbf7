using System.Numerics;
using System.Globalization;

namespace Kv.Platform;

/// <summary>
/// Replays an input script, one step a line: <c>&lt;t&gt; click &lt;path&gt;</c>, <c>&lt;t&gt; type &lt;path&gt; &lt;text&gt;</c>,
/// <c>&lt;t&gt; key &lt;KeyCode name&gt;</c>, <c>&lt;t&gt; drag &lt;from&gt; &lt;to&gt;</c>, <c>&lt;t&gt; screenshot &lt;file&gt;</c>, and a
/// held pointer: <c>&lt;t&gt; press &lt;where&gt;</c>, <c>&lt;t&gt; move [to] &lt;where&gt; [seconds]</c>,
/// <c>&lt;t&gt; move by &lt;dx,dy&gt; [seconds]</c>, <c>&lt;t&gt; release</c>, where <c>where</c> is an object path or a
/// screen point <c>x,y</c> (pixels, origin bottom left). A move over seconds glides one position a frame and the
/// next step waits for it to end.
/// <c>t</c> is seconds of frame time from the start (not scaled by the time scale, so a paused game still plays
/// the script). Paths with spaces are written in double quotes. A step whose object is missing or inactive waits
/// for it up to 10 s of frame time, then is reported on the error writer and skipped. Blank lines and '#' lines
/// are ignored.
/// A standing tap, <c>&lt;t&gt; every &lt;seconds&gt; until &lt;t2&gt; click &lt;path&gt;</c>, runs beside the steps from t to t2: at
/// most once each interval it clicks the object when it is there, on top at its point (no window covers it), no
/// pointer is held and no other input waits; otherwise it waits silently. It taps what shows at times a script
/// cannot know (a pick that pops up, a button pressed again and again).
/// A screenshot takes no step of its own: it is taken in the frame it falls due, beside whatever that frame
/// plays, so adding or removing screenshot lines never changes what is played or when. <c>&lt;t&gt; frame-stats
/// &lt;label&gt;</c> (window with the developer setting "frame-stats") counts the frame times from that frame on
/// under the label, closing the count before it; <c>&lt;t&gt; frame-stats stop</c> closes it. It takes no step either.
/// </summary>
public sealed class InputScript : EngineSystem
{
    public const float ObjectWaitSeconds = 10f;

    private readonly List<Step> _steps;
    private readonly ScriptedInput _input;
    private readonly Action<string>? _screenshot;
    private readonly Action<string?>? _frameStats;
    private readonly TextWriter _errors;
    private int _next;
    private double _clock;
    private Glide? _glide;
    private readonly List<Standing> _standing = new();

    private sealed class Standing(Step step, float interval, float until, string path)
    {
        public readonly Step Step = step;
        public readonly float Interval = interval, Until = until;
        public readonly string Path = path;
        public double Next = step.Time;
    }

    private sealed record Glide(Vector2 From, Vector2 To, double Start, float Seconds);

    public sealed record Step(float Time, string Verb, string[] Args, int Line);

    /// <summary>Plays <paramref name="steps"/> through <paramref name="input"/>; <paramref name="screenshot"/> takes a
    /// screenshot (null: none), <paramref name="frameStats"/> starts a frame-time count under a label or closes it
    /// (null label), null when the host keeps no frame times; problems go to <paramref name="errors"/>.</summary>
    public InputScript(IEnumerable<Step> steps, ScriptedInput input, Action<string>? screenshot, TextWriter errors,
        Action<string?>? frameStats = null)
    {
        _steps = new List<Step>();
        foreach (var s in steps.OrderBy(s => s.Time))
        {
            if (ParseEvery(s.Args) is { } e) _standing.Add(new Standing(s, e.Interval, e.Until, e.Path));
            else _steps.Add(s);
        }
        _input = input;
        _screenshot = screenshot;
        _frameStats = frameStats;
        _errors = errors;
    }

    public bool Finished => _next >= _steps.Count && _standing.TrueForAll(r => _clock >= r.Until);

    /// <summary>Parses a script; bad lines are reported on <paramref name="errors"/> and left out.</summary>
    public static List<Step> Parse(string text, TextWriter errors)
    {
        var steps = new List<Step>();
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var tokens = Tokenize(line);
            if (tokens.Count < 2 || !float.TryParse(tokens[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var t))
            {
                errors.WriteLine($"input script line {lineNo}: expected '<seconds> <step> ...': {line}");
                continue;
            }
            var verb = tokens[1].ToLowerInvariant();
            var args = tokens.Skip(2).ToArray();
            var need = verb switch { "click" => 1, "type" => 2, "key" => 1, "drag" => 2, "screenshot" => 1, "press" => 1, "move" => 1, "release" => 0, "every" => 5, "frame-stats" => 1, _ => -1 };
            if (need < 0 || args.Length < need)
            {
                errors.WriteLine($"input script line {lineNo}: unknown or incomplete step: {line}");
                continue;
            }
            if (verb == "type" && args.Length > 2) args = new[] { args[0], string.Join(' ', args.Skip(1)) };
            if (verb == "move" && ParseMove(args) is null)
            {
                errors.WriteLine($"input script line {lineNo}: expected 'move [to] <path|x,y> [seconds]' or 'move by <dx,dy> [seconds]': {line}");
                continue;
            }
            if (verb == "every" && ParseEvery(args) is null)
            {
                errors.WriteLine($"input script line {lineNo}: expected 'every <seconds> until <seconds> click <path>': {line}");
                continue;
            }
            if (verb == "key" && !Enum.TryParse<KeyCode>(args[0], ignoreCase: true, out _))
            {
                errors.WriteLine($"input script line {lineNo}: unknown key '{args[0]}'");
                continue;
            }
            steps.Add(new Step(t, verb, args, lineNo));
        }
        return steps;
    }

    /// <summary>A move's target, whether it is relative, and its seconds; null when malformed.</summary>
    private static (string Target, bool By, float Seconds)? ParseMove(string[] args)
    {
        var i = 0;
        var by = false;
        if (args.Length > 1 && args[0] is "to" or "by")
        {
            by = args[0] == "by";
            i = 1;
        }
        if (i >= args.Length) return null;
        var target = args[i];
        if (by && TryPoint(target, out _) is false) return null;
        var seconds = 0f;
        if (i + 1 < args.Length && (!float.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) || seconds < 0 || i + 2 < args.Length))
            return null;
        return (target, by, seconds);
    }

    /// <summary>A standing tap's interval, end and object; null when malformed.</summary>
    private static (float Interval, float Until, string Path)? ParseEvery(string[] args)
    {
        if (args.Length != 5 || args[1] != "until" || args[3] != "click") return null;
        if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var interval) || interval <= 0
            || !float.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var until))
            return null;
        return (interval, until, args[4]);
    }

    /// <summary>A screen point written "x,y".</summary>
    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var comma = text.IndexOf(',');
        if (comma <= 0) return false;
        if (!float.TryParse(text.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(text.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return false;
        point = new Vector2(x, y);
        return true;
    }

    private static List<string> Tokenize(string line)
    {
        var tokens = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0) end = line.Length;
                tokens.Add(line[(i + 1)..end]);
                i = end + 1;
            }
            else
            {
                var start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
                tokens.Add(line[start..i]);
            }
        }
        return tokens;
    }

    protected internal override void Update()
    {
        _clock += Host.TimeState.UnscaledDeltaTime;
        TakeSideSteps();
        if (_glide is { } g)
        {
            var u = g.Seconds <= 0 ? 1f : (float)Math.Clamp((_clock - g.Start) / g.Seconds, 0, 1);
            _input.Move(Vector2.Lerp(g.From, g.To, u));
            if (u >= 1f) _glide = null;
            return;
        }
        // One step a frame at most, and only when the previous step's input has been played.
        if (_input.Pending > 0) return;
        if (_next >= _steps.Count || _clock < _steps[_next].Time)
        {
            Tap();
            return;
        }
        var step = _steps[_next];
        var ready = step.Verb switch
        {
            "click" or "type" => Ready(step.Args[0]),
            "drag" => Ready(step.Args[0]) && Ready(step.Args[1]),
            "press" => ReadyOrPoint(step.Args[0]),
            "move" => ParseMove(step.Args) is { } m && (m.By || ReadyOrPoint(m.Target)),
            _ => true,
        };
        if (!ready)
        {
            if (_clock - step.Time >= ObjectWaitSeconds)
            {
                _errors.WriteLine($"input script line {step.Line}: skipped '{step.Verb} {string.Join(' ', step.Args)}': object not there or inactive after {ObjectWaitSeconds:0} s");
                _next++;
            }
            else Tap();
            return;
        }
        _next++;
        try
        {
            switch (step.Verb)
            {
                case "click":
                    _input.Click(step.Args[0]);
                    break;
                case "type":
                    _input.Click(step.Args[0]);
                    _input.Type(step.Args[1]);
                    break;
                case "key":
                    _input.Key(Enum.Parse<KeyCode>(step.Args[0], ignoreCase: true));
                    break;
                case "drag":
                    _input.Drag(step.Args[0], step.Args[1]);
                    break;
                case "press":
                    _input.Press(Where(step.Args[0]));
                    break;
                case "move":
                    var (target, by, seconds) = ParseMove(step.Args)!.Value;
                    var from = _input.Position;
                    TryPoint(target, out var point);
                    var to = by ? from + point : Where(target);
                    _glide = new Glide(from, to, _clock, seconds);
                    break;
                case "release":
                    _input.Release();
                    break;
            }
        }
        catch (InvalidOperationException ex)
        {
            _errors.WriteLine($"input script line {step.Line}: skipped: {ex.Message}");
        }
    }

    /// <summary>Steps that play no input (screenshots, frame counts) and are due, taken in order without using up
    /// the frame's step: a frame plays the same whether or not one is taken in it.</summary>
    private void TakeSideSteps()
    {
        while (_next < _steps.Count && _clock >= _steps[_next].Time && _steps[_next] is { Verb: "screenshot" or "frame-stats" } step)
        {
            _next++;
            if (step.Verb == "screenshot")
            {
                if (_screenshot is null) _errors.WriteLine($"input script line {step.Line}: screenshots need the window host; skipped");
                else _screenshot(step.Args[0]);
            }
            else if (_frameStats is null) _errors.WriteLine($"input script line {step.Line}: frame counts need the window host with --frame-stats; skipped");
            else _frameStats(step.Args[0] == "stop" ? null : step.Args[0]);
        }
    }

    /// <summary>The first standing tap that is due and whose object shows on top, clicked.</summary>
    private void Tap()
    {
        if (_input.Held) return;
        foreach (var r in _standing)
        {
            if (_clock < r.Next || _clock >= r.Until) continue;
            var go = GameObject.Find(r.Path);
            if (go is null || !Host.TryGetScreenPoint(go, out var point) || !OnTop(go, point)) continue;
            r.Next = _clock + r.Interval;
            _input.Click(r.Path);
            return;
        }
    }

    /// <summary>Whether a press at the point reaches the object (the topmost graphic there is it or inside it).</summary>
    private static bool OnTop(GameObject go, Vector2 point)
    {
        var top = UISystem.Current.RaycastTop(point);
        if (!top.IsValid) return true;
        for (var t = top.GameObject.Transform; t is not null; t = t.Parent)
            if (t.GameObject == go) return true;
        return false;
    }

    private bool ReadyOrPoint(string where) => TryPoint(where, out _) || Ready(where);

    private Vector2 Where(string where) => TryPoint(where, out var p) ? p : _input.PointOf(where);

    private bool Ready(string path)
    {
        var go = GameObject.Find(path);
        return go is not null && Host.TryGetScreenPoint(go, out _);
    }
}
