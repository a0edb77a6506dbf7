using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kv.Tests.Shared;

namespace Kv.Game.Tests.Net;

/// <summary>
/// What the fake sends: a status, the body bytes, and the length it announces: null the body's own, -1 none (it
/// closes after the body), more than the body to end the connection early.
/// </summary>
internal sealed record FakeAnswer(int Status, byte[] Body, long? Declared = null)
{
    public static FakeAnswer Text(string text, int status = 200) => new(status, Encoding.UTF8.GetBytes(text));
}

/// <summary>
/// A stand-in game server over HTTPS on loopback with a certificate of its own, made for the test; the client trusts
/// it through the pinned fingerprint, as it trusts the real server. Answers any bytes by table name.
/// </summary>
internal sealed class FakeHttpsServer : IDisposable
{
    private readonly X509Certificate2 certificate;
    private readonly LoopbackHttpServer server;
    public readonly List<string> Tables = new();

    public FakeHttpsServer(Func<string, FakeAnswer> answer)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=fake game server", key, HashAlgorithmName.SHA256);
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        certificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        Fingerprint = Convert.ToHexString(SHA256.HashData(certificate.RawData));
        server = new LoopbackHttpServer((_, form) =>
        {
            var a = answer(FakeServer.Record(Tables, form));
            return Task.FromResult((a.Status, a.Body, a.Declared));
        }, certificate);
    }

    public string BaseUrl => server.BaseUrl;

    public string Fingerprint { get; }

    public void Dispose()
    {
        server.Dispose();
        certificate.Dispose();
    }
}
