using System.Globalization;

namespace Kv.Platform.Fonts;

/// <summary>Character classes the layout needs: which face, and where a line may break.</summary>
internal static class ScriptClass
{
    public enum Kind { Neutral, Latin, Hangul, Kana, Han, Thai, Mark }

    public static Kind Of(int cp)
    {
        if (cp < 0x80) return char.IsAsciiLetter((char)cp) ? Kind.Latin : Kind.Neutral;
        if (cp >= 0x0300 && cp <= 0x036F) return Kind.Mark;
        if (cp >= 0x0E00 && cp <= 0x0E7F) return IsThaiMark(cp) ? Kind.Mark : Kind.Thai;
        if ((cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x3130 && cp <= 0x318F) || (cp >= 0xAC00 && cp <= 0xD7AF)) return Kind.Hangul;
        if ((cp >= 0x3040 && cp <= 0x30FF) || (cp >= 0x31F0 && cp <= 0x31FF) || (cp >= 0xFF66 && cp <= 0xFF9F)) return Kind.Kana;
        if ((cp >= 0x4E00 && cp <= 0x9FFF) || (cp >= 0x3400 && cp <= 0x4DBF) || (cp >= 0xF900 && cp <= 0xFAFF)
            || (cp >= 0x20000 && cp <= 0x2FFFF)) return Kind.Han;
        if ((cp >= 0x3000 && cp <= 0x303F) || (cp >= 0xFF00 && cp <= 0xFF65)) return Kind.Neutral; // CJK punctuation
        var cat = CharUnicodeInfo.GetUnicodeCategory(cp);
        if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark) return Kind.Mark;
        return char.IsLetter((char)Math.Min(cp, 0xFFFF)) ? Kind.Latin : Kind.Neutral;
    }

    /// <summary>Characters that show nothing of their own (joiners, direction marks, variation selectors).</summary>
    public static bool IsDefaultIgnorable(int cp) =>
        cp is 0x00AD or 0x034F or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0000 and <= 0xE0FFF)
        || (cp < 0x110000 && !(cp is >= 0xD800 and <= 0xDFFF) && CharUnicodeInfo.GetUnicodeCategory(cp) == UnicodeCategory.Format);

    /// <summary>Thai marks drawn above or below their consonant, plus the vowels that cannot start a cluster.</summary>
    public static bool IsThaiMark(int cp) =>
        cp == 0x0E31 || (cp >= 0x0E34 && cp <= 0x0E3A) || (cp >= 0x0E47 && cp <= 0x0E4E);

    private static bool IsThaiFollowingVowel(int cp) => cp == 0x0E30 || cp == 0x0E32 || cp == 0x0E33 || cp == 0x0E45;
    private static bool IsThaiLeadingVowel(int cp) => cp >= 0x0E40 && cp <= 0x0E44;

    public static bool IsIdeographic(int cp)
    {
        var k = Of(cp);
        return k is Kind.Han or Kind.Kana || (cp >= 0x3000 && cp <= 0x303F) || (cp >= 0xFF00 && cp <= 0xFF65);
    }

    private static bool NoBreakBefore(int cp) => cp is
        '、' or '。' or '，' or '．' or '！' or '？' or '」' or '』' or '）' or '】' or '〉' or '》' or 'ー' or '々'
        or ',' or '.' or '!' or '?' or ':' or ';' or ')' or ']' or '}' or '%'
        || (cp >= 0x3041 && cp <= 0x3049 && cp % 2 == 1) || cp == 0x3063 || cp == 0x30C3; // small kana

    private static bool NoBreakAfter(int cp) => cp is '「' or '『' or '（' or '【' or '〈' or '《' or '(' or '[' or '{';

    /// <summary>Whether a line may break between <paramref name="prev"/> and <paramref name="cp"/>.</summary>
    public static bool BreakBetween(int prev, int cp)
    {
        if (char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF))) return false; // spaces hang at the line's end
        if (char.IsWhiteSpace((char)Math.Min(prev, 0xFFFF))) return true;
        if (NoBreakBefore(cp) || NoBreakAfter(prev)) return false;
        var k = Of(cp);
        if (k == Kind.Mark) return false;
        if (IsIdeographic(cp) || IsIdeographic(prev)) return true;
        // Thai writes no spaces between words: break between syllable starts, never inside a cluster
        if (k == Kind.Thai && Of(prev) is Kind.Thai or Kind.Mark)
            return !IsThaiFollowingVowel(cp) && !IsThaiLeadingVowel(prev);
        return false;
    }
}
