using Kv.Platform.Fonts;

namespace Kv.Platform;

/// <summary>
/// Draws a string in its rectangle with the shipped font of each script (all 14 languages), the markup subset
/// <c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;size=N&gt;</c>, <c>&lt;b&gt;</c> (nestable) and "\n" line breaks. The
/// layout is computed when drawn and kept until the text, a setting, the rectangle's size or the canvas scale
/// changes; colour changes need no new layout. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/>
/// is set, so a label never steals a tap from what lies under it.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 28f;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _rich = true;
    private bool _bestFit;
    private float _minFontSize = 12f;
    private float _fittedSize;
    private int _version;
    private int _laidOutVersion = -1;
    private float _laidOutScale, _laidOutWidth, _laidOutHeight;
    private TextLayoutResult? _layout;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown (with markup when <see cref="SupportRichText"/>). Null reads as empty.</summary>
    public string Value { get => _value; set => Set(ref _value, value ?? ""); }
    public float FontSize { get => _fontSize; set => Set(ref _fontSize, MathF.Max(1f, value)); }
    public bool Bold { get => _bold; set => Set(ref _bold, value); }
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }
    public HorizontalWrapMode HorizontalOverflow { get => _horizontal; set => Set(ref _horizontal, value); }
    public VerticalWrapMode VerticalOverflow { get => _vertical; set => Set(ref _vertical, value); }
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }
    public bool SupportRichText { get => _rich; set => Set(ref _rich, value); }

    /// <summary>Shrink the text (never grow it) until it fits its rectangle: the largest whole size between
    /// <see cref="MinFontSize"/> and <see cref="FontSize"/> at which nothing overflows or is cut; markup sizes
    /// shrink in proportion. A caption sized
    /// for short languages then still reads in long ones without shrinking the short ones.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }
    public float MinFontSize { get => _minFontSize; set => Set(ref _minFontSize, MathF.Max(1f, value)); }

    /// <summary>The size the last layout used: <see cref="FontSize"/>, or less where <see cref="BestFit"/> shrank it.</summary>
    public float FittedFontSize => _fittedSize > 0 ? _fittedSize : _fontSize;

    /// <summary>A dark rim drawn around the glyphs (text over the 3D scene); width 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Screen pixels per canvas unit, from the last UI pass.</summary>
    internal float PixelScale { get; set; } = 1f;

    /// <summary>Visible characters of <see cref="Value"/> (markup excluded).</summary>
    public int VisibleLength => _rich ? RichText.VisibleLength(_value) : _value.Length;

    /// <summary>The width and height the text takes on one line per "\n", in canvas units (lays the text out).</summary>
    public float PreferredWidth => Measure().ContentWidth;
    public float PreferredHeight => GetLayout().ContentHeight;

    /// <summary>The layout at the current rectangle and canvas scale; recomputed only after a change.</summary>
    public TextLayoutResult GetLayout()
    {
        var size = RectTransform.PassStamp >= 0 ? RectTransform.CachedRect.Size : RectTransform.Size;
        if (_layout is null || !ReferenceEquals(_layout.Owner, this))
        {
            _layout = new TextLayoutResult { Owner = this };
            _laidOutVersion = -1;
        }
        if (_laidOutVersion == _version && _laidOutScale == PixelScale && _laidOutWidth == size.X && _laidOutHeight == size.Y)
            return _layout;
        if (_bestFit)
        {
            // the search leaves its last trial in the layout: lay out again only when that was not the answer
            _fittedSize = FitSize(size.X, size.Y, out var lastTried);
            if (lastTried != _fittedSize) LayoutAt(_fittedSize, size.X, size.Y, _layout);
        }
        else
        {
            _fittedSize = _fontSize;
            LayoutAt(_fontSize, size.X, size.Y, _layout);
        }
        _laidOutVersion = _version;
        _laidOutScale = PixelScale;
        _laidOutWidth = size.X;
        _laidOutHeight = size.Y;
        return _layout;
    }

    private void LayoutAt(float fontSize, float w, float h, TextLayoutResult into) =>
        TextLayouter.Shared.Layout(new TextLayoutSettings(_value, _rich, _fontSize, _bold, _alignment, _horizontal, _vertical,
            w, h, _lineSpacing, PixelScale, fontSize / _fontSize), into);

    private bool FitsAt(float fontSize, float w, float h)
    {
        LayoutAt(fontSize, w, h, _layout!);
        return !_layout!.Truncated && _layout.ContentWidth <= w + 0.5f && _layout.ContentHeight <= h + 0.5f;
    }

    // Binary search over whole sizes; the set size is tried first, so a text that fits costs one layout.
    // lastTried is the size the layout holds on return (NaN when none was made).
    private float FitSize(float w, float h, out float lastTried)
    {
        lastTried = float.NaN;
        if (_value.Length == 0 || w <= 0 || h <= 0) return _fontSize;
        lastTried = _fontSize;
        if (FitsAt(_fontSize, w, h)) return _fontSize;
        var lo = (int)MathF.Ceiling(MathF.Min(_minFontSize, _fontSize));
        var hi = (int)MathF.Ceiling(_fontSize) - 1;
        var best = lo;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            lastTried = mid;
            if (FitsAt(mid, w, h)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return MathF.Min(best, _fontSize);
    }

    private TextLayoutResult Measure()
    {
        var r = new TextLayoutResult();
        TextLayouter.Shared.Layout(new TextLayoutSettings(_value, _rich, _fontSize, _bold, _alignment, HorizontalWrapMode.Overflow,
            VerticalWrapMode.Overflow, 0, 0, _lineSpacing, PixelScale), r);
        return r;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        _version++;
    }
}
