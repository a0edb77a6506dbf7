/*
 * Turns the settings file, environment variables and command line into one ServerOptions. Load
 * builds the configuration twice: the first pass leaves the file out and only finds the data
 * folder, because the file lies in that folder; the second pass supplies everything else. A
 * setting that is absent or empty keeps its default from ServerOptions. Numbers are parsed with
 * the invariant culture, and text that does not parse throws out of Load, which Program.Main
 * reports as a bad setting.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;

namespace Kv.Server;

/// <summary>
/// Settings of the stand-alone server, later sources winning: "settings.json" in the data folder,
/// KV_SERVER_* environment variables, then the command line.
/// </summary>
internal static class ServerSettings
{
    public const string FileName = "settings.json";

    /// <summary>
    /// Maps each hyphenated switch to the key Load reads; without its entry, "--data-dir" would set
    /// a key named "data-dir" that Load does not look up. The same keys follow the KV_SERVER_
    /// prefix in environment variables.
    /// </summary>
    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--urls"] = "Urls",
        ["--data-dir"] = "DataDir",
        ["--content-dir"] = "ContentDir",
        ["--test-account-ids"] = "TestAccountIds",
        ["--synchronous-full"] = "SynchronousFull",
        ["--postgres"] = "Postgres",
        ["--certificate-path"] = "CertificatePath",
        ["--certificate-password"] = "CertificatePassword",
        ["--retention-push-delay-minutes"] = "RetentionPushDelayMinutes",
        ["--exception-reports"] = "ExceptionReports",
        ["--max-request-bytes"] = "MaxRequestBytes",
        ["--account-writes-per-minute"] = "AccountWritesPerMinute",
        ["--address-writes-per-minute"] = "AddressWritesPerMinute",
        ["--pending-buddy-requests"] = "PendingBuddyRequests",
        ["--activity-retention-days"] = "ActivityRetentionDays",
    };

    public static ServerOptions Load(string[] args)
    {
        var early = new ConfigurationBuilder()
            .AddEnvironmentVariables("KV_SERVER_")
            .AddCommandLine(args, Switches)
            .Build();
        string dataDir = early["DataDir"] is { Length: > 0 } dir
            ? dir
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "kv-server");

        // A missing file is fine, but a malformed one throws InvalidDataException.
        var config = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(Path.GetFullPath(dataDir), FileName), optional: true)
            .AddEnvironmentVariables("KV_SERVER_")
            .AddCommandLine(args, Switches)
            .Build();

        // The folder comes from the first pass, so a DataDir entry in the settings file has no
        // effect.
        var options = new ServerOptions { DataDir = dataDir };
        if (config["Urls"] is { Length: > 0 } urls)
        {
            options.Urls = urls;
        }

        if (config["ContentDir"] is { Length: > 0 } contentDir)
        {
            options.ContentDir = contentDir;
        }

        if (config["Postgres"] is { Length: > 0 } postgres)
        {
            options.Postgres = postgres;
        }

        if (config["CertificatePath"] is { Length: > 0 } certificate)
        {
            options.CertificatePath = certificate;
        }

        if (config["CertificatePassword"] is { Length: > 0 } password)
        {
            options.CertificatePassword = password;
        }

        // a list in the file is an array; on the command line or in the environment it is comma-separated
        var ids = config["TestAccountIds"] is { } joined
            ? joined.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToList()
            : config.GetSection("TestAccountIds").GetChildren().Select(c => c.Value ?? "").ToList();

        // A comma-separated value replaces the file's array as a whole; the two are not merged.
        // "a, b,," gives a and b, while array items are dropped when empty but not trimmed.
        options.TestAccountIds = ids.Where(i => i.Length > 0).ToList();
        options.SynchronousFull = Bool(config["SynchronousFull"], false);
        options.ExceptionReports = Bool(config["ExceptionReports"], false);
        if (config["RetentionPushDelayMinutes"] is { Length: > 0 } minutes)
        {
            // Fractions are accepted: "0.5" gives 30 seconds.
            options.RetentionPushDelay = TimeSpan.FromMinutes(double.Parse(minutes, CultureInfo.InvariantCulture));
        }

        if (config["MaxRequestBytes"] is { Length: > 0 } max)
        {
            options.MaxRequestBytes = int.Parse(max, CultureInfo.InvariantCulture);
        }

        options.AccountWritesPerMinute = Positive(config["AccountWritesPerMinute"], options.AccountWritesPerMinute, "AccountWritesPerMinute");
        options.AddressWritesPerMinute = Positive(config["AddressWritesPerMinute"], options.AddressWritesPerMinute, "AddressWritesPerMinute");
        options.PendingBuddyRequests = Positive(config["PendingBuddyRequests"], options.PendingBuddyRequests, "PendingBuddyRequests");
        if (config["ActivityRetentionDays"] is { Length: > 0 } days)
        {
            // The text is known not to be empty here, so the fallback 0 is not used.
            options.ActivityRetention = TimeSpan.FromDays(Positive(days, 0, "ActivityRetentionDays"));
        }

        return options;
    }

    /// <summary>
    /// Refuses 0 and below with a FormatException that names the setting; WriteLimits, for one,
    /// divides a minute by the write rates. A number too large for an int throws OverflowException
    /// instead.
    /// </summary>
    private static int Positive(string? text, int fallback, string name)
    {
        if (text is not { Length: > 0 })
        {
            return fallback;
        }

        int n = int.Parse(text, CultureInfo.InvariantCulture);
        return n > 0 ? n : throw new FormatException($"{name} must be 1 or more");
    }

    /// <summary>
    /// Case and surrounding white space do not matter. Text outside the four accepted words counts
    /// as false and raises no error; only a missing value gives the fallback.
    /// </summary>
    private static bool Bool(string? text, bool fallback) => text is null ? fallback : text.Trim().ToLowerInvariant() is "1" or "true" or "yes" or "y";
}
