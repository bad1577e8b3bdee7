// The game and telemetry services. Routes arrive with the online features; for now the app
// answers a health check so deployments and tests can see it is up.
var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();

app.MapGet("/health", () => Results.Text("ok"));

app.Run();

/// <summary>Entry point type, named so tests can start the app in-process.</summary>
public partial class Program;
