using System.Security.Cryptography;
using System.Text;

namespace Kv.Server;

/// <summary>The short hash under which an account appears in the request log; the id itself is never logged.</summary>
internal static class AccountHash
{
    public static string Of(string id)
    {
        if (id.Length == 0)
        {
            return "-";
        }

        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(id), hash);
        return Convert.ToHexString(hash[..5]).ToLowerInvariant();
    }
}
