/*
 * Runs the game protocol end to end against a live server: each test registers its own accounts
 * through GameClient, posts requests and checks the answers cell by cell. xUnit shares one
 * fixture, and so one server, database and clock, among the tests of this class, which is why
 * names and ids are random and why rankings need a board of their own. Most checks save something
 * and then read it back through data_load_transaction or Answers.UserRowAsync. Cells are addressed
 * by position, so a change to a row's layout shows up here as wrong indexes.
 */
namespace Kv.Server.Tests;

public sealed class ProtocolTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private GameClient Client => fixture.Client;

    /// <summary>
    /// Sent as the client's data version, this asks for the short answer without the content
    /// tables.
    /// </summary>
    private string Version => fixture.Server.DataVersion;

    [Fact]
    public async Task RegistrationThenFullDownloadGivesTwentyThreePartsThatParse()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());

        // A version that differs from the server's makes it answer Y in part 0 and send the
        // content tables too.
        var parts = Answers.Parts(await Client.GetOkAsync(id, "data_load_transaction", "202001010;Y"));

        Assert.Equal(23, parts.Length);
        Assert.Equal("Y", parts[0]);
        var versions = Answers.Table(parts[1]);
        Assert.Equal(Version, versions[0][1]);
        Assert.Equal("1.20", versions[1][1]);
        // Part 0 is the flag and is skipped, so tables[n] is parts[n + 1]: tables[1] is the user
        // row, tables[2] the heroes, tables[3] the stages and tables[4] the inventory.
        var tables = parts.Skip(1).Select(Answers.Table).ToList();
        var user = tables[1].Single();
        Assert.Equal(46, user.Length);
        Assert.Equal((id, "C", "M", "N", "1000"), (user[0], user[1], user[14], user[27], user[8]));
        var heroes = tables[2];
        // A new account already has all fifteen hero slots: the starting hero in slot 0 and EMPTY
        // rows in the other fourteen.
        Assert.Equal(15, heroes.Count);
        Assert.Equal(("0", "TK010"), (heroes[0][1], heroes[0][4]));
        Assert.All(heroes.Skip(1), h => Assert.Equal("EMPTY", h[4]));
        Assert.All(heroes, h => Assert.Equal(22, h.Length));
        var stages = tables[3];
        Assert.Equal(["STG_00", "STG_01", "STG_02"], stages.Select(s => s[2]));
        Assert.All(stages, s => Assert.Equal("0;0;0;0", s[3]));
        Assert.Empty(tables[4]);
        Assert.Equal("global_variables", tables[5][0][0]);
        Assert.Equal("TK010", tables[6][0][0]);
        Assert.Equal("STG_00", tables[8][0][0]);
        Assert.Equal("10", tables[20][0][0]);
        Assert.Equal("WIS010_1", tables[21][0][0]);
    }

    [Fact]
    public async Task CurrentDataVersionGivesSixParts()
    {
        string id = await Client.RegisterAsync(null);

        var parts = Answers.Parts(await Client.GetOkAsync(id, "data_load_transaction", Version + ";Y"));

        // The six parts are the flag, the versions, the user row, the heroes, the stages and the
        // inventory. The player's data comes every time; only the content tables depend on the
        // version.
        Assert.Equal(6, parts.Length);
        Assert.NotEqual("Y", parts[0]);
        Assert.Equal(Version, Answers.Table(parts[1])[0][1]);
        Assert.Equal(id, Answers.Table(parts[2]).Single()[0]);
        Assert.Equal("G", Answers.Table(parts[2]).Single()[14]);
    }

    [Fact]
    public async Task UnknownAccountGetsEmptyPlayerTables()
    {
        var parts = Answers.Parts(await Client.GetOkAsync(GameClient.NewId(), "data_load_transaction", Version + ";Y"));

        // The range takes parts 2 to 5, the four player tables. An unknown id is answered with
        // status 200 and empty tables, not with an error.
        Assert.Equal(["", "", "", ""], parts[2..6]);
        var stage = Answers.Parts(await Client.SetOkAsync(GameClient.NewId(), "data_stage_transaction", "2026;3;7;9;5"));
        Assert.Equal("", stage[1]);
    }

    /// <summary>
    /// The expected text only has to occur somewhere in the answer, since a language table has many
    /// rows. Language 9 gets the same text as language 1.
    /// </summary>
    [Theory]
    [InlineData("languages", "1", "NT1028,Network error")]
    [InlineData("languages", "2", "NT1028,네트워크 오류")]
    [InlineData("languages", "9", "NT1028,Network error")]
    [InlineData("http_ping", "IntroPing", "1")]
    public async Task GetRequestsAnswerTheirTables(string table, string prm, string expected)
    {
        var text = await Client.GetOkAsync(await Client.RegisterAsync(null), table, prm);

        Assert.Contains(expected, text);
    }

    /// <summary>
    /// The last argument is the index of the saved cell in the 46-cell user row. Values with
    /// several fields, such as 20260307;3, use semicolons because a comma would split the cell.
    /// </summary>
    [Theory]
    [InlineData("user_gold", "1234567890123", 8)]
    [InlineData("user_diamond", "55", 40)]
    [InlineData("user_language", "2", 7)]
    [InlineData("user_daily_reward", "20260307;3", 16)]
    [InlineData("user_reward_gold_cnt", "4", 15)]
    [InlineData("user_reward_item_cnt", "5", 35)]
    [InlineData("user_reward_promotion_cnt", "6", 36)]
    [InlineData("user_stage_alldied_cnt", "7", 37)]
    [InlineData("user_stage_restart_cnt", "8", 38)]
    [InlineData("user_remove_ad_dt", "20991230", 34)]
    [InlineData("user_roulette_card", "9", 9)]
    [InlineData("low_effects", "1", 43)]
    [InlineData("stage_weapon_list", "WIS010;BIS070", 45)]
    [InlineData("user_get_extra_push", "1", 41)]
    [InlineData("push_direct_retention", "2", 42)]
    [InlineData("bgm_yn", "N", 4)]
    [InlineData("sound_effect_yn", "N", 5)]
    [InlineData("app_score", "1;0", 39)]
    [InlineData("user_push_reward", "RWDG110_20260307090500", 18)]
    public async Task CellSavesSetTheirCellAndNoOther(string table, string prm, int cell)
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        var before = await Answers.UserRowAsync(Client, id, Version);

        Assert.Equal("1", await Client.SetOkAsync(id, table, prm));

        var after = await Answers.UserRowAsync(Client, id, Version);
        Assert.Equal(prm, after[cell]);
        // Collects the indexes where the two rows differ, which must be the expected cell alone. A
        // value equal to the cell's starting one would leave the list empty and fail, so each case
        // needs a value that a new account does not already have.
        Assert.Equal([cell], Enumerable.Range(0, 46).Where(i => before[i] != after[i]));
    }

    [Fact]
    public async Task PromotionFlagsAreStoredWhole()
    {
        string id = await Client.RegisterAsync(null);
        // One hundred flags joined by semicolons, with a 1 at every third index from 0, so a
        // shortened or shifted list would not compare equal.
        string flags = string.Join(';', Enumerable.Range(0, 100).Select(i => i % 3 == 0 ? "1" : "0"));

        await Client.SetOkAsync(id, "user_promotion_status", flags);

        Assert.Equal(flags, (await Answers.UserRowAsync(Client, id, Version))[31]);
    }

    /// <summary>
    /// Each case runs on a newly registered account with nothing else saved. The name bm9ib2R5
    /// matches no account made here: UniqueName starts with p, which EncStr turns into a leading c.
    /// That is why make_buddy answers 3, confirm_buddy 999 and user_by_name nothing. The event_save
    /// cases show that the answer depends on the values: 50 gives 1 and 70 gives 0 with the other
    /// fields alike.
    /// </summary>
    [Theory]
    [InlineData("add_decks", "", "1")]
    [InlineData("admin_user_test", "", "1")]
    [InlineData("requires", "It froze [UserStatus: KEY123 / v.120 / English / Android / 20260307090500]", "1")]
    [InlineData("history_prd", "abc;LOG;;English;INTRO+SUC;127.0.0.1;20260307;090500;", "1")]
    [InlineData("temp_log", "anything", "1")]
    [InlineData("event_save", "EV01,R,50,20260307,60", "1")]
    [InlineData("event_save", "EV01,R,70,20260307,60", "0")]
    [InlineData("event_save", "EV01,C,20260307,60", "1")]
    [InlineData("user_push_id", "device-token-1", "1")]
    [InlineData("make_buddy", "bm9ib2R5", "3")]
    [InlineData("confirm_buddy", "bm9ib2R5,L", "999")]
    [InlineData("user_by_name", "bm9ib2R5", "")]
    [InlineData("user_push", "", "")]
    public async Task SetRequestsAnswerWhatTheClientReads(string table, string prm, string expected)
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());

        Assert.Equal(expected, await Client.SetOkAsync(id, table, prm));
    }

    [Fact]
    public async Task StageTransactionHasNineParts()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        // Stores a push token first, so that part 7 below has a known value to show.
        await Client.SetOkAsync(id, "user_push_id", "tok-1");

        var parts = Answers.Parts(await Client.SetOkAsync(id, "data_stage_transaction", "2024;3;7;9;5"));

        Assert.Equal(9, parts.Length);
        Assert.Equal("1.20", Answers.Table(parts[0])[1][1]);
        Assert.NotEqual("", parts[1]);
        Assert.Equal("global_variables", Answers.Table(parts[3])[0][0]);
        Assert.Equal("1", Answers.Table(parts[4])[0][0]);
        // Rankings use their own separators, > between entries and / between cells, unlike the
        // line breaks and commas of the other tables. An entry reads stage, grade, name, time and
        // one more cell.
        var ranking = parts[5].Split('>').Select(r => r.Split('/')).ToList();
        Assert.Equal(8, ranking.Count);
        Assert.All(ranking, r => Assert.Equal(5, r.Length));
        Assert.Equal(("STG_01", "C"), (ranking[0][0], ranking[0][1]));
        Assert.Equal("N", parts[6]);
        Assert.Equal("tok-1", parts[7]);
        Assert.Equal("", parts[8]);
    }

    [Fact]
    public async Task SaveTransactionUpdatesItsCellsAndNothingElse()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        var before = await Answers.UserRowAsync(Client, id, Version);
        // IT511 appears twice, first with amount 0 and then with 3. The first row must be dropped
        // without taking the second with it.
        string inventory = $"IT011,{id},2,PassiveSlot1,,\nIT511,{id},0,,20260307,\nIT511,{id},3,ActiveSlot1,,";
        // A posted hero record starts with a key and ends with a filler cell. The stored row comes
        // back without the key and with two cells in place of the filler, so both have 22 cells
        // but the ones between sit one place apart: the level is cell 3 here and cell 2 in the
        // answer.
        string hero0 = $"{id}_TK010,0,{id},7,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,340,SW010,10,dummy";
        string hero1 = $"{id}_DL010,1,{id},2,,DL010,0,0,0,0,0,0,0,N,0,,N,0,5,,11,dummy";
        string stages = $"{id}_STG_00,{id},STG_00,0;0;0;0,0,\n{id}_STG_01,{id},STG_01,2;C;1;0,83.46,\n{id}_STG_02,{id},STG_02,0;0;0;0,0,";
        // The ten sections are told apart by position alone: gold, roulette cards, five
        // comma-separated cells, inventory, heroes, stages and four more sections for the user
        // row. Leaving one out or swapping two would put values into the wrong cells.
        string prm = string.Join("--------", "4321", "3", "1,2,150,1,4;5", inventory, hero0 + "\n" + hero1, stages, "4", "2,1", "17", "B");

        Assert.Equal("1", await Client.SetOkAsync(id, "data_save_transaction", prm));

        var parts = Answers.Parts(await Client.GetOkAsync(id, "data_load_transaction", Version + ";Y"));
        var after = Answers.Table(parts[2]).Single();
        // Maps each user cell to the value posted for it. The section "1,2,150,1,4;5" fills cells
        // 10 to 13 and then 17, and "2,1" fills 32 and 33.
        var expected = new Dictionary<int, string>
        {
            [8] = "4321", [9] = "3", [10] = "1", [11] = "2", [12] = "150", [13] = "1", [17] = "4;5",
            [6] = "4", [32] = "2", [33] = "1", [40] = "17", [1] = "B",
        };
        for (int i = 0; i < 46; i++)
        {
            // A cell missing from the map must still hold its value from before the save, so a
            // stray write to any of the 46 cells fails here.
            Assert.Equal(expected.GetValueOrDefault(i, before[i]), after[i]);
        }

        var heroes = Answers.Table(parts[3]);
        // The 1 near the end is not in the posted record; the server supplies it. The second hero
        // gets 0 in the same place.
        Assert.Equal($"{id},0,7,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,340,SW010,10,1,", string.Join(',', heroes[0]));
        Assert.Equal($"{id},1,2,,DL010,0,0,0,0,0,0,0,N,0,,N,0,5,,11,0,", string.Join(',', heroes[1]));
        // Only slots 0 and 1 were posted, and the next slot is still an empty row.
        Assert.Equal("EMPTY", heroes[2][4]);
        Assert.Equal("2;C;1;0", Answers.Table(parts[4])[1][3]);
        Assert.Equal("83.46", Answers.Table(parts[4])[1][4]);
        Assert.Equal([$"IT011,{id},2,PassiveSlot1,,", $"IT511,{id},3,ActiveSlot1,,"], parts[5].Split('\n'));
    }

    [Fact]
    public async Task SaveTransactionReadsTheClientsLineBreaksAndKeepsEachHerosDeckCount()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        // Level and experience are the only parts that vary, so two saves can differ in exactly
        // one stored cell.
        string Lead(string level, string exp) => $"{id}_TK010,0,{id},{level},,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,{exp},SW010,10,dummy";
        string helper = $"{id}_DL010,1,{id},2,,DL010,0,0,0,0,0,0,0,N,0,,N,0,5,,11,dummy";
        // Builds a save with deliberately untidy text: a leading space, CRLF line ends, a blank
        // line between items, line breaks around the stage row and an item that names another
        // owner. None of it may show in the stored rows.
        string Save(string gold, string heroes) => string.Join("--------", gold, "0", "0,0,0,0,0;0",
            $" IT011,someone,2,PassiveSlot1,,\r\n\r\nIT012,{id},1,,,\r\n", heroes, $"\n{id}_STG_01,{id},STG_01,1;C;1;0,50,\r\n", "1", "1,1", "0", "C");

        // The level is sent as +07 and must be stored as 7, so the second save, which sends 7,
        // differs from this one only in experience.
        Assert.Equal("1", await Client.SetOkAsync(id, "data_save_transaction", Save("10", Lead("+07", "340") + "\r\n" + helper)));
        // the second save changes one cell of the lead only and leaves the helper out
        Assert.Equal("1", await Client.SetOkAsync(id, "data_save_transaction", Save("11", Lead("7", "341"))));
        // The heroes are the same as in the save before and only the gold changes, which checks
        // that unchanged hero rows survive a save.
        Assert.Equal("1", await Client.SetOkAsync(id, "data_save_transaction", Save("12", Lead("7", "341"))));

        var parts = Answers.Parts(await Client.GetOkAsync(id, "data_load_transaction", Version + ";Y"));
        Assert.Equal("12", Answers.Table(parts[2]).Single()[8]);
        var heroes = parts[3].Split('\n');
        Assert.Equal($"{id},0,7,,TK010,12.5,3,0,4,0,0.1,0.2,Y,0,IT011,N,2,341,SW010,10,1,", heroes[0]);
        // The helper was posted only in the first save. A hero that a later save leaves out keeps
        // its row and is not cleared.
        Assert.Equal($"{id},1,2,,DL010,0,0,0,0,0,0,0,N,0,,N,0,5,,11,0,", heroes[1]);
        // The first item now carries this account's id instead of the posted owner, and the blank
        // line has left no row.
        Assert.Equal([$"IT011,{id},2,PassiveSlot1,,", $"IT012,{id},1,,,"], parts[5].Split('\n'));
        var stage = Answers.Table(parts[4]).Single(s => s[2] == "STG_01");
        Assert.Equal($"{id}_STG_01,{id},STG_01,1;C;1;0,50,", string.Join(',', stage));
    }

    [Fact]
    public async Task InventoryAndStageSavesReplaceTheirRows()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());

        // The first item names another owner and the second has amount 0, which covers both rules
        // checked below.
        Assert.Equal("1", await Client.SetOkAsync(id, "user_inventory", $"IT011,someone,4,PassiveSlot2,,\nIT511,{id},0,,20260307,"));
        Assert.Equal("1", await Client.SetOkAsync(id, "user_stage", $"{id}_STG_02,{id},STG_02,1;C;0;2,0,"));

        var parts = Answers.Parts(await Client.GetOkAsync(id, "data_load_transaction", Version + ";Y"));
        // the row is the account's own whatever the record named; a used-up item is gone
        Assert.Equal($"IT011,{id},4,PassiveSlot2,,", parts[5]);
        var stages = Answers.Table(parts[4]);
        // Only STG_02 was posted; the other two stages keep their starting values.
        Assert.Equal(["0;0;0;0", "0;0;0;0", "1;C;0;2"], stages.Select(r => r[3]));
    }

    [Fact]
    public async Task RankingsOrderByTime()
    {
        var players = new List<(string Id, string Name)>();
        // The times are posted out of order, so an answer in order of arrival would fail. The
        // exact row list below also needs the STG_02 board of grade A to itself: another test of
        // this class posting there would break it.
        foreach (var time in new[] { "90", "60.5", "75.25" })
        {
            string name = GameClient.EncStr(GameClient.UniqueName());
            // RegisterAsync encodes the name itself, so it is given the plain form, while the
            // encoded form is kept for the ranking posts and the comparisons.
            string id = await Client.RegisterAsync(GameClient.DecodeForTest(name));
            players.Add((id, name));
            await Client.SetOkAsync(id, "user_ranking", $"{name},STG_02,{time},A");
        }

        // a slower run does not replace the best record
        await Client.SetOkAsync(players[1].Id, "user_ranking", $"{players[1].Name},STG_02,99,A");

        var answer = Answers.Parts(await Client.SetOkAsync(players[0].Id, "get_user_ranking", "STG_02;70;A"));
        Assert.Equal(2, answer.Length);
        var rows = answer[0].Split('>').Select(r => r.Split('/')).ToList();
        // The 60.5 stays although the same player has since posted 99.
        Assert.Equal(["60.5", "75.25", "90"], rows.Select(r => r[4]));
        Assert.Equal([players[1].Name, players[2].Name, players[0].Name], rows.Select(r => r[3]));
        Assert.Equal(["1", "2", "3"], rows.Select(r => r[0]));
        Assert.All(rows, r => Assert.Equal(("STG_02", "A", "1"), (r[1], r[2], r[5])));
        // The second part is the place that the queried time of 70 would take. Only 60.5 is
        // faster, so it is 2, whatever the caller's own record of 90.
        Assert.Equal("2", answer[1]);

        var all = Answers.Parts(await Client.SetOkAsync(players[0].Id, "data_stage_transaction", "2026;3;7;9;5"))[5];
        // The stage transaction shows the fastest record of the board, in a layout with the stage
        // first and no place number.
        Assert.Contains($"STG_02/A/{players[1].Name}/60.5/1", all.Split('>'));
    }

    [Fact]
    public async Task RankingShowsTheAccountsOwnNameNotThePostedOne()
    {
        string victim = GameClient.EncStr(GameClient.UniqueName());
        await Client.RegisterAsync(GameClient.DecodeForTest(victim));
        string name = GameClient.UniqueName();
        string id = await Client.RegisterAsync(name);

        // Posts under the name of another registered player. The time of 1 on the STG_01 board of
        // grade S puts the record in the first row, where the check looks for it.
        await Client.SetOkAsync(id, "user_ranking", $"{victim},STG_01,1,S");

        var rows = Answers.Parts(await Client.SetOkAsync(id, "get_user_ranking", "STG_01;1;S"))[0].Split('>');
        Assert.Equal(GameClient.EncStr(name), rows[0].Split('/')[3]);
    }

    [Fact]
    public async Task NicknameTakenTwiceIsRefused()
    {
        string name = GameClient.UniqueName();
        await Client.RegisterAsync(name);
        // Same nickname but a new id, so only the name can be the reason for the refusal.
        string prm = string.Join(',', GameClient.EncStr(name), "", "2", "M", GameClient.NewId(), "N", "English", "Android", "120");

        Assert.Equal("999", await Client.SetOkAsync("", "user_regist", prm));

        string guest = await Client.RegisterAsync(null);
        Assert.Equal("999", await Client.SetOkAsync(guest, "userid_init", GameClient.EncStr(name) + ","));
        // The refused change must leave the account a guest; it becomes a member, M, only with the
        // free name below.
        Assert.Equal("G", (await Answers.UserRowAsync(Client, guest, Version))[14]);
        string fresh = GameClient.UniqueName();
        Assert.Equal("1", await Client.SetOkAsync(guest, "userid_init", GameClient.EncStr(fresh) + ","));
        var row = await Answers.UserRowAsync(Client, guest, Version);
        Assert.Equal((GameClient.EncStr(fresh), "M"), (row[2], row[14]));
    }

    [Fact]
    public async Task RegistrationUnderATakenIdIsRefused()
    {
        string id = await Client.RegisterAsync(null);
        // A guest has no nickname, so the taken id is the only thing that can clash.
        string prm = string.Join(',', "", "", "2", "G", id, "N", "English", "Android", "120");

        Assert.Equal("999", await Client.SetOkAsync("", "user_regist_guest", prm));
    }

    [Fact]
    public async Task UserByNameAnswersOnlyTestAccounts()
    {
        string name = GameClient.UniqueName();
        string target = await Client.RegisterAsync(name);
        string player = await Client.RegisterAsync(GameClient.UniqueName());
        string regist = string.Join(',', GameClient.EncStr(GameClient.UniqueName()), "", "2", "M", ServerFixture.TestAccountId, "N", "English", "Android", "120");
        // The answer is not asserted, unlike in the other registrations. The id is a fixed one,
        // and the user row read further down shows whether the account is there.
        await Client.SetAsync("", "user_regist", regist);

        // asking to become a test account changes nothing: the list is the server's
        await Client.SetOkAsync(player, "admin_user_test", player);
        Assert.Equal("N", (await Answers.UserRowAsync(Client, player, Version))[27]);
        // The name does exist, so the empty answer comes from who is asking. The test account
        // below gets the whole row for the same name.
        Assert.Equal("", await Client.SetOkAsync(player, "user_by_name", GameClient.EncStr(name)));

        Assert.Equal("Y", (await Answers.UserRowAsync(Client, ServerFixture.TestAccountId, Version))[27]);
        string row = await Client.SetOkAsync(ServerFixture.TestAccountId, "user_by_name", GameClient.EncStr(name));
        Assert.Equal(target, row.Split(',')[0]);
        Assert.Equal(46, row.Split(',').Length);
    }

    [Fact]
    public async Task BuddyRequestAndConfirmation()
    {
        string aName = GameClient.UniqueName(), bName = GameClient.UniqueName();
        string a = await Client.RegisterAsync(aName);
        string b = await Client.RegisterAsync(bName);

        Assert.Equal("1", await Client.SetOkAsync(a, "make_buddy", GameClient.EncStr(bName)));
        Assert.Equal("2", await Client.SetOkAsync(a, "make_buddy", GameClient.EncStr(bName)));
        // A request already open from a to b also blocks one from b to a.
        Assert.Equal("2", await Client.SetOkAsync(b, "make_buddy", GameClient.EncStr(aName)));
        // Each side sees the other's name: R marks a request received and S one sent. The third
        // cell stays empty until the confirmation fills it with the posted L.
        Assert.Equal($"{GameClient.EncStr(aName)},R,,0,0,0,0", await Client.GetOkAsync(b, "user_buddies", ""));
        Assert.Equal("1", await Client.SetOkAsync(b, "confirm_buddy", GameClient.EncStr(aName) + ",L"));

        Assert.Equal($"{GameClient.EncStr(bName)},S,L,0,0,0,0", await Client.GetOkAsync(a, "user_buddies", ""));
        Assert.Equal($"{GameClient.EncStr(bName)},S,L,0,0,0,0", Answers.Parts(await Client.SetOkAsync(a, "data_stage_transaction", "2026;3;7;9;5"))[2]);
    }

    [Fact]
    public async Task DelayedPushArrivesAfterItsDelay()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());

        // The text contains a comma on purpose, as the row it ends up in is itself separated by
        // commas.
        var (status, text) = await Client.PostAsync("/game/KV/pushDirectDelay.jsp", ("userId", id), ("title", "Come back"), ("text", "Your squad, waits"), ("reward", "RETN001"));
        Assert.Equal((200, "1"), (status, text));
        // The push is accepted but not yet due, so the list is still empty.
        Assert.Equal("", await Client.SetOkAsync(id, "user_push", ""));

        // Moves the clock shared by the whole class, and nothing moves it back. Tests that run
        // later see the later time and must not rely on the starting hour.
        fixture.Clock.Advance(TimeSpan.FromHours(2));

        var rows = Answers.Table(await Client.SetOkAsync(id, "user_push", ""));
        var row = Assert.Single(rows);
        Assert.Equal("RETN001", row[1]);
        Assert.StartsWith("RETN001_", row[2]);
        // The comma comes back as <c>, which keeps the text in one cell.
        Assert.Equal("Your squad<c> waits", row[3]);
        Assert.Equal(14, row[6].Length);
    }

    [Fact]
    public async Task ClaimedPushesLeaveTheList()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        await Client.SetOkAsync(id, "set_user_push", "RWDG110,RWDG110_20260307090500,A gift,,Y");
        await Client.SetOkAsync(id, "set_user_push", "RWDI710,RWDI710_20260307090501,Another,,Y");
        Assert.Equal(2, Answers.Table(await Client.SetOkAsync(id, "user_push", "")).Count);

        // A push is claimed by its second field, the reward code with its time, and not by the
        // code alone, so two pushes with the same reward can be told apart.
        await Client.SetOkAsync(id, "set_user_push_update", "RWDG110_20260307090500");

        var left = Assert.Single(Answers.Table(await Client.SetOkAsync(id, "user_push", "")));
        Assert.Equal("RWDI710_20260307090501", left[2]);
        // Part 8 of the stage transaction lists the same pending pushes, so a claimed one must be
        // gone from both places.
        Assert.Equal(left[2], Answers.Table(Answers.Parts(await Client.SetOkAsync(id, "data_stage_transaction", "2026;3;7;9;5"))[8]).Single()[2]);
    }

    [Fact]
    public async Task HeroSlotsStayWithoutGaps()
    {
        string id = await Client.RegisterAsync(GameClient.UniqueName());
        Assert.Equal("1", await Client.SetOkAsync(id, "user_character_get", "DL010"));
        Assert.Equal("1", await Client.SetOkAsync(id, "user_character_get", "HL010"));

        // The argument is the slot, not a hero code. Slot 1 holds DL010, the first of the two
        // heroes added.
        await Client.SetOkAsync(id, "user_character_remove", "1");

        var heroes = Answers.Table(await Client.GetOkAsync(id, "user_character", ""));
        // HL010 moves from slot 2 to slot 1 and an EMPTY row takes its old place.
        Assert.Equal(["TK010", "HL010", "EMPTY"], heroes.Take(3).Select(h => h[4]));
        // The slot numbers must run from 0 to 14 again after the move, with no gap and no repeat.
        Assert.Equal(Enumerable.Range(0, 15).Select(i => i.ToString()), heroes.Select(h => h[1]));
        Assert.Equal("70", heroes[1][19]);
    }

    [Fact]
    public async Task LogPostIsAccepted()
    {
        // Logs go to a path outside the game folder and use a form without table or id.
        var answer = await Client.PostAsync("/setLogKV.jsp", ("type", "history"), ("data", "abc;IN;;English;x;127.0.0.1;20260307;090500;"));

        Assert.Equal((200, "1"), answer);
    }
}
