using Microsoft.Extensions.Logging;

namespace Kv.Server;

/// <summary>Settings of one game server instance. Every value has a usable default except <see cref="DataDir"/>.</summary>
public sealed class ServerOptions
{
    /// <summary>Folder of the database, the certificate and the optional settings file. Created when missing.</summary>
    public string DataDir { get; set; } = "";

    /// <summary>Folder of the content tables; null means the "Content" folder beside the server binary.</summary>
    public string? ContentDir { get; set; }

    /// <summary>Listen addresses, ";"-separated, HTTPS only. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = "https://127.0.0.1:0";

    /// <summary>Account ids the server treats as test accounts; nothing a client sends can add to this list.</summary>
    public IReadOnlyList<string> TestAccountIds { get; set; } = [];

    /// <summary>
    /// A PostgreSQL connection string: the server keeps its rows in that database, which several instances may
    /// share. Empty keeps them in the SQLite file of the data folder.
    /// </summary>
    public string? Postgres { get; set; }

    /// <summary>
    /// A PKCS#12 file with the certificate and its key, so every instance presents the one the clients pin;
    /// empty makes (and renews) a self-signed one in the data folder.
    /// </summary>
    public string? CertificatePath { get; set; }

    /// <summary>Password of <see cref="CertificatePath"/>, if it has one.</summary>
    public string? CertificatePassword { get; set; }

    /// <summary>SQLite synchronous=FULL instead of NORMAL (both in WAL mode; NORMAL survives a killed process).</summary>
    public bool SynchronousFull { get; set; }

    /// <summary>How long a requested retention push waits before it lands in the player's push list.</summary>
    public TimeSpan RetentionPushDelay { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Whether clients are asked to report their exceptions (stage answer part 6).</summary>
    public bool ExceptionReports { get; set; }

    /// <summary>Largest accepted request body in bytes; a larger one is answered with HTTP 400.</summary>
    public int MaxRequestBytes { get; set; } = 256 * 1024;

    /// <summary>
    /// Writes that add rows (activity records, inquiries, buddy requests, pushes) one account may make per minute;
    /// a burst of that many at once, then one every 60/n seconds. More are answered 429.
    /// </summary>
    public int AccountWritesPerMinute { get; set; } = 60;

    /// <summary>Row-adding writes per minute from one network address (registrations and log posts included); more are answered 429.</summary>
    public int AddressWritesPerMinute { get; set; } = 120;

    /// <summary>Buddy requests a player may have waiting for an answer; one more is refused.</summary>
    public int PendingBuddyRequests { get; set; } = 50;

    /// <summary>How long activity records and log posts are kept.</summary>
    public TimeSpan ActivityRetention { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Clock of the server (push delays, record dates); tests replace it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>Replaces the default single-line console logging when set.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
