namespace Kv.Platform.Tests.Core;

public class StoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kv-store-" + Guid.NewGuid().ToString("N"));

    public StoreTests() => Directory.CreateDirectory(_dir);

    private string FilePath => Path.Combine(_dir, "prefs.json");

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
        using (Open()) Assert.Equal("good", Prefs.GetString("userId"));
    }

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
            Log.MessageReceived += (text, _, type) => { if (type == LogType.Error) errors.Add(text); };
            Assert.False(Prefs.HasKey("userId"));
            Prefs.SetString("userId", "fresh");
        }
        var aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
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

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }
}
