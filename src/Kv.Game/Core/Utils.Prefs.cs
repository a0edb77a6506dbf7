namespace Kv.Game;

public static partial class Utils
{
    /// <summary>The time an unset clickable-ad key reads as: long past.</summary>
    public const string PrefsDataUnset = "2001/01/01 01:01:01";

    public static void SetPrefsData(string id, string value) => data.StoreSetStringUTF8(id, value);

    public static string GetPrefsData(string id)
    {
        var v = data.StoreGetStringUTF8(id);
        return v.Length == 0 ? PrefsDataUnset : v;
    }
}
