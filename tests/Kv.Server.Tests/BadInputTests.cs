/*
 * Sends one broken request per case and checks that it is refused and that the account reads the
 * same afterwards. CaseNames hands the keys of Cases to BadInputIsRefusedAndChangesNothing, which
 * registers an account, builds the request for it and compares a snapshot from before with one
 * from after. Fields writes the usual form body and Transaction a ten-part save with one chosen
 * break. A separate test posts the unbroken forms, and a new kind of case needs its sound form
 * added there.
 */
using System.Text;

namespace Kv.Server.Tests;

/// <summary>Every malformed request is refused ("999", an empty answer or HTTP 400), never a 500, and changes nothing.</summary>
public sealed class BadInputTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private const string Form = "application/x-www-form-urlencoded";
    private const string Game = GameClient.GamePath;

    /// <summary>
    /// Percent-encodes a value so that "&amp;", "=" or "%" inside it cannot be read as form syntax.
    /// </summary>
    private static string Enc(string s) => Uri.EscapeDataString(s);

    /// <summary>
    /// Writes the complete set of fields, so cases with a missing field, another game code or a
    /// broken escape spell out their body by hand. The type goes in unescaped and must be plain
    /// text.
    /// </summary>
    private static string Fields(string type, string table, string id, string prm) =>
        $"type={type}&table={Enc(table)}&id={Enc(id)}&gcode=KV&gtype=D&prm={Enc(prm)}&uinfo=x";

    /// <summary>
    /// Joins ten parts into a save and breaks one of them. A single-digit change is the index of
    /// the part it breaks, 31, 41, 42 and 90 are further breaks of parts 3, 4 and 9, and 11 makes
    /// an eleventh part. Another number, such as -1, leaves the save whole.
    /// </summary>
    private static string Transaction(string id, int change)
    {
        // The order is fixed: the switch below reaches the parts by index, with the item row at 3,
        // the hero row at 4, the stage row at 5 and the rank letter at 9.
        var parts = new List<string>
        {
            "100", "1", "0,0,0,0,0;0", $"IT011,{id},1,PassiveSlot1,,",
            $"{id}_TK010,0,{id},1,,TK010,0,0,0,0,0,0,0,N,0,,N,0,0,,10,dummy",
            $"{id}_STG_01,{id},STG_01,1;C;1;0,50,", "1", "1,1", "0", "C",
        };
        switch (change)
        {
            case 9: parts.RemoveAt(9); break;
            case 11: parts.Add("extra"); break;
            case 0: parts[0] = "lots"; break;
            // Cuts at the last comma, which drops the "dummy" cell and leaves 21 cells of 22.
            case 4: parts[4] = parts[4][..parts[4].LastIndexOf(',')]; break;
            // The leading comma limits the match to the hero code's own cell; the first cell,
            // where the code follows an underscore, keeps TK010.
            case 41: parts[4] = parts[4].Replace(",TK010,0", ",ZZ999,0"); break;
            case 42: parts[4] = parts[4].Replace(",TK010,0", ",DL010,0"); break;
            // Replaces both the code in the row's key and the stage cell, so the two still agree
            // and only the stage is unknown.
            case 5: parts[5] = parts[5].Replace("STG_01", "STG_99"); break;
            case 90: parts[9] = "Z"; break;
            case 3: parts[3] = $"IT011,{id},many,PassiveSlot1,,"; break;
            // The cell count stays right; the fault is the "^", which separates the parts of an
            // answer.
            case 31: parts[3] = $"IT011,{id},1,PassiveSlot1,,a^b"; break;
        }

        return string.Join("--------", parts);
    }

    /// <summary>Each case: path, body and content type for the registered account (id, encoded name).</summary>
    private static readonly Dictionary<string, Func<string, string, (string Path, byte[] Body, string Type)>> Cases = new()
    {
        ["missing type"] = (id, _) => (Game, Utf8($"table=user_gold&id={id}&gcode=KV&prm=5"), Form),
        ["missing table"] = (id, _) => (Game, Utf8($"type=set&id={id}&gcode=KV&prm=5"), Form),
        ["missing prm"] = (id, _) => (Game, Utf8($"type=set&table=user_gold&id={id}&gcode=KV"), Form),
        ["missing id"] = (_, _) => (Game, Utf8("type=set&table=user_gold&gcode=KV&prm=5"), Form),
        ["missing game code"] = (id, _) => (Game, Utf8($"type=set&table=user_gold&id={id}&prm=5"), Form),
        ["other game code"] = (id, _) => (Game, Utf8($"type=set&table=user_gold&id={id}&gcode=XX&prm=5"), Form),
        ["unknown type"] = (id, _) => (Game, Utf8(Fields("put", "user_gold", id, "5")), Form),
        ["unknown set table"] = (id, _) => (Game, Utf8(Fields("set", "user_everything", id, "5")), Form),
        ["unknown get table"] = (id, _) => (Game, Utf8(Fields("get", "user", id, "")), Form),
        ["non-numeric gold"] = (id, _) => (Game, Utf8(Fields("set", "user_gold", id, "12abc")), Form),
        ["gold in exponent form"] = (id, _) => (Game, Utf8(Fields("set", "user_gold", id, "1e5")), Form),
        ["language out of range"] = (id, _) => (Game, Utf8(Fields("set", "user_language", id, "15")), Form),
        ["languages not a number"] = (id, _) => (Game, Utf8(Fields("get", "languages", id, "en")), Form),
        ["ad date not a date"] = (id, _) => (Game, Utf8(Fields("set", "user_remove_ad_dt", id, "2099-12-30")), Form),
        ["promotion flags short"] = (id, _) => (Game, Utf8(Fields("set", "user_promotion_status", id, string.Join(';', Enumerable.Repeat("1", 99)))), Form),
        ["switch neither Y nor N"] = (id, _) => (Game, Utf8(Fields("set", "bgm_yn", id, "maybe")), Form),
        ["comma inside a cell"] = (id, _) => (Game, Utf8(Fields("set", "stage_weapon_list", id, "WIS010,BIS070")), Form),
        ["oversized prm"] = (id, _) => (Game, Utf8(Fields("set", "user_inventory", id, new string('x', 300 * 1024))), Form),
        ["transaction of nine parts"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 9))), Form),
        ["transaction of eleven parts"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 11))), Form),
        ["transaction gold not a number"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 0))), Form),
        ["transaction hero row short"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 4))), Form),
        ["transaction unknown hero"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 41))), Form),
        ["transaction moves the lead hero"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 42))), Form),
        ["transaction unknown stage"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 5))), Form),
        ["transaction rank letter"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 90))), Form),
        ["transaction quantity not a number"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 3))), Form),
        ["transaction caret in a cell"] = (id, _) => (Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, 31))), Form),
        ["stage row of five cells"] = (id, _) => (Game, Utf8(Fields("set", "user_stage", id, $"{id}_STG_01,{id},STG_01,1;C;1;0,50")), Form),
        ["invalid UTF-8 escaped"] = (id, _) => (Game, Utf8($"type=set&table=requires&id={id}&gcode=KV&prm=%FF%FEhi"), Form),
        ["invalid UTF-8 raw"] = (id, _) => (Game, [.. Utf8($"type=set&table=requires&id={id}&gcode=KV&prm="), 0xC3, 0x28], Form),
        ["broken percent escape"] = (id, _) => (Game, Utf8($"type=set&table=requires&id={id}&gcode=KV&prm=%G1"), Form),
        ["not a form"] = (id, _) => (Game, Utf8($"{{\"type\":\"set\",\"id\":\"{id}\"}}"), "application/json"),
        ["repeated field"] = (id, _) => (Game, Utf8(Fields("set", "user_gold", id, "5") + "&prm=6"), Form),
        ["ranking of an unknown stage"] = (id, name) => (Game, Utf8(Fields("set", "user_ranking", id, $"{name},STG_99,50,C")), Form),
        ["ranking time not a number"] = (id, _) => (Game, Utf8(Fields("set", "get_user_ranking", id, "STG_01;fast;C")), Form),
        ["save of an unknown account"] = (_, _) => (Game, Utf8(Fields("set", "user_gold", GameClient.NewId(), "5")), Form),
        ["account id with separators"] = (_, _) => (Game, Utf8(Fields("set", "user_gold", "abc,def^ghi", "5")), Form),
        ["registration of eight cells"] = (_, _) => (Game, Utf8(Fields("set", "user_regist", "", $"{GameClient.EncStr("abcd")},,2,M,{GameClient.NewId()},N,English,Android")), Form),
        ["nickname of one letter"] = (_, _) => (Game, Utf8(Fields("set", "user_regist", "", $"{GameClient.EncStr("a")},,2,M,{GameClient.NewId()},N,English,Android,120")), Form),
        ["nickname with a space"] = (id, _) => (Game, Utf8(Fields("set", "userid_init", id, GameClient.EncStr("a b c") + ",")), Form),
        ["hero slot out of range"] = (id, _) => (Game, Utf8(Fields("set", "user_character_remove", id, "15")), Form),
        ["removing the lead hero"] = (id, _) => (Game, Utf8(Fields("set", "user_character_remove", id, "0")), Form),
        ["unknown helper hero"] = (id, _) => (Game, Utf8(Fields("set", "user_character_get", id, "XX999")), Form),
        ["push for an unknown account"] = (_, _) => ("/game/KV/pushDirectDelay.jsp", Utf8($"userId={GameClient.NewId()}&title=a&text=b&reward=RETN001"), Form),
        ["push without reward"] = (id, _) => ("/game/KV/pushDirectDelay.jsp", Utf8($"userId={id}&title=a&text=b"), Form),
        ["log of an unknown type"] = (_, _) => ("/setLogKV.jsp", Utf8("type=evil&data=x"), Form),
    };

    /// <summary>
    /// Only the names go to the test runner, since delegates cannot be serialized as theory data.
    /// Each name is looked up in Cases again when its test runs, and a new entry there becomes a
    /// test by itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Bodies are bytes rather than text so that a case can append a sequence that is not valid
    /// UTF-8, such as 0xC3 0x28.
    /// </summary>
    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>The unbroken forms the cases start from are accepted, so each case fails for its own fault.</summary>
    [Fact]
    public async Task UnbrokenFormsOfTheCasesAreAccepted()
    {
        var client = fixture.Client;
        // One account takes all the posts below, so they also show that an accepted save does not
        // block the next one.
        string id = await client.RegisterAsync(GameClient.UniqueName());

        // -1 matches no break, so this is the save that the transaction cases start from.
        Assert.Equal((200, "1"), await client.PostRawAsync(Game, Utf8(Fields("set", "data_save_transaction", id, Transaction(id, -1)))));
        Assert.Equal((200, "1"), await client.PostRawAsync(Game, Utf8(Fields("set", "user_gold", id, "5"))));
        // Has no gtype or uinfo and still passes, so the hand-written cases with a missing field
        // fail for the field they name and not for these two.
        Assert.Equal((200, "1"), await client.PostRawAsync(Game, Utf8($"type=set&table=user_gold&id={id}&gcode=KV&prm=5")));
        // The final comma makes a sixth, empty cell; the case "stage row of five cells" is the
        // same row without it.
        Assert.Equal((200, "1"), await client.PostRawAsync(Game, Utf8(Fields("set", "user_stage", id, $"{id}_STG_01,{id},STG_01,1;C;1;0,50,"))));
        // Valid UTF-8 in percent form, the counterpart of the cases with invalid bytes and with a
        // broken escape.
        Assert.Equal((200, "1"), await client.PostRawAsync(Game, Utf8($"type=set&table=requires&id={id}&gcode=KV&prm=%C3%A9t%C3%A9")));
        // The push page has its own path and fields, so it needs a sound form of its own.
        Assert.Equal((200, "1"), await client.PostRawAsync("/game/KV/pushDirectDelay.jsp", Utf8($"userId={id}&title=a&text=b&reward=RETN001")));
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public async Task BadInputIsRefusedAndChangesNothing(string name)
    {
        var client = fixture.Client;
        string nickname = GameClient.UniqueName();
        // A new account for each case, so that nothing an earlier case did can show in the
        // snapshots.
        string id = await client.RegisterAsync(nickname);
        // Must come before the request, with the same arguments as the later snapshot, or the two
        // texts could not be compared.
        string before = await Answers.SnapshotAsync(client, id, fixture.Server.DataVersion);
        // The request is built only now because the id and nickname exist only after registration.
        var (path, body, type) = Cases[name](id, GameClient.EncStr(nickname));

        var (status, text) = await client.PostRawAsync(path, body, type);

        // With HTTP 200 only "999" or an empty text counts as a refusal; an accepted "1" fails
        // here, and so does a 500. The case name is in the message because the cases share this
        // method.
        Assert.True(status == 400 || (status == 200 && text is "999" or ""), $"{name}: HTTP {status} {text}");
        Assert.DoesNotContain("Exception", text);
        // Lines of a .NET stack trace contain " at ", so this catches a trace that does not name
        // its exception.
        Assert.DoesNotContain(" at ", text);
        // Compares the download, the stage answer and the push list as one text, so a partly
        // applied save that shows in them fails even when the request was refused.
        Assert.Equal(before, await Answers.SnapshotAsync(client, id, fixture.Server.DataVersion));
    }
}
