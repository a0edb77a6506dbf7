/*
 * Pins the text formats shared with the server and the store: activity records, URL encoding, the
 * check of a download, saved tables, and the language and stage lookups. The tests call the static
 * helpers directly without running a scene or a server. Those that use the store or the game
 * statics open a GameTestScope first.
 */
using Kv.Game;

namespace Kv.Game.Tests.Net;

public class ProtocolTextTests
{
    [Fact]
    public void ActivityRecordHasEightFieldsAndRawTextsCannotShiftThem()
    {
        using var _ = new GameTestScope();
        var r = HttpController.MakeRecord("U", "ERR", "1", HttpController.OneField("Exception: a;b\n at c;d"));
        // Each field ends with a semicolon, so eight fields split into nine pieces, the last one
        // empty. A semicolon or line break left in by OneField would raise the count and move the
        // address out of field 5.
        Assert.Equal(8, r.Split(';').Length - 1);
        Assert.EndsWith(";", r);
        Assert.Equal("127.0.0.1", r.Split(';')[5]);
    }

    /// <summary>
    /// A space becomes +, and other characters outside the safe set become their UTF-8 bytes in
    /// upper-case hex, so é gives two escapes.
    /// </summary>
    [Theory]
    [InlineData("Quit / x", "Quit+%2F+x")]
    [InlineData("a-b_c.d!e*(f)", "a-b_c.d!e*(f)")]
    [InlineData("é", "%C3%A9")]
    public void UrlEncodingKeepsTheSafeSet(string text, string encoded)
    {
        Assert.Equal(encoded, HttpController.UrlEncode(text));
    }

    /// <summary>
    /// The refused answers fail in different ways: rows too narrow, too few parts, no comma in the
    /// versions part, an HTML page and empty text.
    /// </summary>
    [Theory]
    [InlineData("whole full", true)]
    [InlineData("whole current", true)]
    [InlineData("Y^versions_data,202401010\nv,1.20^" + "a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a^a", false)]
    [InlineData("N^versions,1\n^u^c^s^i", false)]
    [InlineData("N^versions,1^u^c", false)]
    [InlineData("Y^versions,1^only a few", false)]
    [InlineData("N^versions^u^c^s^i", false)]
    [InlineData("<html>error</html>", false)]
    [InlineData("", false)]
    public void ShortOrMalformedDownloadsAreRefused(string answer, bool ok)
    {
        // rows narrower than the client reads are damage, so the whole answers are made as the server makes them
        answer = answer switch
        {
            "whole full" => DownloadGuardTests.Answer(full: true),
            "whole current" => DownloadGuardTests.Answer(full: false),
            _ => answer,
        };
        Assert.Equal(ok, LoadingManager.IsWellFormed(answer, out _));
    }

    [Fact]
    public void SaveProcAddsTheLinePositionToHeroTablesOnly()
    {
        using var _ = new GameTestScope();
        HttpController.SaveProc("characters_weapon", "TK010,a\nDL010,b\n");
        // The text is not trimmed for this table, so the line break at the end leaves an empty
        // third line, which gets its position too and becomes ",2".
        Assert.Equal("TK010,a,0\nDL010,b,1\n,2", GameTestScope.Stored("characters_weapon"));
        HttpController.SaveProc("weapons", "  10,x\n\n11,y \n");
        // Other tables are trimmed at both ends only. The blank line in the middle stays.
        Assert.Equal("10,x\n\n11,y", GameTestScope.Stored("weapons"));
    }

    [Fact]
    public void LanguageMapping()
    {
        Assert.Equal(1, LoadingManager.LanguageNumber(Kv.Platform.SystemLanguage.English));
        Assert.Equal(10, LoadingManager.LanguageNumber(Kv.Platform.SystemLanguage.Portuguese));
        Assert.Equal(14, LoadingManager.LanguageNumber(Kv.Platform.SystemLanguage.Russian));
        // A language without a number of its own falls back to 1, the same as English.
        Assert.Equal(1, LoadingManager.LanguageNumber(Kv.Platform.SystemLanguage.Unknown));
    }

    [Fact]
    public void BuiltInTextsCoverTheIntroScreen()
    {
        using var _ = new GameTestScope();
        ConstantManager.Langs.Script = FallbackLanguages.StoredOrBuiltIn();
        foreach (var code in new[] { "ITR001", "ITR003", "ITR008", "ITR009", "ITR010", "ITR011", "ITR024", "NT1105", "LOB039", "LOB040", "LOB041", "LOB042", "NT1008", "NT1009", "NT1028" })
        {
            // GetScript gives N/A for a code it does not have, so this finds texts missing from
            // the built-in list.
            Assert.NotEqual("N/A", ConstantManager.Langs.GetScript(code));
        }
        // The text itself contains a comma, so parsing must not cut it off at the second cell.
        Assert.Contains(",", ConstantManager.Langs.GetScript("ITR009"));
        GameTestScope.Store("languages", "ITR001,Gast");
        // A stored languages table takes precedence over the built-in texts. Cell 0 is the code
        // and cell 1 the text.
        Assert.Equal("Gast", FallbackLanguages.StoredOrBuiltIn()["ITR001"][1]);
    }

    [Fact]
    public void StageIndexOutsideTheOpenedListIsTheLobby()
    {
        using var _ = new GameTestScope();
        GameTestScope.Store("stages_opened", "STG_00\nSTG_01\nSTG_02");
        Assert.Equal("STG_01", Utils.GetStageIdAt(1));
        // Indexes below 0 or past the end give the first entry. The -1 that GetStageNum returns
        // for an unknown id therefore leads back to STG_00.
        Assert.Equal("STG_00", Utils.GetStageIdAt(-1));
        Assert.Equal("STG_00", Utils.GetStageIdAt(3));
        Assert.Equal(-1, Utils.GetStageNum("STG_09"));
    }
}
