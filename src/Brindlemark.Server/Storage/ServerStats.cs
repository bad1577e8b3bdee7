namespace Brindlemark.Server.Storage;

/// <summary>What the operator's view shows, straight from the tables. <see cref="Ratings"/> holds the count of each star, 1 to 5, at index star − 1.</summary>
public sealed record ServerStats(
    IReadOnlyList<EventCount> Events,
    IReadOnlyList<FightCount> Fights,
    IReadOnlyList<long> Ratings);

public sealed record EventCount(string Day, string EventKey, long Count);

public sealed record FightCount(int EnemyId, long Won, long Lost);
