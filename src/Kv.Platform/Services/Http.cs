namespace Kv.Platform;

/// <summary>
/// Form posts over HTTPS (or HTTP) from the current host. Fields are sent URL-encoded in the given order. Every
/// request has a 15 s time-out (a transport failure). Certificates are trusted through the system store and, in
/// addition, the one certificate whose SHA-256 fingerprint is <see cref="PinnedFingerprint"/> (setting
/// "server-cert-sha256"). An answer is read as a stream up to "max-answer-bytes"; a larger one is a transport
/// failure. Plain HTTP is accepted for loopback addresses only. Answers arrive on the main thread
/// between frames.
/// </summary>
public static class Http
{
    public const int TimeoutSeconds = 15;

    /// <summary>
    /// Default of the setting "max-answer-bytes": an answer body larger than this fails as if none had come (far
    /// above the largest answer the game server sends).
    /// </summary>
    public const int DefaultMaxAnswerBytes = 8 * 1024 * 1024;

    public static string PinnedFingerprint
    {
        get => GameHost.Current.Http.PinnedFingerprint;
        set => GameHost.Current.Http.PinnedFingerprint = value;
    }

    /// <summary>Requests of the current host whose answer has not yet reached the main thread.</summary>
    public static int InFlight => GameHost.Current.Http.InFlight;

    public static HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields) =>
        GameHost.Current.Http.PostForm(url, fields);

    /// <summary>
    /// A request that is in flight at once but sent only when <paramref name="sendAfter"/> completes (a record of it
    /// reaching the disk); if that fails, the request fails as the network would, with its error.
    /// </summary>
    public static HttpRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, Task sendAfter) =>
        GameHost.Current.Http.PostForm(url, fields, sendAfter);
}
