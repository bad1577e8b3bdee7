using Brindlemark.Game.Core;

namespace Brindlemark.Game.Tests.Config;

/// <summary>Loads the built-in document before a test and puts the process defaults back after it.</summary>
public abstract class ConfigFixture : IDisposable
{
    protected ConfigFixture()
    {
        ServerConfig.ResetToDefaults();
        ServerConfig.ParseJson(Json.Parse(ServerConfig.BuiltInDocumentText)!);
    }

    public void Dispose()
    {
        TearDown();
        ServerConfig.ResetToDefaults();
    }

    protected virtual void TearDown()
    {
    }
}
