namespace Kv.Platform.Fonts;

/// <summary>
/// The fonts that ship with the game (assets/fonts in the repository, copied to <c>fonts/</c> beside the
/// binaries): one family per script, regular and bold, subset to the characters the game shows.
/// </summary>
public static class ShippedFonts
{
    /// <summary>The folder beside the binaries.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "fonts");

    public static string FileName(FontScript script, bool bold)
    {
        var weight = bold ? "Bold" : "Regular";
        return script switch
        {
            FontScript.Korean => $"NotoSansCJKkr-{weight}.otf",
            FontScript.Japanese => $"NotoSansCJKjp-{weight}.otf",
            FontScript.ChineseSimplified => $"NotoSansCJKsc-{weight}.otf",
            FontScript.ChineseTraditional => $"NotoSansCJKtc-{weight}.otf",
            FontScript.Thai => $"NotoSansThai-{weight}.ttf",
            _ => $"NotoSans-{weight}.ttf",
        };
    }
}
