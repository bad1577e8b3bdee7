namespace Brindlemark.Server;

/// <summary>
/// Everything the server reads from its settings (appsettings.json, environment variables such as
/// <c>Limits__DevicePerMinute</c>, or the command line such as <c>--Limits:DevicePerMinute=30</c>).
/// Read once at start; a bad value stops the start with a message rather than running half-set.
/// </summary>
public sealed class ServerSettings
{
    public bool ServesGame { get; init; } = true;

    public bool ServesTelemetry { get; init; } = true;

    /// <summary>Folder of the SQLite file when no PostgreSQL connection string is given.</summary>
    public string DataFolder { get; init; } = "";

    public string? PostgreSqlConnectionString { get; init; }

    /// <summary>Keeps nothing: the baseline the ingest benchmark measures the databases against.</summary>
    public bool InMemory { get; init; }

    public string GameConfigPath { get; init; } = "";

    /// <summary>Bearer token of the operator's /stats; without one the route is not there.</summary>
    public string? OperatorToken { get; init; }

    public long MaxBodyBytes { get; init; } = 256 * 1024;

    public int AddressPerMinute { get; init; } = 600;

    public int DevicePerMinute { get; init; } = 60;

    public int CommentMaxLength { get; init; } = 1000;

    public int NicknameMaxLength { get; init; } = 32;

    public int QueueCapacity { get; init; } = 10_000;

    public int MaxBatch { get; init; } = 500;

    public const int MinimumOperatorTokenLength = 16;

    /// <param name="workingFolder">What relative paths in the settings are taken from (the folder the server was started in).</param>
    public static ServerSettings Read(IConfiguration configuration, string workingFolder)
    {
        var roles = (configuration["Roles"] ?? "game,telemetry")
            .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.ToLowerInvariant())
            .ToHashSet();
        var unknown = roles.Where(r => r is not ("game" or "telemetry")).ToList();
        if (unknown.Count > 0 || roles.Count == 0)
        {
            throw new InvalidOperationException("Roles must be \"game\", \"telemetry\" or both (\"game,telemetry\"); got \"" + configuration["Roles"] + "\".");
        }

        var operatorToken = configuration["Operator:Token"];
        if (string.IsNullOrEmpty(operatorToken))
        {
            operatorToken = null;
        }
        else if (operatorToken.Length < MinimumOperatorTokenLength)
        {
            throw new InvalidOperationException($"Operator:Token must be at least {MinimumOperatorTokenLength} characters long.");
        }

        var dataFolder = configuration["Storage:DataFolder"] ?? Path.Combine(AppContext.BaseDirectory, "data");
        var configPath = configuration["GameConfig:Path"] ?? Path.Combine(AppContext.BaseDirectory, "config", "ServerConfig.json");
        var postgres = configuration.GetConnectionString("PostgreSql");
        return new ServerSettings
        {
            ServesGame = roles.Contains("game"),
            ServesTelemetry = roles.Contains("telemetry"),
            DataFolder = Path.GetFullPath(dataFolder, workingFolder),
            PostgreSqlConnectionString = string.IsNullOrWhiteSpace(postgres) ? null : postgres,
            InMemory = configuration.GetValue("Storage:InMemory", false),
            GameConfigPath = Path.GetFullPath(configPath, workingFolder),
            OperatorToken = operatorToken,
            MaxBodyBytes = Positive(configuration, "Limits:MaxBodyBytes", 256L * 1024),
            AddressPerMinute = (int)Positive(configuration, "Limits:AddressPerMinute", 600),
            DevicePerMinute = (int)Positive(configuration, "Limits:DevicePerMinute", 60),
            CommentMaxLength = (int)Positive(configuration, "Limits:CommentMaxLength", 1000),
            NicknameMaxLength = (int)Positive(configuration, "Limits:NicknameMaxLength", 32),
            QueueCapacity = (int)Positive(configuration, "Telemetry:QueueCapacity", 10_000),
            MaxBatch = (int)Positive(configuration, "Telemetry:MaxBatch", 500),
        };
    }

    private static long Positive(IConfiguration configuration, string key, long fallback)
    {
        long value;
        try
        {
            value = configuration.GetValue(key, fallback);
        }
        catch (InvalidOperationException)
        {
            value = -1;
        }

        if (value < 1 || value > int.MaxValue)
        {
            throw new InvalidOperationException(key + " must be a whole number above 0.");
        }

        return value;
    }
}
