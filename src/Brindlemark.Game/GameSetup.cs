using Brindlemark.Engine.Core;
using Brindlemark.Game.Lobby;
using Brindlemark.Game.Tools;

namespace Brindlemark.Game;

/// <summary>What the host calls once: registers the game's screens, and starts what can be made while its window opens.</summary>
public static class GameSetup
{
    public const string FirstScene = TitleScene.SceneName;

    public static void Register(World world)
    {
        world.Scenes.Register(TitleScene.SceneName, () => new TitleScene());
        world.Scenes.Register(ShowcaseScene.SceneName, () => new ShowcaseScene());
        world.Scenes.Register(IconGalleryScene.SceneName, () => new IconGalleryScene());
        world.Scenes.Register(RigViewerScene.SceneName, () => new RigViewerScene());
        world.Scenes.Register(MapPreviewScene.SceneName, () => new MapPreviewScene());
        world.Scenes.Register(Combat.GamePlayScene.SceneName, () => new Combat.GamePlayScene());
        world.Scenes.Register(LobbyScene.SceneName, () => new LobbyScene());
    }

    /// <summary>
    /// Starts the sound synthesis on the thread pool (0.17-0.26 s of work the title's first frame
    /// otherwise waits for), so it runs while the window opens. Whoever needs the clips first still
    /// waits for them if they are not ready.
    /// </summary>
    public static void StartBackgroundWork() => Core.SoundClips.StartBuilding();
}
