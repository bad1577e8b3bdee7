namespace Brindlemark.Server.Storage;

/// <summary>One row for the append-only telemetry: a usage event or a rating.</summary>
public abstract record TelemetryRecord(long ReceivedMs, string Day);

/// <summary>A POST /checking. The fight's outcome is lifted out of "events" on arrival so the operator's counts need no JSON in SQL.</summary>
public sealed record UsageEvent(
    long ReceivedMs,
    string Day,
    string AppName,
    string DeviceId,
    string Version,
    string Platform,
    string EventKey,
    string Events,
    int? FightEnemyId,
    bool? FightWon) : TelemetryRecord(ReceivedMs, Day);

/// <summary>A POST /rate_app.</summary>
public sealed record Rating(
    long ReceivedMs,
    string Day,
    string DeviceId,
    string DeviceName,
    string Version,
    string Platform,
    int Star,
    string Comment) : TelemetryRecord(ReceivedMs, Day);
