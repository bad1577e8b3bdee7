using System.Threading.RateLimiting;

namespace Brindlemark.Server;

/// <summary>
/// Requests per minute for each client address and for each device id. The device is known only
/// once the form is read, so routes ask here themselves rather than through middleware; a refusal
/// is answered with 429, which tells a client to slow down (unlike 503, which blames the server).
/// </summary>
public sealed class RequestLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> perAddress;
    private readonly PartitionedRateLimiter<string> perDevice;

    public RequestLimiter(ServerSettings settings)
    {
        perAddress = Create(settings.AddressPerMinute);
        perDevice = Create(settings.DevicePerMinute);
    }

    public bool AllowAddress(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        using var lease = perAddress.AttemptAcquire(address);
        return lease.IsAcquired;
    }

    public bool AllowDevice(string deviceId)
    {
        using var lease = perDevice.AttemptAcquire(deviceId);
        return lease.IsAcquired;
    }

    public void Dispose()
    {
        perAddress.Dispose();
        perDevice.Dispose();
    }

    // A bucket of a minute's allowance, refilled each minute: a burst up to the allowance passes,
    // then the client waits for the next refill. A full bucket is dropped while idle, so the map of
    // clients does not grow without end.
    private static PartitionedRateLimiter<string> Create(int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = perMinute,
            TokensPerPeriod = perMinute,
            ReplenishmentPeriod = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}
