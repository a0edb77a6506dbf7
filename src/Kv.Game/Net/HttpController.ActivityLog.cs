using System.Text;
using Kv.Platform;

namespace Kv.Game;

public partial class HttpController
{
    /// <summary>An activity record: eight fields, each followed by ";".</summary>
    internal static string MakeRecord(string account, string kind, string sub, string detail)
    {
        var now = Utils.clock();
        var sb = new StringBuilder();
        sb.Append(account).Append(';');
        sb.Append(kind).Append(';');
        sb.Append(sub).Append(';');
        sb.Append(Utils.SystemLanguageName()).Append(';');
        sb.Append(detail).Append(';');
        sb.Append("127.0.0.1").Append(';');
        sb.Append(now.ToString("yyyyMMdd", Inv)).Append(';');
        sb.Append(now.ToString("HHmmss", Inv)).Append(';');
        return sb.ToString();
    }

    /// <summary>Sends an activity record; one that names no account (nothing registered yet) is dropped, as the server refuses it.</summary>
    private static void Send(string table, string record)
    {
        if (record.StartsWith(';'))
        {
            Utils.Log("HttpController: dropped a " + table + " record without an account");
            return;
        }
        SetUserData(table, record);
    }

    /// <summary>UTF-8 URL-encoding keeping letters, digits and -_.!*(); a space becomes "+".</summary>
    public static string UrlEncode(string text)
    {
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(text ?? ""))
        {
            char c = (char)b;
            if ((c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z') || (c >= '0' && c <= '9')
                || c == '-' || c == '_' || c == '.' || c == '!' || c == '*' || c == '(' || c == ')')
            {
                sb.Append(c);
            }
            else if (c == ' ')
            {
                sb.Append('+');
            }
            else
            {
                sb.Append('%').Append(b.ToString("X2", Inv));
            }
        }
        return sb.ToString();
    }

    /// <summary>Raw texts go in one field: a ";" would shift the record, so it travels as "^".</summary>
    internal static string OneField(string text) => (text ?? "").Replace(';', '^').Replace('\n', ' ').Replace('\r', ' ');

    public static void ScheneLog(string type, string data)
        => Send("history", MakeRecord(ConstantManager.userId ?? "", type, "", UrlEncode(data + " / " + Utils.GetUserInformation())));

    public static void ProductionLog(string type, string data)
        => Send("history_prd", MakeRecord(ConstantManager.userId ?? "", type, "", UrlEncode(data + " / " + Utils.GetUserInformation())));

    public static void PushLog(string data)
        => Send("history", MakeRecord(ConstantManager.userId ?? "", "RWD", "", UrlEncode(data + " / " + Utils.GetUserInformation())));

    public static void RegLog(string type, string data, string account)
        => Send("history", MakeRecord(account, type, "", UrlEncode(data + " / v." + ConstantManager.minorVersion + " / "
            + Utils.SystemLanguageName() + " / " + Utils.GetOsType() + " / " + ConstantManager.gtype)));

    public static void RegVerifyLog(string type, string data, string key) => RegLog(type, data, "KEY" + key);

    /// <summary>
    /// One record per in-game shop entry with this id (passive, active and sub-weapon entries only):
    /// kind letter, the entry's quantity as sub field, and who bought what.
    /// </summary>
    public static void ShopLog(string id)
    {
        foreach (var row in Utils.GetDataByOrder("shop").Values)
        {
            var kind = row[2];
            if (row[0] != id || (kind != "P" && kind != "A" && kind != "S") || row[6].Length > 0)
            {
                continue;
            }
            var name = ConstantManager.items.GetItemInfo(row[1]).name ?? "";
            var user = ConstantManager.userId ?? "";
            Send("history", MakeRecord(user, kind, row[4],
                OneField(user + " " + kind + " " + id + " " + name + " PaySum:x")));
        }
    }

    public static void NetLog(string data)
        => Send("history", MakeRecord(ConstantManager.userId ?? "", "NL", "1", OneField(data)));

    public static void ADLog(string data)
        => Send("history", MakeRecord(ConstantManager.userId ?? "", "AD", "1", OneField(data)));

    public static void ErrLog(string data)
        => Send("history", MakeRecord(ConstantManager.userId ?? "", "ERR", "1", OneField(data)));
}
