using Brindlemark.Engine.Core;

namespace Brindlemark.Game.Tests.LobbyScreen;

/// <summary>A stand-in screen registered under a name the lobby loads.</summary>
public sealed class EmptyScene(string name) : Scene
{
    public override string Name => name;

    public override IEnumerable<float> Build(World world)
    {
        yield return 1f;
    }
}
