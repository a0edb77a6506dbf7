/*
 * Plays one input script twice, plain and with screenshot and frame-stats steps mixed in, and
 * requires the same input in the same frames. Run builds a fresh host and scene for each script,
 * and a Trail component notes frame by frame what the input state shows. Side steps go to a list
 * of their own with the frame they were taken in, which is then compared with the times Parse
 * reads from the script.
 */
using System.Numerics;

namespace Kv.Platform.Tests.UI;

/// <summary>Screenshots and frame counts in a script play no input, so they must not shift what is played.</summary>
public class ScriptSideStepTests
{
    /// <summary>
    /// Starts each entry with the frame number, so input that arrives even one frame early or late
    /// makes the two trails differ.
    /// </summary>
    private sealed class Trail : Component
    {
        public List<string>? Sink;
        public List<string>? Events;
        /// <summary>
        /// Index of the first entry in Events not yet copied to Sink, so each click is noted once,
        /// with the frame in which Update first sees it.
        /// </summary>
        private int _seen;

        protected internal override void Update()
        {
            var f = Time.FrameCount;
            if (Input.GetMouseButtonDown(0)) Sink!.Add($"{f} down {Input.MousePosition.X:0},{Input.MousePosition.Y:0}");
            // The touch is only asked for while the button is held, as the left side of the &&
            // guards it.
            if (Input.GetMouseButton(0) && Input.GetTouch(0).Phase == TouchPhase.Moved) Sink!.Add($"{f} moved {Input.MousePosition.X:0},{Input.MousePosition.Y:0}");
            if (Input.GetMouseButtonUp(0)) Sink!.Add($"{f} up");
            if (Input.InputString.Length > 0) Sink!.Add($"{f} typed {Input.InputString}");
            if (Input.GetKeyDown(KeyCode.Escape)) Sink!.Add($"{f} back");
            for (; _seen < Events!.Count; _seen++) Sink!.Add($"{f} {Events[_seen]}");
        }
    }

    /// <summary>
    /// Must stay equal to PlayWithSideSteps without its screenshot and frame-stats lines, so an
    /// input step changed here has to change there too.
    /// </summary>
    private const string Play = """
        0.2 every 0.5 until 5 click Canvas/Go
        0.5 click Canvas/Other
        1.0 press 10,10
        1.1 move by 50,20 0.5
        2.0 release
        2.5 key Escape
        3.0 type Canvas/Other hi
        3.0 click Canvas/Other
        4.0 click Canvas/Other
        """;

    // the same play with side steps beside every kind of step: at the same time, during a glide, on a standing
    // tap's due time, several in a row
    private const string PlayWithSideSteps = """
        0.2 screenshot a.png
        0.2 every 0.5 until 5 click Canvas/Go
        0.5 screenshot b.png
        0.5 click Canvas/Other
        0.5 screenshot c.png
        0.7 screenshot d.png
        1.0 frame-stats part1
        1.0 press 10,10
        1.1 move by 50,20 0.5
        1.2 screenshot e.png
        1.3 screenshot f.png
        1.3 frame-stats stop
        2.0 release
        2.0 screenshot g.png
        2.5 key Escape
        2.5 screenshot h.png
        2.5 frame-stats part2
        3.0 type Canvas/Other hi
        3.0 screenshot i.png
        3.0 click Canvas/Other
        4.0 click Canvas/Other
        4.0 screenshot j.png
        """;

    private static (List<string> Trail, List<(string What, int Frame)> Side) Run(string script)
    {
        using var host = new HeadlessHost();
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var events = new List<string>();
        // The buttons span x -400 to -200 and 200 to 400, so a tap on one cannot land on the
        // other.
        foreach (var (name, x) in new[] { ("Go", -300f), ("Other", 300f) })
        {
            var go = new GameObject(name, canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(200, 100);
            rt.AnchoredPosition = new Vector2(x, 0);
            go.AddComponent<Image>();
            go.AddComponent<Button>().OnClick.AddListener(() => events.Add("click:" + name));
        }
        var trail = new List<string>();
        var side = new List<(string, int)>();
        var probe = new GameObject("Probe").AddComponent<Trail>();
        probe.Sink = trail;
        probe.Events = events;
        var errors = new StringWriter();
        var steps = InputScript.Parse(script, errors);
        // The callbacks only note the label and frame, so no image is written here. A null label
        // means stop and is noted as "stats stop", the same text that Parse builds.
        var input = host.AddSystem(new InputScript(steps, host.Input, p => side.Add((p, Time.FrameCount)), errors,
            label => side.Add(("stats " + (label ?? "stop"), Time.FrameCount))));
        // Runs past the last step at 4.0 and the end of the standing tap at 5, or Finished would
        // not hold.
        host.RunSeconds(5.5f);
        Assert.True(input.Finished);
        Assert.Equal("", errors.ToString());
        return (trail, side);
    }

    [Fact]
    public void A_script_plays_the_same_frames_with_and_without_screenshots_and_frame_counts()
    {
        var (plain, none) = Run(Play);
        Assert.Empty(none);
        var (withSide, side) = Run(PlayWithSideSteps);

        // Taps fall due at 0.2, 0.7 and so on up to 4.7, ten in all. Those at 1.2 and 1.7 fall
        // inside the press held from 1.0 to 2.0, which leaves eight.
        Assert.Equal(8, plain.Count(e => e.EndsWith("click:Go"))); // the standing tap, beside the steps
        // Makes sure the glide was played at all, since two trails without any movement would also
        // be equal.
        Assert.Contains(plain, e => e.Contains(" moved "));
        Assert.Equal(plain, withSide);

        // each side step is taken in the frame it falls due (30 frames a second)
        var due = Parse(PlayWithSideSteps);
        Assert.Equal(due.Select(d => d.What), side.Select(s => s.What));
        // The 1e-3 absorbs float rounding at both ends. A step due at 0.7 s gives 21, so frames 21
        // and 22 pass while 20 and 23 fail.
        foreach (var ((what, t), (_, frame)) in due.Zip(side))
            Assert.True(frame >= t * 30 - 1e-3 && frame < t * 30 + 1 + 1e-3, $"{what} due at {t} s taken in frame {frame}");
    }

    /// <summary>
    /// Builds the same labels as the callbacks in Run, in script order, so the two lists can be
    /// compared pair by pair. Parse errors are dropped here because Run already asserts that there
    /// are none.
    /// </summary>
    private static List<(string What, float Time)> Parse(string script) =>
        InputScript.Parse(script, TextWriter.Null)
            .Where(s => s.Verb is "screenshot" or "frame-stats")
            .Select(s => (s.Verb == "screenshot" ? s.Args[0] : "stats " + s.Args[0], s.Time))
            .ToList();
}
