/*
 * Tests of how preferences are kept on disk: types, timing of writes, recovery from damage, and
 * file permissions. Each test works in a temporary folder of its own and opens one host after
 * another on it, each standing for a run of the game. Disposing a host writes pending changes, so
 * the next Open reads what the last run left. A second save keeps the previous file as
 * prefs.json.bak, and the damage tests build on that copy.
 */
namespace Kv.Platform.Tests.Core;

public class StoreTests : IDisposable
{
    /// <summary>
    /// A new instance is made for each test, so the random name keeps tests from seeing each
    /// other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kv-store-" + Guid.NewGuid().ToString("N"));

    public StoreTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// The caller must dispose the host before opening the next one, both to flush the changes and
    /// because a thread holds one host at a time.
    /// </summary>
    private HeadlessHost Open() => new(new HeadlessOptions { DataPath = _dir });

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        using (Open())
        {
            Prefs.SetString("table", "line1\nline2 \"quoted\" 한국어");
            Prefs.SetInt("n", -5);
            Prefs.SetFloat("vol", 0.1f);
            Prefs.SetString("gone", "x");
            Prefs.DeleteKey("gone");
        }
        using (Open())
        {
            Assert.Equal("line1\nline2 \"quoted\" 한국어", Prefs.GetString("table"));
            Assert.Equal(-5, Prefs.GetInt("n"));
            Assert.Equal(0.1f, Prefs.GetFloat("vol"));
            Assert.False(Prefs.HasKey("gone"));
            Assert.Equal("", Prefs.GetString("missing"));
            Assert.Equal(0, Prefs.GetInt("table")); // another type reads as the default
            Prefs.DeleteAll();
        }
        // Shows that DeleteAll also reached the file, again with no explicit Save.
        using (Open()) Assert.False(Prefs.HasKey("n"));
    }

    [Fact]
    public void Save_replaces_the_file_atomically_and_leaves_no_temporary()
    {
        using var host = Open();
        Prefs.SetString("a", "1");
        Prefs.Save();
        var first = File.ReadAllText(FilePath);
        Prefs.SetString("a", "2");
        Prefs.Save();
        // Guards the check below: without a real second write, a missing temporary file would
        // prove nothing.
        Assert.NotEqual(first, File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_last_good_copy()
    {
        using (Open())
        {
            Prefs.SetString("userId", "good");
        }
        // A save that died after writing part of its temporary file.
        File.WriteAllText(FilePath + ".tmp", "{\"userId\":[\"s\",\"ne");
        // The half-written .tmp file is not taken for the store; prefs.json itself was not
        // touched.
        using (Open()) Assert.Equal("good", Prefs.GetString("userId"));
    }

    /// <summary>
    /// Each content fails in its own way: JSON cut off midway, nothing at all, an array where an
    /// object is expected, and an entry whose type tag "q" is not accepted. No .bak exists here, so
    /// the store starts without the key.
    /// </summary>
    [Theory]
    [InlineData("{\"userId\":[\"s\",\"abc")]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{\"k\":[\"q\",\"v\"]}")]
    public void A_torn_file_is_moved_aside_and_reported(string content)
    {
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        using (Open())
        {
            // A report logged while the host was being opened would come too early for this
            // handler, so the test relies on the file being read no sooner than the first Prefs
            // call.
            Log.MessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
            Assert.False(Prefs.HasKey("userId"));
            Prefs.SetString("userId", "fresh");
        }
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // The damaged content is kept unchanged, so it can still be examined or rescued by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(errors, e => e.Contains("moved"));
        using (Open()) Assert.Equal("fresh", Prefs.GetString("userId"));
    }

    [Fact]
    public void Changes_reach_the_file_at_the_end_of_a_frame()
    {
        using var host = Open();
        Prefs.SetInt("n", 1);
        Assert.False(File.Exists(FilePath));
        host.RunFrames(1);
        Assert.True(File.Exists(FilePath));
    }

    /// <summary>Two saves, so the file has a last good copy beside it; then the damage.</summary>
    private void SaveTwiceThenDamage(Action damage)
    {
        using (var host = Open())
        {
            Prefs.SetString("userId", "good");
            Prefs.Save();
            Prefs.SetString("table", "second");
            // This save turns the first one into the .bak copy, so the copy holds userId but not
            // table. Nothing changes before the dispose, which must not write again, or table
            // would reach the copy as well.
            Prefs.Save();
        }
        damage();
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("random bytes")]
    [InlineData("emptied")]
    [InlineData("deleted")]
    public void A_damaged_file_is_read_from_its_last_good_copy(string damage)
    {
        SaveTwiceThenDamage(() =>
        {
            var bytes = File.ReadAllBytes(FilePath);
            var noise = new byte[bytes.Length];
            // The fixed seed gives the same noise on each run, so a failure can be repeated.
            new Random(7).NextBytes(noise);
            switch (damage)
            {
                case "truncated": File.WriteAllBytes(FilePath, bytes[..(bytes.Length / 2)]); break;
                case "random bytes": File.WriteAllBytes(FilePath, noise); break;
                case "emptied": File.WriteAllBytes(FilePath, []); break;
                default: File.Delete(FilePath); break;
            }
        });
        var errors = new List<string>();
        using (Open())
        {
            Log.MessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
            // the copy is the store as it was before the last save: the account id is in it
            Assert.Equal("good", Prefs.GetString("userId"));
            Assert.True(Prefs.Recovered);
            Assert.False(Prefs.Lost);
        }
        // A deleted file leaves nothing to move aside, so only the other three kinds of damage
        // report a move.
        Assert.Equal(damage == "deleted" ? 0 : 1, errors.Count(e => e.Contains("moved")));
        // written back whole on the way out
        using (Open())
        {
            Assert.Equal("good", Prefs.GetString("userId"));
            // The flag describes the current run: this one read a whole prefs.json and had no need
            // of the copy.
            Assert.False(Prefs.Recovered);
        }
    }

    [Fact]
    public void A_damaged_file_without_a_readable_copy_is_reported_lost()
    {
        SaveTwiceThenDamage(() =>
        {
            File.WriteAllText(FilePath, "{\"userId\":[\"s\",\"go");
            // With both files unreadable there is nothing to fall back on, which is what separates
            // Lost from Recovered.
            File.WriteAllText(FilePath + ".bak", "garbage");
        });
        using (Open())
        {
            Assert.False(Prefs.HasKey("userId"));
            Assert.True(Prefs.Lost);
        }
    }

    [Fact]
    public void The_last_good_copy_can_be_read_again_for_damage_only_the_game_sees()
    {
        SaveTwiceThenDamage(() => { });
        using (Open())
        {
            // Changes memory only; the restore below must discard it.
            Prefs.SetString("userId", "not what was saved");
            Assert.True(Prefs.RestoreLastGoodCopy());
            Assert.Equal("good", Prefs.GetString("userId"));
            // The key was added by the second save, so its absence proves that the values came
            // from the .bak copy.
            Assert.False(Prefs.HasKey("table"));
        }
    }

    [Fact]
    public void The_data_folder_and_the_store_files_are_the_owners_only()
    {
        // Unix file modes do not exist on Windows, so there the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        // Left uncreated, so that the host makes the folder and chooses its mode.
        var fresh = Path.Combine(_dir, "fresh");
        using (new HeadlessHost(new HeadlessOptions { DataPath = fresh }))
        {
            Prefs.SetString("userId", "a");
            Prefs.Save();
            // The second save is needed for prefs.json.bak to exist.
            Prefs.SetString("userId", "b");
            Prefs.Save();
        }
        const UnixFileMode rw = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.Equal(rw, File.GetUnixFileMode(Path.Combine(fresh, "prefs.json")));
        Assert.Equal(rw, File.GetUnixFileMode(Path.Combine(fresh, "prefs.json.bak")));

        // a store folder and file left readable by everyone are narrowed on the next run
        File.SetUnixFileMode(fresh, (UnixFileMode)0b111_101_101);
        // The bits read owner, group, others: 110 100 100 is 0644, and the folder's 111 101 101 is
        // 0755.
        File.SetUnixFileMode(Path.Combine(fresh, "prefs.json"), (UnixFileMode)0b110_100_100);
        using (new HeadlessHost(new HeadlessOptions { DataPath = fresh }))
        {
            Prefs.SetString("userId", "c");
            Prefs.Save();
        }
        Assert.Equal(rw | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.Equal(rw, File.GetUnixFileMode(Path.Combine(fresh, "prefs.json")));
        Assert.Equal(rw, File.GetUnixFileMode(Path.Combine(fresh, "prefs.json.bak")));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an I/O error must not fail a test that has
        // already passed.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
