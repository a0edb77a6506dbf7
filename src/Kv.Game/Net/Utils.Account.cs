using System.Security.Cryptography;
using Kv.Platform;

namespace Kv.Game;

public static partial class Utils
{
    /// <summary>The 32 characters a nickname may not hold, in their logged order.</summary>
    public static readonly string ForbiddenNickChars = "~`!@#$%^&*()+=-\\][|}{\":';?><,./ ";

    private const string IdAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary>True when the text holds a forbidden character (each hit is logged).</summary>
    public static bool CheckUserId(string text)
    {
        bool hit = false;
        foreach (var ch in text ?? "")
        {
            int pos = ForbiddenNickChars.IndexOf(ch);
            if (pos >= 0)
            {
                Log("CheckUserId:" + pos.ToString(Inv));
                hit = true;
            }
            else if (char.IsControl(ch) || char.GetUnicodeCategory(ch) == System.Globalization.UnicodeCategory.Format)
            {
                // Control and format characters (tab, line feed, zero-width, bidi overrides) would
                // show in other players' ranking boards; they count as forbidden too.
                Log("CheckUserId:control");
                hit = true;
            }
        }
        return hit;
    }

    /// <summary>Whole nickname rule: 2 to 12 UTF-16 units and no forbidden character.</summary>
    public static bool IsValidNickname(string text)
        => text.Length >= 2 && text.Length <= 12 && !CheckUserId(text);

    public static bool CheckEmail(string text)
    {
        const string allowed = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-@.";
        foreach (var ch in text)
        {
            if (allowed.IndexOf(ch) < 0)
            {
                Log(ch.ToString());
                return false;
            }
        }
        if (!text.Contains('@'))
        {
            Log("@ is not included");
            return false;
        }
        if (!text.Contains('.'))
        {
            Log(". is not included");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A new account id: 12 characters drawn uniformly by a cryptographic generator from 62
    /// letters and digits, then encoded (16 letters and digits). The id is the account's only credential.
    /// </summary>
    public static string RandomString(int length = 12)
    {
        return EncStr(RandomNumberGenerator.GetString(IdAlphabet, length));
    }

    /// <summary>A visit key for log records; not a secret.</summary>
    public static string KeyString(int length = 5) => new(GameRandom.Shared.GetItems<char>(KeyAlphabet, length));

    public static string getUserName()
    {
        if (ConstantManager.userMemberStatus == "M")
        {
            return DecStr(ConstantManager.userName ?? "");
        }
        return (ConstantManager.Langs.GetScript("ITR001") ?? "").Trim();
    }

    public static string getUserNameEnc()
        => ConstantManager.userMemberStatus == "M" ? ConstantManager.userName ?? "" : ConstantManager.userId ?? "";

    public static string getUserGold() => ConstantManager.userGold.ToString("###,###,###,###", Inv);

    public static string getUserGoldK()
    {
        var g = ConstantManager.userGold;
        return g < 1000 ? g.ToString(Inv) : ((long)(g * 0.001)).ToString(Inv) + "K";
    }

    public static string GetOsType() => "Android";

    /// <summary>The engine's name of the system language, e.g. "English", "ChineseSimplified".</summary>
    public static string SystemLanguageName() => Application.SystemLanguage.ToString();

    public static string GetUserStatusForLog()
        => "v." + ConstantManager.minorVersion + " / " + SystemLanguageName() + " / " + GetOsType();

    public static void UserLoging(string type) => UserLoging(type, "");

    /// <summary>One-time funnel record on the first stage; remembers whole type entries.</summary>
    public static void UserLoging(string type, string detail)
    {
        if (ConstantManager.stageId != "STG_01")
        {
            return;
        }
        // read in place: the pad asks at every touch in the first stage
        var sent = (ConstantManager.userLoging ?? "").AsSpan();
        foreach (var entry in sent.Split(';'))
        {
            if (sent[entry].SequenceEqual(type))
            {
                return;
            }
        }
        HttpController.ProductionLog("LOG", detail.Length == 0 ? type : type + "_" + detail);
        Log("UserLoging logType:" + type + " " + detail);
        ConstantManager.userLoging = (ConstantManager.userLoging ?? "") + type + ";";
    }

    /// <summary>Answer of the "SetRegistPing" ping: go on with the sign-up whatever it says.</summary>
    public static void CallbackSetRegistPing() => SetRegistProc();

    /// <summary>Guest sign-up from the stage scene: checks the typed name and sends "userid_init".</summary>
    public static void SetRegistProc()
    {
        var member = GameObject.Find(StageUiLayout.MemberRegist);
        GameObject? field;
        if (member != null && member.ActiveInHierarchy)
        {
            field = GameObject.Find(StageUiLayout.MemberRegistId);
            Log("In WindowsFull/MemberRegist");
        }
        else
        {
            field = GameObject.Find(ExtrasLayout.SettingRegistId);
            Log("In MenuUI/Menu/Setting/Options");
        }
        var name = UiAccess.GetInput(field);
        Log("Name:" + name);
        if (name.Length == 0)
        {
            RegistAlert(ConstantManager.Langs.GetScript("ITR024"));
            return;
        }
        if (!IsValidNickname(name))
        {
            RegistAlert(ConstantManager.Langs.GetScript("NT1008"));
            return;
        }
        HttpController.RegLog("INIT", "ADD NICK / " + name, ConstantManager.userId ?? "");
        HttpController.SetUserData("userid_init", EncStr(name) + ",");
    }

    public static void CallbackRegist(string result, string prm) => CallbackRegist(result, prm, false);

    /// <summary>Answer of "userid_init": exactly "1" accepts; a transport failure never does.</summary>
    public static void CallbackRegist(string result, string prm, bool failed)
    {
        Log("CallbackRegist:" + result);
        if (!failed && result == "1")
        {
            ConstantManager.userName = prm.Split(',')[0];
            ConstantManager.userMemberStatus = "M";
            StageUiLayout.Screen()?.ShowOKAlert(ConstantManager.Langs.GetScript("NT1020"));
            var decoded = DecStr(ConstantManager.userName);
            if (NetSettings.TestPrefix.Length > 0 && decoded.StartsWith(NetSettings.TestPrefix, StringComparison.Ordinal))
            {
                HttpController.SetUserData("admin_user_test", ConstantManager.userId ?? "");
            }
            HttpController.hc?.RunAfterRealSeconds(1.5f, () => LoadScene("LOADING"));
        }
        else
        {
            RegistAlert(ConstantManager.Langs.GetScript("NT1009"));
        }
    }

    public static void RegistAlert(string message)
    {
        StageUiLayout.Screen()?.ShowAlert(message);
    }
}
