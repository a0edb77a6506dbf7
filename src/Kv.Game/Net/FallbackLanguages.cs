using Kv.Platform;

namespace Kv.Game;

/// <summary>
/// Built-in English texts of the codes the boot scenes show, so a first start without a server
/// shows words instead of "N/A". A downloaded "languages" table always takes precedence.
/// </summary>
public static class FallbackLanguages
{
    internal const string Text =
        "ITR001,Guest\n" +
        "ITR003,Choose your nickname\n" +
        "ITR008,Nickname (2-12 characters)\n" +
        "ITR009,Letters<c> digits and _ only. No spaces or symbols.\n" +
        "ITR010,Start\n" +
        "ITR011,Close\n" +
        "ITR024,Please enter a nickname.\n" +
        "NT1105,Connecting to the server...\n" +
        "NT1150,The server does not know this account. Your progress is kept on this device.\n" +
        "NT1151,The saved data on this device was damaged and could not be recovered.\n" +
        "LOB039,Support inquiry\n" +
        "LOB040,Tell us what went wrong. We read every message.\n" +
        "LOB041,Support\n" +
        "LOB042,Your inquiry was sent. Thank you!\n" +
        "NT1008,A nickname has 2 to 12 characters without spaces or symbols.\n" +
        "NT1009,Registration failed. The name may be taken - please try again.\n" +
        "NT1020,Your nickname is registered.\n" +
        "NT1028,The server cannot be reached. Please check your connection.\n" +
        "TITLE_STG_00_NUM,Base Camp\n" +
        "TITLE_STG_01_NUM,Stage 1\n" +
        "TITLE_STG_02_NUM,Stage 2\n" +
        "TITLE_STG_03_NUM,Stage 3\n" +
        "TITLE_STG_04_NUM,Stage 4";

    /// <summary>The stored "languages" table, or the built-in one when nothing usable is stored.</summary>
    public static KeyedTable StoredOrBuiltIn()
    {
        var stored = Utils.data.StoreGetStringUTF8("languages");
        if (stored.Trim().Length > 0)
        {
            return Utils.GetData("languages");
        }
        return BuiltIn();
    }

    public static KeyedTable BuiltIn() => KeyedTable.Parse(Text);
}
