/*
 * Covers how the server host starts: the addresses it accepts, the certificate it keeps and the
 * settings it loads. Each test that needs files makes its own folder under the temp path, named
 * with a new GUID, so no state passes between tests. The certificate tests start real servers and
 * call them through a GameClient given a fingerprint, while the settings test only loads options.
 */
namespace Kv.Server.Tests;

public sealed class ServerHostTests
{
    [Fact]
    public async Task PlainHttpIsRefused()
    {
        var options = new ServerOptions { DataDir = Path.Combine(Path.GetTempPath(), "kv-http", Guid.NewGuid().ToString("N")), ContentDir = ServerFixture.ContentDir, Urls = "http://127.0.0.1:0" };

        // ThrowsAsync wants exactly ArgumentException, so a subclass such as ArgumentNullException
        // would fail the test.
        await Assert.ThrowsAsync<ArgumentException>(() => ServerHost.StartAsync(options));
    }

    [Fact]
    public async Task CertificateIsMadeOnceAndKeptInTheDataFolder()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kv-cert", Guid.NewGuid().ToString("N"));
        var options = new ServerOptions { DataDir = dataDir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } }.Use();
        string first;
        // The braces matter: the first server is disposed at their end, before a second one starts
        // on the same folder with the same options.
        await using (var server = await ServerHost.StartAsync(options))
        {
            first = server.CertificateFingerprint;
            // Sixty-four uppercase hex digits, which is a SHA-256 hash of 32 bytes.
            Assert.Matches("^[0-9A-F]{64}$", first);
            Assert.StartsWith("https://127.0.0.1:", server.BaseUrl);
        }

        await using (var server = await ServerHost.StartAsync(options))
        {
            Assert.Equal(first, server.CertificateFingerprint);
            // Pins the fingerprint of the first run, so the ping succeeds only if the second run
            // presents the same certificate.
            using var client = new GameClient(server.BaseUrl, first);
            Assert.Equal((200, "1"), await client.GetAsync("", "http_ping", "IntroPing"));
        }

        Assert.Equal(first, File.ReadAllText(Path.Combine(dataDir, "server-certificate.sha256")).Trim());
        if (!OperatingSystem.IsWindows())
        {
            // Owner read and write only, mode 600, for the .pfx file; GetUnixFileMode is not
            // supported on Windows, hence the check around it.
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(dataDir, "server-certificate.pfx")));
        }

        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public async Task ClientThatDoesNotTrustTheCertificateIsRefused()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kv-cert", Guid.NewGuid().ToString("N"));
        await using var server = await ServerHost.StartAsync(new ServerOptions { DataDir = dataDir, ContentDir = ServerFixture.ContentDir, ConfigureLogging = _ => { } }.Use());
        // The fingerprint has the right length but is not the one this server reports, so the ping
        // must end in an exception instead of an answer.
        using var client = new GameClient(server.BaseUrl, new string('0', 64));

        await Assert.ThrowsAsync<HttpRequestException>(() => client.GetAsync("", "http_ping", "IntroPing"));
    }

    [Fact]
    public void SettingsComeFromTheFileThenTheEnvironmentThenTheCommandLine()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "kv-settings", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """
            { "Urls": "https://127.0.0.1:6000", "TestAccountIds": ["AAAAAAAAAAAAAAAA", "BBBBBBBBBBBBBBBB"], "RetentionPushDelayMinutes": 5, "ExceptionReports": true }
            """);

        // The file says 5 minutes and the command line says 7, so the expected delay of 7 shows
        // which source wins; Urls, the account list and ExceptionReports are given only in the
        // file and must come through unchanged.
        var options = ServerSettings.Load(["--data-dir", dataDir, "--retention-push-delay-minutes", "7"]);

        Assert.Equal("https://127.0.0.1:6000", options.Urls);
        Assert.Equal(["AAAAAAAAAAAAAAAA", "BBBBBBBBBBBBBBBB"], options.TestAccountIds);
        Assert.Equal(TimeSpan.FromMinutes(7), options.RetentionPushDelay);
        Assert.True(options.ExceptionReports);
        // A list on the command line replaces the file's list instead of adding to it, and the
        // space after the comma is trimmed.
        var listed = ServerSettings.Load(["--data-dir", dataDir, "--test-account-ids", "CCCCCCCCCCCCCCCC, DDDDDDDDDDDDDDDD"]);
        Assert.Equal(["CCCCCCCCCCCCCCCC", "DDDDDDDDDDDDDDDD"], listed.TestAccountIds);
        Directory.Delete(dataDir, recursive: true);
    }
}
