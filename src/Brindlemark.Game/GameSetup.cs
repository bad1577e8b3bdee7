using Brindlemark.Engine.Core;

namespace Brindlemark.Game;

/// <summary>Placeholder so the desktop host compiles; the game's real scene registration replaces it.</summary>
public static class GameSetup
{
    public const string FirstScene = "Menu";

    public static void Register(World world)
    {
        _ = world;
    }
}
