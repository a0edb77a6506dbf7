/*
 * Tests the two text forms in which values are kept: Base64 text in Prefs, and the comma-separated
 * pack string with its PDPS magic. The store tests write through Utils and read back through Utils
 * or straight from Prefs, so they need a GameTestScope; the pack-string tests work on plain
 * objects and need none. Both readers must survive damaged input without throwing.
 */
using Kv.Platform;
using Kv.Game;

namespace Kv.Game.Tests.Core;

public class CodecTests
{
    [Theory]
    [InlineData("")]
    [InlineData("a,1\nb,2")]
    [InlineData("안녕하세요 세계")]
    [InlineData("สวัสดีครับ")]
    [InlineData("Привет, мир")]
    [InlineData("Tiếng Việt 中文 日本語")]
    public void StoredTextReadsBackUnchanged(string text)
    {
        using var _ = new GameTestScope();
        Utils.data.StoreSetStringUTF8("k", text);
        Assert.Equal(text, Utils.data.StoreGetStringUTF8("k"));
    }

    [Fact]
    public void StoredFormIsStandardBase64OfUtf8WithoutBom()
    {
        using var _ = new GameTestScope();
        Utils.data.StoreSetStringUTF8("k", "é?");
        // The text is the UTF-8 bytes C3 A9 3F, which encode to exactly these four characters. The
        // slash shows the standard alphabet and not the URL one, and a byte order mark would put
        // extra characters in front.
        Assert.Equal("w6k/", Prefs.GetString("k"));
        Utils.data.StoreSetStringUTF8("e", "");
        Assert.Equal("", Prefs.GetString("e", "missing"));
    }

    [Theory]
    [InlineData("not base64!")]
    [InlineData("YWJj=")]      // bad padding
    [InlineData("/w==")]       // one byte 0xFF: not UTF-8
    public void DamagedStoredValueReadsAsEmpty(string stored)
    {
        using var _ = new GameTestScope();
        Prefs.SetString("k", stored);
        // A damaged value and a key that was never stored read the same, so a caller cannot tell
        // them apart.
        Assert.Equal("", Utils.data.StoreGetStringUTF8("k"));
        Assert.Equal("", Utils.data.StoreGetStringUTF8("never-stored"));
    }

    [Fact]
    public void PrefsDataGivesAnOldTimeWhenMissing()
    {
        using var _ = new GameTestScope();
        // The default is a date in the stored format, so a caller can parse it like a stored one.
        Assert.Equal("2001/01/01 01:01:01", Utils.GetPrefsData("ClickableAd1Time"));
        Utils.SetPrefsData("ClickableAd1Time", "2026/03/15 10:00:00");
        Assert.Equal("2026/03/15 10:00:00", Utils.GetPrefsData("ClickableAd1Time"));
    }

    [Fact]
    public void PackStringListsEntriesInTheOrderFirstAdded()
    {
        var p = new pLinDataPackString();
        p.Add("Rank1", 300000);
        p.Add("Player_SceneName", "TempStageA");
        p.Add("On", true);
        p.Add("Vol", 0.1f);
        p.Add("Small", 0.00001f);
        p.Add("Rank1", 5); // replaces in place
        // Each entry is a name, a value and a type tag. Rank1 keeps its first place with the new
        // value 5, and the small float is written in plain decimals, not with an exponent.
        Assert.Equal("PDPS,Rank1,5,i,Player_SceneName,TempStageA,s,On,True,b,Vol,0.1,f,Small,0.00001,f",
            p.EncodeDataPackString());
    }

    [Fact]
    public void PackStringRoundTrip()
    {
        var p = new pLinDataPackString();
        p.Add("i", -42);
        p.Add("f", 12.5f);
        p.Add("b", false);
        p.Add("s", "한국어");
        var q = new pLinDataPackString();
        // Decoding into a second object proves that the values come from the text alone. The tags
        // bring back the types as well, so -42 returns as an int and 12.5 as a float.
        Assert.True(q.DecodeDataPackString(p.EncodeDataPackString()));
        Assert.Equal(-42, q.GetData("i"));
        Assert.Equal(12.5f, q.GetData("f"));
        Assert.Equal(false, q.GetData("b"));
        Assert.Equal("한국어", q.GetData("s"));
        Assert.Null(q.GetData("absent"));
    }

    [Fact]
    public void UnsupportedValueIsLeftOutWithoutShiftingTheOthers()
    {
        var p = new pLinDataPackString();
        p.Add("a", 1);
        p.Add("bad", 2.5);   // a double is no pack-string type
        p.Add("none", null);
        p.Add("c", "x");
        // An unsupported value is dropped together with its name and tag, so the groups of three
        // stay aligned and c is still read correctly.
        Assert.Equal("PDPS,a,1,i,c,x,s", p.EncodeDataPackString());
    }

    /// <summary>
    /// After the magic the text is read in groups of three. A bad or incomplete group is skipped
    /// and the decode still returns true, so success does not mean that every entry was read.
    /// </summary>
    [Theory]
    [InlineData("PDPS", 0)]
    [InlineData("PDPS,a,1,i", 1)]
    [InlineData("PDPS,a,1,i,b,2", 1)]         // last entry cut short
    [InlineData("PDPS,a,1,i,b", 1)]
    [InlineData("PDPS,a,x,i,b,TRUE,b", 1)]    // unreadable int skipped, bool in any case
    [InlineData("PDPS,a,1,,b,2,i", 1)]        // empty tag skipped
    [InlineData("PDPS,a,1,q,b,2.5,f", 1)]     // unknown tag skipped
    public void DecodeSkipsBadEntries(string text, int expectedCount)
    {
        var p = new pLinDataPackString();
        Assert.True(p.DecodeDataPackString(text));
        Assert.Equal(expectedCount, p.dataList.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("XXXX,a,1,i")]
    public void DecodeRefusesAMissingMagic(string text)
    {
        var p = new pLinDataPackString();
        p.Add("keep", 1);
        Assert.False(p.DecodeDataPackString(text));
        // A refused decode leaves the entries already held untouched.
        Assert.Single(p.dataList);
    }
}
