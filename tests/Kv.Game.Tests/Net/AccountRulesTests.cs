/*
 * Pins the text rules for accounts: which nicknames pass, how account ids and names are encoded,
 * and how gold and the user name are shown. The tests call Utils directly, and those that depend
 * on game statics open a GameTestScope first. EncStr and DecStr are a pair, and RandomString
 * builds on the same encoding, so a change to one shows up in several tests.
 */
using Kv.Game;

namespace Kv.Game.Tests.Net;

public class AccountRulesTests
{
    /// <summary>
    /// The length limits are 2 and 12 characters, with 1 and 13 refused. Underscore and Hangul
    /// pass, while spaces, tabs and invisible characters such as the zero-width space fail.
    /// </summary>
    [Theory]
    [InlineData("ab", true)]
    [InlineData("abcdefghijkl", true)]
    [InlineData("a", false)]
    [InlineData("abcdefghijklm", false)]
    [InlineData("ab_cd", true)]
    [InlineData("한글닉네임", true)]
    [InlineData("ab cd", false)]
    [InlineData("ab.cd", false)]
    [InlineData("ab-cd", false)]
    [InlineData("ab#cd", false)]
    [InlineData("ab\tcd", false)]
    [InlineData("ab\u202Ecd", false)]
    [InlineData("ab\u200Bcd", false)]
    public void NicknameRule(string name, bool valid)
    {
        using var _ = new GameTestScope();
        Assert.Equal(valid, Utils.IsValidNickname(name));
    }

    [Fact]
    public void EveryListedPunctuationCharacterIsForbidden()
    {
        using var _ = new GameTestScope();
        Assert.Equal(32, Utils.ForbiddenNickChars.Length);
        foreach (var ch in Utils.ForbiddenNickChars)
        {
            // CheckUserId answers true when it finds a forbidden character, the opposite sense of
            // IsValidNickname.
            Assert.True(Utils.CheckUserId("a" + ch + "b"), "char " + (int)ch);
        }
        Assert.False(Utils.CheckUserId("a_b"));
    }

    [Fact]
    public void AccountIdsAreSixteenLettersAndDigitsAndDiffer()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            var id = Utils.RandomString(12);
            // Twelve characters encode to 16 because base64 turns each 3 bytes into 4 characters,
            // which leaves no padding.
            Assert.Equal(16, id.Length);
            Assert.All(id, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
            Assert.True(seen.Add(id));
            Assert.Equal(12, Utils.DecStr(id).Length);
        }
    }

    /// <summary>
    /// Two letters leave one padding character, written as @ instead of the usual =. Three letters
    /// need none.
    /// </summary>
    [Theory]
    [InlineData("ab", "YWI@")]
    [InlineData("abc", "YWJj")]
    [InlineData("", "")]
    public void EncStrRoundTrips(string plain, string encoded)
    {
        Assert.Equal(encoded, Utils.EncStr(plain));
        Assert.Equal(plain, Utils.DecStr(encoded));
    }

    [Fact]
    public void EncStrOfNonAsciiHasNoCellOrListSeparators()
    {
        var enc = Utils.EncStr("전사~?>>");
        Assert.DoesNotContain(',', enc);
        Assert.DoesNotContain(';', enc);
        Assert.DoesNotContain('/', enc);
        Assert.Equal("전사~?>>", Utils.DecStr(enc));
        // Text that cannot be decoded gives an empty string, not an exception.
        Assert.Equal("", Utils.DecStr("not*base64"));
    }

    [Fact]
    public void GoldTextsAndGuestName()
    {
        using var _ = new GameTestScope();
        ConstantManager.userGold = 1234567;
        Assert.Equal("1,234,567", Utils.getUserGold());
        ConstantManager.userGold = 0;
        Assert.Equal("", Utils.getUserGold());
        ConstantManager.Langs.Script = KeyedTable.Parse("ITR001, Guest ");
        ConstantManager.userMemberStatus = "G";
        ConstantManager.userName = Utils.EncStr("someone");
        Assert.Equal("Guest", Utils.getUserName());
        ConstantManager.userMemberStatus = "M";
        Assert.Equal("someone", Utils.getUserName());
    }
}
