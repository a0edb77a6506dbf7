using System.Collections.Concurrent;

namespace Kv.Game;

/// <summary>
/// The desktop's stand-in for the push-messaging service: a dependency check that succeeds, and a
/// token and data messages that a test (or a tool) delivers from any thread. Deliveries are queued
/// and handed to the game on the main thread by <see cref="ApplicationStartup"/>.
/// </summary>
public static class LocalPushService
{
    public enum DependencyStatus
    {
        Available,
        Unavailable,
    }

    public sealed record PushMessage(string From, IReadOnlyList<KeyValuePair<string, string>> Data);

    private static readonly ConcurrentQueue<object> Pending = new();

    /// <summary>Status the next dependency check reports.</summary>
    public static DependencyStatus CheckResult { get; set; } = DependencyStatus.Available;

    public static event Action<string>? TokenReceived;

    public static event Action<PushMessage>? MessageReceived;

    /// <summary>The desktop has nothing to fetch or fix: the check is complete when it returns.</summary>
    public static Task<DependencyStatus> CheckAndFixDependencyAsync() => Task.FromResult(CheckResult);

    public static void DeliverToken(string token) => Pending.Enqueue(token);

    public static void DeliverMessage(string from, IReadOnlyList<KeyValuePair<string, string>> data)
        => Pending.Enqueue(new PushMessage(from, data));

    /// <summary>Hands queued deliveries to the subscribers; main thread only.</summary>
    internal static void Drain()
    {
        while (Pending.TryDequeue(out var item))
        {
            if (item is string token)
            {
                TokenReceived?.Invoke(token);
            }
            else if (item is PushMessage m)
            {
                MessageReceived?.Invoke(m);
            }
        }
    }

    internal static void ResetStatics()
    {
        ResetSubscribers();
        CheckResult = DependencyStatus.Available;
    }

    internal static void ResetSubscribers()
    {
        TokenReceived = null;
        MessageReceived = null;
        while (Pending.TryDequeue(out _))
        {
        }
    }
}
