/*
 * Posts form requests to the game server over HTTPS and returns the status with the body text.
 * SetAsync and GetAsync build the game form and pass through PostAsync to SendAsync; PostRawAsync
 * joins them there with a body of the caller's own bytes. The Ok variants also assert status 200,
 * so a test that expects a refusal must call the plain ones. The static helpers make ids and names
 * and encode them as the protocol carries them.
 */
using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kv.Server.Tests;

/// <summary>A real HTTPS client of the server that trusts exactly the certificate with the given fingerprint.</summary>
public sealed class GameClient : IDisposable
{
    public const string GamePath = "/game/KV/initializeData.jsp";

    private readonly HttpClient http;

    public GameClient(string baseUrl, string fingerprint)
    {
        // The callback ignores chain and host name errors and compares only the SHA-256 hash. The
        // comparison is case-sensitive and GetCertHashString gives upper-case hex without
        // separators, so the fingerprint must have that form.
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is X509Certificate2 c && c.GetCertHashString(HashAlgorithmName.SHA256) == fingerprint,
            },
            MaxConnectionsPerServer = 256,
        };
        http = new HttpClient(handler) { BaseAddress = new Uri(baseUrl), Timeout = TimeSpan.FromSeconds(60) };
    }

    public async Task<(int Status, string Text)> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        return await SendAsync(path, content);
    }

    public async Task<(int Status, string Text)> PostRawAsync(string path, byte[] body, string contentType = "application/x-www-form-urlencoded")
    {
        using var content = new ByteArrayContent(body);
        // Skipping validation lets a test send a content type that the typed header would reject.
        content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        return await SendAsync(path, content);
    }

    private async Task<(int Status, string Text)> SendAsync(string path, HttpContent content)
    {
        using var response = await http.PostAsync(path, content);
        return ((int)response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(int Status, string Text)> SetAsync(string id, string table, string prm) =>
        PostAsync(GamePath, ("type", "set"), ("table", table), ("id", id), ("gcode", "KV"), ("gtype", "D"), ("prm", prm), ("uinfo", "Tester /  / v.120 / English / Android / NN / D"));

    /// <summary>The loading scene's form: no gtype, no uinfo.</summary>
    public Task<(int Status, string Text)> GetAsync(string id, string table, string prm) =>
        PostAsync(GamePath, ("type", "get"), ("table", table), ("id", id), ("gcode", "KV"), ("prm", prm));

    public async Task<string> SetOkAsync(string id, string table, string prm)
    {
        var (status, text) = await SetAsync(id, table, prm);
        Assert.True(status == 200, $"{table}: HTTP {status} {text}");
        return text;
    }

    public async Task<string> GetOkAsync(string id, string table, string prm)
    {
        var (status, text) = await GetAsync(id, table, prm);
        Assert.True(status == 200, $"{table}: HTTP {status} {text}");
        return text;
    }

    /// <summary>Registers a member (or a guest when the name is null) under a fresh id and returns the id.</summary>
    public async Task<string> RegisterAsync(string? name)
    {
        string id = NewId();
        string prm = string.Join(',', name is null ? "" : EncStr(name), "", "2", name is null ? "G" : "M", id, "N", "English", "Android", "120");
        // The id field of the form is empty because the account does not exist yet; the new id
        // travels as the fifth cell of prm.
        Assert.Equal("1", await SetOkAsync("", name is null ? "user_regist_guest" : "user_regist", prm));
        return id;
    }

    public static string NewId()
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        // Twelve ASCII letters are twelve bytes, which Base64 turns into sixteen characters
        // without padding.
        return EncStr(RandomNumberGenerator.GetString(letters, 12));
    }

    public static string UniqueName() => "p" + RandomNumberGenerator.GetHexString(8);

    /// <summary>
    /// Base64 of the UTF-8 bytes with its three special characters swapped, so "a" gives YQ== and
    /// then YQ@@. The result holds no comma, semicolon or slash and can stand as one cell in any of
    /// the protocol's lists.
    /// </summary>
    public static string EncStr(string text) =>
        Convert.ToBase64String(Encoding.UTF8.GetBytes(text)).Replace('=', '@').Replace('+', '#').Replace('/', '$');

    /// <summary>
    /// Undoes EncStr; the swaps must mirror it exactly.
    /// </summary>
    public static string DecodeForTest(string encoded) =>
        Encoding.UTF8.GetString(Convert.FromBase64String(encoded.Replace('@', '=').Replace('#', '+').Replace('$', '/')));

    public void Dispose() => http.Dispose();
}
