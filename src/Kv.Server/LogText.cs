using System.Globalization;
using System.Text;

namespace Kv.Server;

/// <summary>Text from outside made safe for one log line: control characters become visible escapes.</summary>
internal static class LogText
{
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return text ?? "";
        }

        if (!text.Any(NeedsEscape))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 16);
        foreach (char c in text)
        {
            if (NeedsEscape(c))
            {
                sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(c);
            }
        }

        return sb.ToString();
    }

    // C0, DEL, C1 and the line and paragraph separators: anything that could move a terminal or split a line
    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029' || c == '\\';
}
