/*
 * Checks what ContentStore.Load makes of a directory of text tables: its data version, its
 * cleaned-up text, its choice of language table and its refusal of bad input. The constructor
 * copies the server's content into a fresh temporary directory, a test edits that copy and loads
 * it, and Dispose deletes it. xUnit builds a new instance for each test, so one test's edits never
 * reach another.
 */
namespace Kv.Server.Tests;

public sealed class ContentStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "kv-content-tests", Guid.NewGuid().ToString("N"));

    public ContentStoreTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(ServerFixture.ContentDir))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
        }
    }

    [Fact]
    public void DataVersionChangesWhenAnyTableChanges()
    {
        string first = ContentStore.Load(dir).DataVersion;
        // Loading unchanged files twice must give the same version; otherwise the inequality below
        // would prove nothing.
        Assert.Equal(first, ContentStore.Load(dir).DataVersion);

        File.AppendAllText(Path.Combine(dir, "shop.txt"), "SH002,IT011,P,,1,120,,\n");

        Assert.NotEqual(first, ContentStore.Load(dir).DataVersion);
    }

    [Fact]
    public void VersionsKeepTheirAppVersionAndCarryTheComputedDataVersion()
    {
        File.WriteAllText(Path.Combine(dir, "versions.txt"), "server_data,7\r\nserver_app,1.3\r\n");

        var content = ContentStore.Load(dir);

        // The 7 in the file is ignored in favour of the computed version, while 1.3 is kept. CRLF
        // becomes LF and the final line break goes.
        Assert.Equal($"server_data,{content.DataVersion}\nserver_app,1.3", content.VersionsText);
    }

    [Fact]
    public void TablesAreStoredAsTheClientStoresThem()
    {
        File.WriteAllText(Path.Combine(dir, "notice.txt"), "\uFEFF1,A,x\r\n2,P,y\r\n\r\n");
        File.Delete(Path.Combine(dir, "languages_2.txt"));
        Directory.CreateDirectory(Path.Combine(dir, "languages"));
        File.WriteAllText(Path.Combine(dir, "languages", "3.txt"), "NT1028,ネットワークエラー\n");

        var content = ContentStore.Load(dir);

        Assert.Equal("1,A,x\n2,P,y", content.Table("notice"));
        Assert.Equal("NT1028,ネットワークエラー", content.Language(3));
        // With languages_2.txt deleted, language 2 falls back to language 1.
        Assert.Equal(content.Language(1), content.Language(2));
        // Seventeen parts means sixteen carets, so a caret inside a table would shift the parts
        // after it.
        Assert.Equal(17, content.DownloadPartsText.Split('^').Length);
        Assert.Equal(["STG_00", "STG_01", "STG_02"], content.StageIds);
    }

    [Fact]
    public void OneWideLanguageTableGivesEachLanguageItsColumn()
    {
        foreach (var file in Directory.GetFiles(dir, "languages_*.txt"))
        {
            File.Delete(file);
        }

        File.WriteAllText(Path.Combine(dir, "languages.txt"), "NT1028,Network error,네트워크 오류,ネットワークエラー\nITR001,Guest,손님,\n");

        var content = ContentStore.Load(dir);

        Assert.Equal("NT1028,Network error\nITR001,Guest", content.Language(1));
        Assert.Equal("NT1028,네트워크 오류\nITR001,손님", content.Language(2));
        // The third cell of ITR001 is blank, so language 3 takes Guest from the first column.
        Assert.Equal("NT1028,ネットワークエラー\nITR001,Guest", content.Language(3));
        Assert.Equal(content.Language(1), content.Language(14));
        Assert.DoesNotContain("languages", content.TableNames);
    }

    [Fact]
    public void CaretInATableIsRefusedAtStart()
    {
        File.WriteAllText(Path.Combine(dir, "items.txt"), "IT011,Ring^,,,,P,HP,5,,0,,\n");

        var error = Assert.Throws<InvalidDataException>(() => ContentStore.Load(dir));
        Assert.Contains("items.txt", error.Message);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);
}
