using System.Globalization;
using System.Text;

namespace Kv.Platform.Fonts;

/// <summary>
/// The markup subset texts use: <c>&lt;color=#RRGGBB[AA]&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c>
/// and <c>&lt;i&gt;</c> (accepted, drawn upright), each closed by its end tag and nestable. A tag that is not
/// one of these, or is malformed, is shown as written; an end tag without its opening tag is shown too.
/// </summary>
public static class RichText
{
    private enum Kind { None, Color, Size, Bold, Italic }

    private readonly struct Frame(Kind kind, Color color, float size)
    {
        public Kind Kind { get; } = kind;
        public Color Color { get; } = color;
        public float Size { get; } = size;
    }

    /// <summary>Strips the tags into <paramref name="plain"/> and appends the styled runs to
    /// <paramref name="runs"/> (both cleared first).</summary>
    public static void Parse(string source, StringBuilder plain, List<RichTextRun> runs)
    {
        plain.Clear();
        runs.Clear();
        var stack = new List<Frame>(4);
        var runStart = 0;
        var i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TryTag(source, i, out var end, out var kind, out var closing, out var color, out var size)
                && (!closing || Has(stack, kind)))
            {
                Flush(plain, runs, stack, ref runStart);
                if (closing)
                {
                    for (var k = stack.Count - 1; k >= 0; k--)
                        if (stack[k].Kind == kind) { stack.RemoveAt(k); break; }
                }
                else stack.Add(new Frame(kind, color, size));
                i = end;
                continue;
            }
            plain.Append(c);
            i++;
        }
        Flush(plain, runs, stack, ref runStart);
    }

    /// <summary>The characters a reader sees (tags removed).</summary>
    public static int VisibleLength(string source)
    {
        var n = 0;
        var open = new List<Kind>(4);
        var i = 0;
        while (i < source.Length)
        {
            if (IsTagAt(source, i, open, out var end)) { i = end; continue; }
            n++;
            i++;
        }
        return n;
    }

    /// <summary>
    /// The source cut after <paramref name="visible"/> visible characters, every tag kept, so a typing effect
    /// shows the right colours and sizes from the first letter and closes what it opened.
    /// </summary>
    public static string Prefix(string source, int visible)
    {
        var sb = new StringBuilder(source.Length);
        var open = new List<Kind>(4);
        var n = 0;
        var i = 0;
        while (i < source.Length)
        {
            if (IsTagAt(source, i, open, out var end))
            {
                sb.Append(source, i, end - i);
                i = end;
                continue;
            }
            if (n < visible) sb.Append(source[i]);
            n++;
            i++;
        }
        return sb.ToString();
    }

    // a tag as Parse takes it: known, well formed, and a closer only when its opener is open
    private static bool IsTagAt(string source, int i, List<Kind> open, out int end)
    {
        end = i;
        if (source[i] != '<' || !TryTag(source, i, out end, out var kind, out var closing, out _, out _)) return false;
        if (closing)
        {
            var at = open.LastIndexOf(kind);
            if (at < 0) return false;
            open.RemoveAt(at);
        }
        else open.Add(kind);
        return true;
    }

    private static bool Has(List<Frame> stack, Kind kind)
    {
        foreach (var f in stack) if (f.Kind == kind) return true;
        return false;
    }

    private static void Flush(StringBuilder plain, List<RichTextRun> runs, List<Frame> stack, ref int runStart)
    {
        var len = plain.Length - runStart;
        if (len <= 0) return;
        Color? color = null;
        float? size = null;
        var bold = false;
        foreach (var f in stack)
        {
            switch (f.Kind)
            {
                case Kind.Color: color = f.Color; break;
                case Kind.Size: size = f.Size; break;
                case Kind.Bold: bold = true; break;
            }
        }
        runs.Add(new RichTextRun(runStart, len, color, size, bold));
        runStart = plain.Length;
    }

    private static bool TryTag(string s, int at, out int end, out Kind kind, out bool closing, out Color color, out float size)
    {
        end = at;
        kind = Kind.None;
        closing = false;
        color = Color.White;
        size = 0;
        var close = s.IndexOf('>', at + 1);
        if (close < 0) return false;
        var body = s.AsSpan(at + 1, close - at - 1);
        if (body.Length == 0) return false;
        if (body[0] == '/')
        {
            closing = true;
            body = body[1..];
        }
        ReadOnlySpan<char> arg = default;
        var eq = body.IndexOf('=');
        var name = eq >= 0 ? body[..eq] : body;
        if (eq >= 0) arg = body[(eq + 1)..].Trim().Trim('"').Trim('\'');
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) kind = Kind.Color;
        else if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) kind = Kind.Size;
        else if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) kind = Kind.Bold;
        else if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) kind = Kind.Italic;
        else return false;
        if (closing)
        {
            if (eq >= 0) return false;
        }
        else if (kind == Kind.Color)
        {
            if (!Color.TryParseHex(arg.ToString(), out color)) return false;
        }
        else if (kind == Kind.Size)
        {
            if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out size) || size <= 0) return false;
        }
        else if (eq >= 0) return false;
        end = close + 1;
        return true;
    }
}
