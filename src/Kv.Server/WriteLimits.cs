using System.Threading.RateLimiting;

namespace Kv.Server;

/// <summary>
/// Token buckets on the writes that add rows: one per account and one per network address. A write takes a token
/// from its address and, when it names an account, from that account too; saves that only replace rows take none.
/// </summary>
internal sealed class WriteLimits : IDisposable
{
    private readonly PartitionedRateLimiter<string> accounts;
    private readonly PartitionedRateLimiter<string> addresses;

    public WriteLimits(ServerOptions options)
    {
        accounts = Buckets(options.AccountWritesPerMinute);
        addresses = Buckets(options.AddressWritesPerMinute);
    }

    private static PartitionedRateLimiter<string> Buckets(int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1) / perMinute,
            QueueLimit = 0,
            AutoReplenishment = true,
        }));

    /// <summary>Takes a token for one row-adding write; throws <see cref="TooManyException"/> when a bucket is empty.</summary>
    public void Take(string address, string account)
    {
        using var byAddress = addresses.AttemptAcquire(address);
        if (!byAddress.IsAcquired)
        {
            throw new TooManyException();
        }

        if (account.Length > 0)
        {
            using var byAccount = accounts.AttemptAcquire(account);
            if (!byAccount.IsAcquired)
            {
                throw new TooManyException();
            }
        }
    }

    public void Dispose()
    {
        accounts.Dispose();
        addresses.Dispose();
    }
}

/// <summary>A write refused because its account or address has used up its share: HTTP 429.</summary>
internal sealed class TooManyException() : Exception("too many requests");
