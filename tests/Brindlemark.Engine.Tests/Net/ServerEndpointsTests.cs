/*
 * Puts a settings file into an in-memory store, loads ServerEndpoints with optional command-line
 * values and compares the pair by value. The two servers are chosen separately: each starts at the
 * default, and a usable address from the file, then from the command line, replaces it.
 */
using Brindlemark.Engine.Net;
using Brindlemark.Engine.Storage;

namespace Brindlemark.Engine.Tests.Net;

public sealed class ServerEndpointsTests
{
    private const string Local = ServerEndpoints.DefaultUrl;

    /// <summary>
    /// A final slash is cut from the address. JSON that breaks off is ignored whole, even the
    /// server named before the break.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, Local, Local)]
    [InlineData("""{"gameServer":"http://game:1/","telemetryServer":"https://t.example"}""", null, null, "http://game:1", "https://t.example")]
    [InlineData("""{"telemetryServer":"http://t:2"}""", null, null, Local, "http://t:2")]
    [InlineData("""{"gameServer":"http://game:1"}""", "http://cli:3", "http://cli:4", "http://cli:3", "http://cli:4")]
    // What cannot be used is ignored, keeping what came before it.
    [InlineData("""{"gameServer":"ftp://game","telemetryServer":5}""", null, null, Local, Local)]
    [InlineData("""{"gameServer":"http://game:1",""", null, null, Local, Local)]
    [InlineData("[1,2]", null, "javascript:alert(1)", Local, Local)]
    public void The_file_then_the_command_line_choose_the_servers(string? file, string? gameOption, string? telemetryOption, string game, string telemetry)
    {
        var files = new MemoryFileStore();
        if (file != null)
        {
            Assert.True(files.WriteText(ServerEndpoints.FileName, file));
        }

        Assert.Equal(new ServerEndpoints(game, telemetry), ServerEndpoints.Load(files, gameOption, telemetryOption));
    }
}
