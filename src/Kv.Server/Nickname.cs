using System.Text;

namespace Kv.Server;

/// <summary>Nicknames travel encoded (Base64 of UTF-8 with "=", "+", "/" written "@", "#", "$").</summary>
internal static class Nickname
{
    private const string Forbidden = "!\"#$%&'()*+,-./:;<=>?@[\\]^`{|}~ ";

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string Encode(string name) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(name)).Replace('=', '@').Replace('+', '#').Replace('/', '$');

    /// <summary>The decoded nickname, or null when the text is not a valid encoded form.</summary>
    public static string? TryDecode(string encoded)
    {
        if (encoded.Length == 0 || encoded.Length > 128)
        {
            return null;
        }

        try
        {
            var bytes = Convert.FromBase64String(encoded.Replace('@', '=').Replace('#', '+').Replace('$', '/'));
            return StrictUtf8.GetString(bytes);
        }
        catch (FormatException)
        {
            return null;
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>The client's own rule: 2 to 12 UTF-16 units, no ASCII punctuation but "_", no space.</summary>
    public static bool IsValidEncoded(string encoded)
    {
        var name = TryDecode(encoded);
        if (name is null || name.Length is < 2 or > 12)
        {
            return false;
        }

        foreach (char c in name)
        {
            if (Forbidden.Contains(c) || char.IsControl(c))
            {
                return false;
            }
        }

        // the stored form must be the one the client would make, so that lookups by name match exactly
        return Encode(name) == encoded;
    }
}
