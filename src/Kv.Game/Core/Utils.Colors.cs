/*
 * Turns hex text into colours and picks a combo counter's colour from a fixed list. Both GetColor
 * overloads end in TryReadHex, which reports failure instead of throwing, and the caller then
 * falls back to black.
 */
using System.Globalization;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>
    /// The colour of hex <paramref name="code"/> given without "#" (RGB, RRGGBB, RGBA or RRGGBBAA) with
    /// its alpha set to <paramref name="a"/>; black with that alpha when the code does not read.
    /// </summary>
    public static Color GetColor(string code, float a) =>
        (TryReadHex(code, out var c) ? c : Color.Black).WithAlpha(a);

    /// <summary>
    /// Alpha digits in the code are overridden here, so "FF000080" still comes out opaque.
    /// </summary>
    public static Color GetColor(string code) => GetColor(code, 1f);

    public static Color GetColorCombo(int comboCnt) => GetColor(comboCnt switch
    {
        1 => "FFD362",
        2 => "FB8536",
        3 => "FF5400",
        4 => "FF2200",
        5 => "E5000E",
        6 => "FF00BF",
        7 => "DA00FF",
        8 => "9700FF",
        9 => "00FFF3",
        _ => "B1FFE8",
    });

    internal static bool TryReadHex(string? code, out Color color)
    {
        color = Color.Black;
        scoped ReadOnlySpan<char> s = (code ?? "").AsSpan().Trim();
        if (s.StartsWith('#')) s = s[1..];
        Span<char> doubled = stackalloc char[8];
        if (s.Length is 3 or 4)
        {
            // Writes each digit twice, so "F80" becomes "FF8800"; four digits fill the eight slots
            // exactly.
            for (int i = 0; i < s.Length; i++) doubled[2 * i] = doubled[2 * i + 1] = s[i];
            s = doubled[..(2 * s.Length)];
        }
        if (s.Length is not (6 or 8)) return false;
        if (!uint.TryParse(s, NumberStyles.AllowHexSpecifier, Inv, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and 0xFF fills the low one: FFD362
        // becomes FFD362FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static bool IsDuplicated(string characterName) =>
        characterName is "Hippie" or "Cheerleader" or "Mountie" or "Grandpa" or "Biker";
}
