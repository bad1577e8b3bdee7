// The game server (GET /getConfig, POST /updatePlayerData) and the telemetry server (POST /checking,
// POST /rate_app, and the operator's /stats) in one program. Both roles answer on one address by
// default; "Roles" picks one of them, so the two can run as separate processes. Every setting is
// read and checked before the first request: a server that cannot do its job does not start.
using Brindlemark.Server;
using Brindlemark.Server.Routes;
using Brindlemark.Server.Storage;
using Npgsql;

var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = args,
    // appsettings.json lives beside the program, wherever it is started from.
    ContentRootPath = AppContext.BaseDirectory,
});

ServerSettings settings;
GameConfigDocument? gameConfig = null;
try
{
    settings = ServerSettings.Read(builder.Configuration, Directory.GetCurrentDirectory());
    if (settings.ServesGame)
    {
        gameConfig = GameConfigDocument.Load(settings.GameConfigPath);
    }
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine("Brindlemark server: " + e.Message);
    return 1;
}

builder.WebHost.ConfigureKestrel(kestrel =>
{
    kestrel.Limits.MaxRequestBodySize = settings.MaxBodyBytes;
    kestrel.AddServerHeader = false;
});

IServerStore store;
string storeDescription;
if (settings.InMemory)
{
    store = new MemoryStore();
    storeDescription = "memory (nothing is kept)";
}
else if (settings.PostgreSqlConnectionString is { } connectionString)
{
    store = new PostgresStore(connectionString);
    var parts = new NpgsqlConnectionStringBuilder(connectionString);
    storeDescription = $"PostgreSQL {parts.Host}:{parts.Port}/{parts.Database}";
}
else
{
    Directory.CreateDirectory(settings.DataFolder);
    var path = Path.Combine(settings.DataFolder, "brindlemark.db");
    store = new SqliteStore(path);
    storeDescription = "SQLite " + path;
}

builder.Services.AddSingleton(settings);
builder.Services.AddSingleton(TimeProvider.System);
builder.Services.AddSingleton<RequestLimiter>();
builder.Services.AddSingleton(store);
if (gameConfig != null)
{
    builder.Services.AddSingleton(gameConfig);
}

if (settings.ServesTelemetry)
{
    builder.Services.AddSingleton<TelemetryQueue>();
    builder.Services.AddHostedService(services => services.GetRequiredService<TelemetryQueue>());
}

var app = builder.Build();
try
{
    await store.InitialiseAsync(CancellationToken.None);
}
catch (Exception e) when (e is NpgsqlException or Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("Brindlemark server: the store " + storeDescription + " could not be opened: " + e.Message);
    return 1;
}

// A fault of ours answers 500 and is logged; a request the framework finds malformed keeps its 4xx.
app.Use(async (context, next) =>
{
    try
    {
        await next(context);
    }
    catch (BadHttpRequestException e) when (!context.Response.HasStarted)
    {
        context.Response.StatusCode = e.StatusCode;
    }
    catch (Exception e) when (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
    {
        app.Logger.LogError(e, "Request {Method} {Path} failed", context.Request.Method, context.Request.Path);
        context.Response.StatusCode = StatusCodes.Status500InternalServerError;
    }
});

app.MapGet("/health", () => Results.Text("ok"));
if (settings.ServesGame)
{
    GameRoutes.Map(app);
}

if (settings.ServesTelemetry)
{
    TelemetryRoutes.Map(app);
    StatsRoutes.Map(app, settings);
}

app.Logger.LogInformation(
    "Serving {Roles}; store {Store}; configuration version {Version}; operator view {Stats}",
    string.Join(" and ", new[] { settings.ServesGame ? "game" : null, settings.ServesTelemetry ? "telemetry" : null }.OfType<string>()),
    storeDescription,
    gameConfig?.Version ?? "(not served)",
    settings.OperatorToken != null && settings.ServesTelemetry ? "on" : "off");

await app.RunAsync();
return 0;
