using HarfBuzzSharp;

namespace Kv.Platform.Fonts;

/// <summary>
/// The faces of every script and the glyph atlas they share. Each script takes the font shipped with the game
/// first; the system's fonts (fontconfig) stand in for a shipped file that is missing and for characters no
/// shipped font has. Faces load lazily, the first time a text needs them, so a headless run that never lays text
/// out never reads a font file. One library per thread (the game's main thread has one; parallel tests each get
/// their own), so nothing here is shared across threads.
/// </summary>
public sealed class FontLibrary
{
    [ThreadStatic] private static FontLibrary? _shared;
    private readonly Dictionary<(FontScript, bool), FontFace?> _faces = new();
    private readonly Dictionary<FontFileRef, FontFace?> _loaded = new();
    private readonly Dictionary<string, byte[]?> _files = new();
    private readonly Dictionary<(int, FontScript, bool), FontFace?> _byCodepoint = new();
    private readonly List<FontFace> _systemFallbacks = new();
    private readonly HashSet<Script> _noSystemFont = new();
    private readonly HashSet<string> _missingScripts = new();

    /// <summary>A library on the fonts shipped beside the binaries.</summary>
    public FontLibrary() : this(ShippedFonts.Folder) { }

    /// <summary>A library on the shipped fonts of <paramref name="shippedFolder"/>; null: none.</summary>
    public FontLibrary(string? shippedFolder) => ShippedFolder = shippedFolder;

    /// <summary>The library of this thread.</summary>
    public static FontLibrary Shared => _shared ??= new FontLibrary();

    public string? ShippedFolder { get; }

    /// <summary>The face Han characters use when the text itself (kana, Hangul, traditional forms) does not decide.</summary>
    public FontScript HanScript { get; set; } = FontScript.ChineseSimplified;

    public GlyphAtlas Atlas { get; } = new();

    /// <summary>When false fontconfig is never asked: only shipped fonts, then the renderer's built-in font.</summary>
    public bool SystemFontsEnabled { get; set; } = true;

    /// <summary>Scripts (Unicode names such as "Ethiopic") of which a character had no font and was drawn as a
    /// box; each is logged once, when first met.</summary>
    public IReadOnlyCollection<string> MissingScripts => _missingScripts;

    public FontFace? GetFace(FontScript script, bool bold)
    {
        if (_faces.TryGetValue((script, bold), out var face)) return face;
        if (ShippedFolder is not null)
        {
            var shipped = Path.Combine(ShippedFolder, ShippedFonts.FileName(script, bold));
            if (File.Exists(shipped)) face = Load(new FontFileRef(shipped, 0));
        }
        if (face is null && SystemFontsEnabled && FontLocator.Locate(script, bold) is { } system) face = Load(system);
        if (face is null && bold) face = GetFace(script, false);
        _faces[(script, bold)] = face;
        return face;
    }

    /// <summary>
    /// The face for one character: the script's own face when it has the glyph, else the first other face that
    /// has it, else a system font that has it; null when none does (the text draws a box).
    /// </summary>
    public FontFace? FaceFor(int codepoint, FontScript script, bool bold)
    {
        var key = (codepoint, script, bold);
        if (_byCodepoint.TryGetValue(key, out var cached)) return cached;
        FontFace? found = null;
        var own = GetFace(script, bold);
        if (own is not null && own.HasGlyph(codepoint)) found = own;
        else
        {
            foreach (var other in FallbackOrder[(int)script])
            {
                var face = GetFace(other, bold);
                if (face is not null && face.HasGlyph(codepoint)) { found = face; break; }
            }
        }
        found ??= SystemFaceFor(codepoint, bold);
        _byCodepoint[key] = found;
        return found;
    }

    /// <summary>Notes a character no font has; the first of each script is logged.</summary>
    internal void ReportMissing(int codepoint)
    {
        var name = ScriptName(UnicodeFunctions.Default.GetScript((uint)codepoint));
        if (_missingScripts.Add(name))
            Log.Warning($"no font has the {name} character U+{codepoint:X4}; {name} text is drawn as boxes");
    }

    private FontFace? SystemFaceFor(int codepoint, bool bold)
    {
        if (!SystemFontsEnabled) return null;
        foreach (var face in _systemFallbacks)
            if ((bold || !face.IsBold) && face.HasGlyph(codepoint)) return face;
        var script = UnicodeFunctions.Default.GetScript((uint)codepoint);
        if (_noSystemFont.Contains(script)) return null;
        if (FontLocator.LocateCodepoint(codepoint, bold) is { } file && Load(file) is { } found && found.HasGlyph(codepoint))
        {
            if (!_systemFallbacks.Contains(found)) _systemFallbacks.Add(found);
            return found;
        }
        // one fruitless query per script is enough: fontconfig would answer its other letters the same way (not so
        // for the shared symbols and marks, which any font may have or lack)
        if (script != Script.Common && script != Script.Inherited && script != Script.Unknown) _noSystemFont.Add(script);
        return null;
    }

    private FontFace? Load(FontFileRef file)
    {
        if (_loaded.TryGetValue(file, out var face)) return face;
        if (!_files.TryGetValue(file.Path, out var data))
        {
            try { data = File.ReadAllBytes(file.Path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { data = null; }
            _files[file.Path] = data;
        }
        face = data is null ? null : FontFace.TryLoad(file, data);
        _loaded[file] = face;
        return face;
    }

    // where a script's face lacks a character: the nearest writing first (Han forms of the other Chinese face)
    private static readonly FontScript[][] FallbackOrder = Order();

    private static FontScript[][] Order()
    {
        var all = Enum.GetValues<FontScript>();
        var order = new FontScript[all.Length][];
        foreach (var script in all)
        {
            FontScript[] near = script switch
            {
                FontScript.ChineseSimplified => [FontScript.ChineseTraditional, FontScript.Japanese],
                FontScript.ChineseTraditional => [FontScript.ChineseSimplified, FontScript.Japanese],
                FontScript.Japanese => [FontScript.ChineseTraditional, FontScript.ChineseSimplified],
                FontScript.Korean => [FontScript.ChineseTraditional, FontScript.Japanese, FontScript.ChineseSimplified],
                _ => [],
            };
            order[(int)script] = near.Concat(all).Where(s => s != script).Distinct().ToArray();
        }
        return order;
    }

    private static readonly Dictionary<uint, string> ScriptNames = typeof(Script)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Script) && f.Name is not ("Invalid" or "MaxValue" or "MaxValueSigned"))
        .GroupBy(f => (uint)(Script)f.GetValue(null)!)
        .ToDictionary(g => g.Key, g => g.First().Name);

    /// <summary>The Unicode name of a script ("Hangul", "Ethiopic"); its four-letter code when unnamed.</summary>
    internal static string ScriptName(Script script) =>
        ScriptNames.TryGetValue(script, out var name) ? name : script.ToString();
}
