/*
 * Turns the body into a dictionary whose names are compared by exact case. Parse rents one scratch
 * buffer, Split cuts the body into pairs, and Decode reuses the buffer for each name and value,
 * copying the result into a string before the next call overwrites it. Any refusal is a
 * BadInputException, so the caller gets no partial result.
 */
using System.Buffers;
using System.Text;

namespace Kv.Server;

/// <summary>
/// Parses an application/x-www-form-urlencoded body strictly: bad percent escapes and invalid UTF-8 are
/// refused instead of being turned into replacement characters, so a broken text never reaches storage.
/// </summary>
internal static class FormBody
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static Dictionary<string, string> Parse(ReadOnlySpan<byte> body)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        // The body's length is enough for any part, because decoding never lengthens text: an
        // escape turns three bytes into one.
        var buffer = ArrayPool<byte>.Shared.Rent(body.Length);
        try
        {
            Split(body, buffer, fields);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }

        return fields;
    }

    private static void Split(ReadOnlySpan<byte> body, byte[] buffer, Dictionary<string, string> fields)
    {
        while (body.Length > 0)
        {
            int amp = body.IndexOf((byte)'&');
            var pair = amp < 0 ? body : body[..amp];
            body = amp < 0 ? [] : body[(amp + 1)..];
            // Skips the gaps in "a=1&&b=2" and a leading "&".
            if (pair.IsEmpty)
            {
                continue;
            }

            // Only the first "=" splits, so "a=b=c" gives "b=c" for "a"; without one the value is
            // empty.
            int eq = pair.IndexOf((byte)'=');
            // Names are decoded before the duplicate check, so "a" and "%61" collide.
            string name = Decode(eq < 0 ? pair : pair[..eq], buffer);
            string value = eq < 0 ? "" : Decode(pair[(eq + 1)..], buffer);
            // a repeated field is ambiguous: which one would the client have meant?
            if (!fields.TryAdd(name, value))
            {
                throw new BadInputException("repeated field");
            }
        }
    }

    private static string Decode(ReadOnlySpan<byte> text, byte[] buffer)
    {
        int n = 0;
        for (int i = 0; i < text.Length; i++)
        {
            byte b = text[i];
            if (b == (byte)'+')
            {
                buffer[n++] = (byte)' ';
            }
            else if (b == (byte)'%')
            {
                if (i + 2 >= text.Length || !IsHex(text[i + 1]) || !IsHex(text[i + 2]))
                {
                    throw new BadInputException("bad escape");
                }

                // "%2B" gives 2 * 16 + 11 = 43, a plus sign; it is not read again, so it does not
                // become a space.
                buffer[n++] = (byte)((HexValue(text[i + 1]) << 4) | HexValue(text[i + 2]));
                i += 2;
            }
            else
            {
                buffer[n++] = b;
            }
        }

        try
        {
            // Decodes the collected bytes together, since one character may span several escapes,
            // as in "%C3%A9".
            return StrictUtf8.GetString(buffer, 0, n);
        }
        catch (DecoderFallbackException)
        {
            throw new BadInputException("invalid UTF-8");
        }
    }

    private static bool IsHex(byte b) => b is >= (byte)'0' and <= (byte)'9' or >= (byte)'a' and <= (byte)'f' or >= (byte)'A' and <= (byte)'F';

    /// <summary>
    /// Valid only after IsHex. Setting bit 0x20 folds case: "F" becomes "f", giving 15.
    /// </summary>
    private static int HexValue(byte b) => b <= (byte)'9' ? b - '0' : (b | 0x20) - 'a' + 10;
}
