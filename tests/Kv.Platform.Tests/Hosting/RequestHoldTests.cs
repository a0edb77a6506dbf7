using Kv.Platform;
using Kv.Platform.Tests.Core;
using Kv.Tests.Shared;

namespace Kv.Platform.Tests.Hosting;

/// <summary>Requests held until a local server listens: sent only then, with its fingerprint pinned; its failure
/// fails them as a network would.</summary>
public class RequestHoldTests : HostTest
{
    [Fact]
    public void A_held_request_is_sent_once_the_server_is_ready_and_pins_its_fingerprint()
    {
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var arrivedAfterReady = false;
        using var server = new LoopbackHttpServer((_, _) =>
        {
            arrivedAfterReady = ready.Task.IsCompleted;
            return Task.FromResult((200, "ok"));
        });
        Host.HoldRequestsUntil(ready.Task);
        var request = Http.PostForm(server.BaseUrl + "/api/", Array.Empty<KeyValuePair<string, string>>());
        _ = Task.Run(() => ready.SetResult("ab:cd:ef"));
        Host.RunFrames(1); // the frame waits for the answer, however late the server comes
        Assert.True(request.IsDone && request.IsSuccess, request.Error);
        Assert.True(arrivedAfterReady);
        Assert.Equal("ABCDEF", Http.PinnedFingerprint);
    }

    [Fact]
    public void A_server_that_cannot_start_fails_the_held_requests_as_the_network_would()
    {
        Host.HoldRequestsUntil(Task.FromException<string>(new InvalidOperationException("port taken")));
        var request = Http.PostForm("https://127.0.0.1:9/api/", Array.Empty<KeyValuePair<string, string>>());
        Host.RunFrames(1);
        Assert.True(request.IsDone && request.IsTransportFailure);
        Assert.Contains("port taken", request.Error);
    }
}
