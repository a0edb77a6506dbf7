/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. The constructor
 * and WithAlpha store channels unchecked; ToHex clamps them on the way out. TryParseHex packs the
 * digits into one RGBA integer and hands its bytes to FromBytes, and FromHex wraps it for callers
 * that need no failure result.
 */
using System.Globalization;

namespace Kv.Platform;

/// <summary>An RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping t keeps the result between a and b: t = 1.5 gives b.
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>Parses "RRGGBB", "#RRGGBB", "RRGGBBAA" or "#RRGGBBAA".</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first, so each failed return below leaves white.
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.Trim();
        if (s.StartsWith('#')) s = s[1..];
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha byte: FF8000 becomes FF8000FF, with red in the top byte.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>Like <see cref="TryParseHex"/>; a bad text gives white.</summary>
    public static Color FromHex(string? text) => TryParseHex(text, out var c) ? c : White;

    public string ToHex(bool withAlpha = false)
    {
        // Rounds to the nearest byte value: 0.5 gives 127.5, then 128, written as 80.
        static int Q(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        return withAlpha
            ? string.Create(CultureInfo.InvariantCulture, $"{Q(R):X2}{Q(G):X2}{Q(B):X2}{Q(A):X2}")
            : string.Create(CultureInfo.InvariantCulture, $"{Q(R):X2}{Q(G):X2}{Q(B):X2}");
    }
}
