using System.Globalization;
using System.Text;

namespace Kv.Platform;

/// <summary>
/// Frame times of a run, split into update, drawing and swap, for the developer setting "frame-stats". Frames are
/// counted from the last scene load on (<see cref="Restart"/>), so the figures are those of the scene on screen,
/// unless a count was marked (<see cref="Mark"/>, an input script's "frame-stats" step): from then on only the
/// marked counts are kept, each from its mark to the next, and scene loads do not restart them.
/// Recording allocates nothing once the buffers have grown to the run's length. With <see cref="SetPasses"/> the
/// drawing is also split by render pass, one more column per pass.
/// </summary>
public sealed class FrameTimes
{
    private double[] _frame = new double[4096];
    private double[] _update = new double[4096];
    private double[] _draw = new double[4096];
    private double[] _swap = new double[4096];
    private string[] _passNames = [];
    private double[][] _passes = [];
    private int _count;
    private bool _marked, _stopped;
    private readonly StringBuilder _closed = new();

    /// <summary>Frames recorded since the last restart.</summary>
    public int Count => _count;

    /// <summary>Frames recorded over the whole run.</summary>
    public int TotalCount { get; private set; }

    /// <summary>The scene the recorded frames belong to (null before any scene loaded).</summary>
    public string? Scene { get; private set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>The render passes timed on their own, in drawing order (none unless set).</summary>
    public IReadOnlyList<string> PassNames => _passNames;

    /// <summary>Names the render passes whose times <see cref="Add"/> is given, in that order; frames so far are
    /// forgotten.</summary>
    public void SetPasses(IReadOnlyList<string> names)
    {
        _passNames = names.ToArray();
        _passes = new double[_passNames.Length][];
        for (var i = 0; i < _passes.Length; i++) _passes[i] = new double[_frame.Length];
        _count = 0;
    }

    /// <summary>The label of the marked count running (null when none is).</summary>
    public string? Label { get; private set; }

    /// <summary>Forgets the frames so far: a scene was loaded (a marked count goes on).</summary>
    public void Restart(string? scene)
    {
        Scene = scene;
        if (!_marked) _count = 0;
    }

    /// <summary>Closes the marked count running (its lines go into the report) and starts one under
    /// <paramref name="label"/>; null only closes it, and frames are not counted until the next mark.</summary>
    public void Mark(string? label)
    {
        if (Label is not null) AppendReport(_closed);
        _marked = true;
        _count = 0;
        Label = label;
        _stopped = label is null;
    }

    /// <summary>Adds one frame's times in milliseconds; <paramref name="passes"/> holds each named pass's share of the
    /// drawing (missing ones count 0).</summary>
    public void Add(double frame, double update, double draw, double swap, ReadOnlySpan<double> passes = default)
    {
        TotalCount++;
        if (_stopped) return;
        if (_count == _frame.Length)
        {
            var n = _count * 2;
            Array.Resize(ref _frame, n);
            Array.Resize(ref _update, n);
            Array.Resize(ref _draw, n);
            Array.Resize(ref _swap, n);
            for (var i = 0; i < _passes.Length; i++) Array.Resize(ref _passes[i], n);
        }
        _frame[_count] = frame;
        _update[_count] = update;
        _draw[_count] = draw;
        _swap[_count] = swap;
        for (var i = 0; i < _passes.Length; i++) _passes[i][_count] = i < passes.Length ? passes[i] : 0;
        _count++;
    }

    /// <summary>The <paramref name="percent"/>th percentile (nearest rank) of one column: 0 frame, 1 update, 2 drawing,
    /// 3 swap, then 4 on the passes in <see cref="PassNames"/> order.</summary>
    public double Percentile(int column, double percent)
    {
        if (_count == 0) return 0;
        var values = column switch
        {
            0 => _frame, 1 => _update, 2 => _draw, 3 => _swap,
            _ when column - 4 >= 0 && column - 4 < _passes.Length => _passes[column - 4],
            _ => throw new ArgumentOutOfRangeException(nameof(column)),
        };
        var sorted = values.AsSpan(0, _count).ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(percent / 100.0 * _count);
        return sorted[Math.Clamp(rank - 1, 0, _count - 1)];
    }

    /// <summary>The lines printed at exit: per count (the marked ones in order, else the scene's) the frame count,
    /// then per percentile the frame time and its split.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        sb.Append(_closed);
        if (!_stopped) AppendReport(sb);
        return sb.ToString();
    }

    private void AppendReport(StringBuilder sb)
    {
        var c = CultureInfo.InvariantCulture;
        var what = Label is null ? $"scene {Scene ?? "-"}" : $"'{Label}' in scene {Scene ?? "-"}";
        sb.Append(c, $"frames {_count} of {what} at {Width}x{Height} ({TotalCount} in all), milliseconds:\n");
        sb.Append("frame-times         frame  update drawing    swap");
        foreach (var name in _passNames) sb.Append(' ').Append(name.PadLeft(7));
        sb.Append('\n');
        foreach (var p in new[] { 50, 95, 99 })
        {
            sb.Append(c, $"frame-times p{p,-3}  {Percentile(0, p),7:F2} {Percentile(1, p),7:F2} {Percentile(2, p),7:F2} {Percentile(3, p),7:F2}");
            for (var i = 0; i < _passNames.Length; i++)
                sb.Append(' ').Append(Percentile(4 + i, p).ToString("F2", c).PadLeft(Math.Max(7, _passNames[i].Length)));
            sb.Append('\n');
        }
    }
}
