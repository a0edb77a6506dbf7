namespace Kv.Platform.Fonts;

/// <summary>
/// The faces of every script and the glyph atlas they share. Faces load lazily, the first time a text needs
/// them, so a headless run that never lays text out never reads a font file. One library per thread (the game's
/// main thread has one; parallel tests each get their own), so nothing here is shared across threads.
/// </summary>
public sealed class FontLibrary
{
    [ThreadStatic] private static FontLibrary? _shared;
    private readonly Dictionary<(FontScript, bool), FontFace?> _faces = new();
    private readonly Dictionary<string, byte[]> _files = new();
    private readonly Dictionary<(int, int, FontScript, bool), FontFace?> _byCodepoint = new();

    /// <summary>The library of this thread.</summary>
    public static FontLibrary Shared => _shared ??= new FontLibrary();

    /// <summary>The face Han characters use when the text itself (kana, Hangul) does not decide.</summary>
    public FontScript HanScript { get; set; } = FontScript.ChineseSimplified;

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>When false no font is loaded and every glyph goes to the renderer's built-in font.</summary>
    public bool SystemFontsEnabled { get; set; } = true;

    public FontFace? GetFace(FontScript script, bool bold)
    {
        if (!SystemFontsEnabled) return null;
        if (_faces.TryGetValue((script, bold), out var face)) return face;
        var file = FontLocator.Locate(script, bold);
        if (file is { } f)
        {
            if (!_files.TryGetValue(f.Path, out var data))
            {
                try { data = File.ReadAllBytes(f.Path); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { data = null; }
                if (data is not null) _files[f.Path] = data;
            }
            if (data is not null)
            {
                // a bold query that lands on the regular file is no bold face; reuse the regular one
                var regular = bold ? GetFace(script, false) : null;
                if (regular is not null && regular.Path == f.Path && regular.Index == f.Index) face = regular;
                else
                {
                    face = FontFace.TryLoad(f, data);
                    if (face is not null) face.IsBold = bold;
                }
            }
        }
        if (face is null && bold) face = GetFace(script, false);
        _faces[(script, bold)] = face;
        return face;
    }

    /// <summary>
    /// The face for one character: the script's own face when it has the glyph, else the first other face that
    /// has it; null when no face does (the built-in font draws it).
    /// </summary>
    public FontFace? FaceFor(int codepoint, FontScript script, bool bold)
    {
        var key = (codepoint, 0, script, bold);
        if (_byCodepoint.TryGetValue(key, out var cached)) return cached;
        FontFace? found = null;
        var own = GetFace(script, bold);
        if (own is not null && own.HasGlyph(codepoint)) found = own;
        else
        {
            foreach (var other in FallbackOrder)
            {
                if (other == script) continue;
                var face = GetFace(other, bold);
                if (face is not null && face.HasGlyph(codepoint)) { found = face; break; }
            }
        }
        _byCodepoint[key] = found;
        return found;
    }

    private static readonly FontScript[] FallbackOrder =
    [
        FontScript.Latin, FontScript.Japanese, FontScript.Korean, FontScript.ChineseSimplified,
        FontScript.ChineseTraditional, FontScript.Thai,
    ];
}
