// The game and telemetry services. Routes arrive with the online features; for now the app
// answers a health check: that is how a deployment sees it is up, and how the server tests, which
// run the built app as a process of its own on a free loopback port, see it start.
var builder = WebApplication.CreateBuilder(args);
var app = builder.Build();

app.MapGet("/health", () => Results.Text("ok"));

app.Run();
