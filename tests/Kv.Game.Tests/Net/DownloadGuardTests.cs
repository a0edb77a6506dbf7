/*
 * Feeds the loading scene whole, damaged, oversized and empty downloads and compares the stored
 * tables before and after. Answer builds a valid download from the row widths and part order of
 * LoadingManager, and most tests spoil one thing in it. RunLoading first stores recognisable old
 * values, then runs the scene against a FakeHttpsServer and returns a snapshot, which
 * AssertNothingStored checks against those old values. The last test goes through GameBoot
 * instead, because it needs the real intro screen.
 */
using System.Text;
using Kv.Game;
using Kv.Game.Scenes;
using Kv.Platform;

namespace Kv.Game.Tests.Net;

/// <summary>
/// The loading scene against a fake HTTPS server answering damage: nothing but a whole, well-formed download is
/// stored, and an account the server does not know never wipes the player's local tables.
/// </summary>
public class DownloadGuardTests
{
    private const string Id = "QUJDREVGR0hJSktM";

    /// <summary>
    /// Cells after the first carry the table's first three letters, the row and the column, so
    /// Row("stages", 0, 3, "stages0") gives "stages0,sta0c1,sta0c2". Table names therefore need at
    /// least three letters.
    /// </summary>
    private static string Row(string table, int i, int width, string first) =>
        string.Join(",", Enumerable.Range(0, width).Select(c => c == 0 ? first : table.Substring(0, 3) + i + "c" + c));

    /// <summary>
    /// Each row gets its own first cell, except in the user table, where it is the account id. That
    /// is why Answer asks for one user row only.
    /// </summary>
    private static string Table(string table, int rows) =>
        string.Join("\n", Enumerable.Range(0, rows).Select(i => Row(table, i, LoadingManager.RowWidths[table], table == "user" ? Id : table + i)));

    /// <summary>A download as the server sends it, every row as wide as the client reads.</summary>
    internal static string Answer(bool full, string version = "0F1E2D3C4B5A6978", bool emptyPlayer = false)
    {
        // Part 0 is the full flag and part 1 the versions. The player tables follow and have to
        // fill parts 2 to 5, since the loop below numbers its parts from 6.
        var parts = new List<string> { full ? "Y" : "N", "data_version," + version + "\napp_version,1.20" };
        foreach (var t in LoadingManager.PlayerTables)
        {
            parts.Add(emptyPlayer ? "" : Table(t, t == "user" ? 1 : 3));
        }
        if (full)
        {
            for (int part = 6; part <= 22; part++)
            {
                var t = LoadingManager.FullParts[part];
                // A part without a table is still added as an empty one, otherwise later tables
                // would move to the wrong position.
                parts.Add(t == null ? "" : Table(t, 4));
            }
        }
        return string.Join("^", parts);
    }

    /// <summary>
    /// The order matters: dataVersion comes first and user second, because StoreOld and
    /// AssertNothingStored skip over them by position and treat the remaining keys alike.
    /// </summary>
    private static readonly string[] Watched = { "dataVersion", "user", "user_character", "user_stage", "user_inventory", "stages", "weapons" };

    private static Dictionary<string, string> Snapshot() => Watched.ToDictionary(k => k, GameTestScope.Stored);

    private static void StoreOld()
    {
        GameTestScope.Store("dataVersion", "OLD");
        foreach (var k in Watched.Skip(1))
        {
            // The old user row starts with the same id as the downloaded one, so only its ",old"
            // ending tells the two apart.
            GameTestScope.Store(k, k == "user" ? Id + ",old" : "old " + k);
        }
    }

    /// <summary>Runs the loading scene (an account stored) to the intro stand-in and returns the stored tables.</summary>
    private static Dictionary<string, string> RunLoading(Func<string, FakeAnswer> answer, params string[] args)
    {
        using var fake = new FakeHttpsServer(answer);
        using var scope = new GameTestScope(options: new HeadlessOptions { Args = args });
        scope.ExpectError("answer larger");
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Http.PinnedFingerprint = fake.Fingerprint;
        GameTestScope.Store("userId", Id);
        StoreOld();
        // The intro is a stub, so the run ends at the handover and no intro logic can start
        // another download or touch the store.
        SceneManager.Register("INTRO_KV", _ => new GameObject("IntroStub"));
        SceneManager.Register(LoadingScene.Name, LoadingScene.Build);
        SceneManager.LoadScene("LOADING_KV");
        Assert.True(scope.Host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV", 60f));
        scope.Host.RunSeconds(1f);
        // Without this check the tests that expect nothing stored would also pass when the client
        // never reached the server, for example after a wrong fingerprint.
        Assert.Contains("data_load_transaction", fake.Tables);
        // The snapshot is taken before the using declarations dispose the scope and the server.
        return Snapshot();
    }

    private static void AssertNothingStored(Dictionary<string, string> stored)
    {
        Assert.Equal("OLD", stored["dataVersion"]);
        Assert.All(Watched.Skip(2), k => Assert.Equal("old " + k, stored[k]));
        Assert.Equal(Id + ",old", stored["user"]);
    }

    [Fact]
    public void AWholeFullDownloadIsStored()
    {
        // The languages table is requested separately and needs its own answer. The tests in this
        // class damage only the main download.
        var stored = RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : Answer(full: true)));
        Assert.Equal("0F1E2D3C4B5A6978", stored["dataVersion"]);
        Assert.StartsWith("stages0,", stored["stages"]);
        Assert.StartsWith(Id + ",", stored["user"]);
    }

    [Fact]
    public void ABinaryAnswerStoresNothing()
    {
        var noise = new byte[2048];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(19).NextBytes(noise);
        // enough of the answer's separators in the noise to pass a count of parts and a version cell
        "N^aa,x".Select(c => (byte)c).ToArray().CopyTo(noise, 0);
        foreach (var at in new[] { 300, 600, 900, 1200, 1500 })
        {
            noise[at] = (byte)'^';
        }
        AssertNothingStored(RunLoading(t => t == "languages" ? FakeAnswer.Text("ITR001,Guest") : new FakeAnswer(200, noise)));
    }

    /// <summary>Cut points, each inside a row: in the versions, a third in, half way, 300 bytes short, at the last cell.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AFullAnswerCutShortStoresNothing(int point)
    {
        var whole = Answer(full: true);
        // Point 0 keeps only the first two characters of the version. The others search backwards
        // for a comma and cut there, so the row loses at least one cell and is narrower than its
        // table requires. Point 4 drops just the final cell, the smallest loss tried here.
        int at = point switch
        {
            0 => whole.IndexOf(",0F1E", StringComparison.Ordinal) + 3,
            1 => whole.LastIndexOf(',', whole.Length / 3),
            2 => whole.LastIndexOf(',', whole.Length / 2),
            3 => whole.LastIndexOf(',', whole.Length - 300),
            _ => whole.LastIndexOf(','),
        };
        var cut = whole.Substring(0, at);
        AssertNothingStored(RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : cut)));
    }

    [Fact]
    public void AnAnswerWhoseConnectionEndsEarlyStoresNothing()
    {
        var whole = Encoding.UTF8.GetBytes(Answer(full: true));
        // The server announces the full length but sends half of it, so here the transfer itself
        // is visibly incomplete, unlike the cut answers above.
        AssertNothingStored(RunLoading(t => t == "languages" ? FakeAnswer.Text("ITR001,Guest")
            : new FakeAnswer(200, whole[..(whole.Length / 2)], Declared: whole.Length)));
    }

    [Theory]
    [InlineData("Y")]
    [InlineData("N")]
    public void OnlySeparatorsStoreNothing(string head)
    {
        // This gives far more parts than a download needs, all of them empty, so counting parts
        // cannot be enough to accept an answer.
        AssertNothingStored(RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : head + new string('^', 200_000))));
    }

    [Theory]
    [InlineData("")]
    [InlineData("a b")]
    [InlineData("a;b")]
    [InlineData("<html>")]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123456789")]
    public void AnOddDataVersionStoresNothing(string version)
    {
        // The rest of the answer is whole, which leaves the version cell as the only reason to
        // refuse it.
        AssertNothingStored(RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : Answer(full: true, version))));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAnswerOverTheCapIsAFailedRequest(bool announced)
    {
        // a well-formed download, only too large for the cap this run sets
        var big = Encoding.UTF8.GetBytes(Answer(full: true) + new string(' ', 70_000));
        // With null the length is announced and can be judged before the body is read. With -1 it
        // only shows while reading, so the cap has to hold in both ways. The 70,000 added spaces
        // alone exceed the cap of 65,536.
        AssertNothingStored(RunLoading(t => t == "languages" ? FakeAnswer.Text("ITR001,Guest") : new FakeAnswer(200, big, announced ? null : -1),
            "--max-answer-bytes", "65536"));
    }

    [Fact]
    public void AnUnannouncedAnswerOfTwentyMegabytesIsRefusedAtTheDefaultCap()
    {
        // a well-formed download whose last cell runs on for 20 MB
        var whole = Encoding.UTF8.GetBytes(Answer(full: true));
        var huge = new byte[20 * 1024 * 1024];
        Array.Fill(huge, (byte)'x');
        // Copied after the fill, so the valid download stands at the start and the x bytes only
        // lengthen its end.
        whole.CopyTo(huge, 0);
        AssertNothingStored(RunLoading(t => t == "languages" ? FakeAnswer.Text("ITR001,Guest") : new FakeAnswer(200, huge, -1)));
        // far above what a whole download weighs
        Assert.True(Http.DefaultMaxAnswerBytes >= 100 * Encoding.UTF8.GetByteCount(Answer(full: true)));
    }

    /// <summary>
    /// The empty player tables must be ignored for both kinds of answer, but in a full one they
    /// must not block the game tables that come with them.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EmptyPlayerTablesNeverReplaceTheLocalOnes(bool full)
    {
        var stored = RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : Answer(full, emptyPlayer: true)));
        Assert.Equal(Id + ",old", stored["user"]);
        Assert.All(LoadingManager.PlayerTables.Skip(1), k => Assert.Equal("old " + k, stored[k]));
        if (full)
        {
            // the game's own tables are whole and still arrive
            Assert.StartsWith("stages0,", stored["stages"]);
        }
    }

    [Fact]
    public void AKnownAccountWhoseItemsAreAllUsedUpGetsItsEmptyInventory()
    {
        var parts = Answer(full: false).Split('^');
        // Part 5 is the inventory, the last of the player tables. The user row is still present,
        // which marks the account as known, so this empty table is a real result and replaces the
        // old one.
        parts[5] = "";
        var stored = RunLoading(t => FakeAnswer.Text(t == "languages" ? "ITR001,Guest" : string.Join("^", parts)));
        Assert.Equal("", stored["user_inventory"]);
        Assert.StartsWith(Id + ",", stored["user"]);
    }

    [Fact]
    public void AnAccountTheServerDoesNotKnowIsSaidOnScreenAndNotRetriedForever()
    {
        using var fake = new FakeHttpsServer(t => FakeAnswer.Text(t == "data_load_transaction" ? Answer(full: false, emptyPlayer: true) : "1"));
        using var scope = new GameTestScope();
        NetSettings.GameBaseUrl = fake.BaseUrl;
        Http.PinnedFingerprint = fake.Fingerprint;
        GameTestScope.Store("userId", Id);
        StoreOld();
        // Replaces the two-cell row from StoreOld with one of 46 cells, the width of a real user
        // row, because the real intro runs here.
        GameTestScope.Store("user", Row("user", 0, 46, Id));
        var trail = new List<string>();
        SceneManager.SceneLoaded += s => trail.Add(s.Name);
        GameBoot.Register();
        SceneManager.LoadScene(GameBoot.FirstScene);
        Assert.True(scope.Host.RunUntil(() => SceneManager.ActiveScene.Name == "INTRO_KV", 30f));
        // Long enough for a retry to show: the one in AccountKeepTests has to come within 10
        // seconds. The trail must still hold just two scenes afterwards.
        scope.Host.RunSeconds(12f);
        Assert.Equal(new[] { "LOADING_KV", "INTRO_KV" }, trail);
        Assert.Equal(ConstantManager.Langs.GetScript("NT1150"), UiAccess.GetText(GameObject.Find(IntroLayout.AutoConnInfo)));
        Assert.Equal(Row("user", 0, 46, Id), GameTestScope.Stored("user"));
        Assert.Equal("old user_character", GameTestScope.Stored("user_character"));
    }
}
