using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Kv.Tests.Shared;

/// <summary>
/// A loopback port that refuses every connection for as long as this lives: bound, never listening, so no other
/// process can start a server on it meanwhile (a port merely "found free" can be taken by the next bind).
/// </summary>
internal sealed class RefusingPort : IDisposable
{
    private readonly Socket socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public RefusingPort()
    {
        socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    public string BaseUrl => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture);

    public void Dispose() => socket.Dispose();
}
